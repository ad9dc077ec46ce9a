using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;
using Umbravox.Platform.Web;

namespace Umbravox.Promo;

/// <summary>
/// Reads the promo feed entry by entry, so that an entry of a wrong shape, or a null in the list, costs
/// that entry only; and keeps at most a set number of entries, so a huge feed cannot flood the panel.
/// </summary>
public static class PromoFeedReader
{
    private const string EntriesKey = "appPromoData";

    /// <summary>
    /// Fills list from the feed text; leftOut gets a line for each entry left out and for a cut at
    /// maxEntries. False, with the record reader's error, when the feed as a whole cannot be read.
    /// </summary>
    public static bool TryRead(string json, int maxEntries, AppPromoList list, List<string> leftOut, [NotNullWhen(false)] out string? error)
    {
        // Malformed text, no object at the top, or a list that is not an array: the record reader names the fault.
        if (!TryFindEntries(json, out var texts)) return JsonRecordReader.TryFill(json, list, PromoFeedShapes.Default, out error);

        var entries = new List<AppPromoData>();
        for (int i = 0; i < texts.Count; i++)
        {
            if (entries.Count == maxEntries)
            {
                leftOut.Add(string.Format(CultureInfo.InvariantCulture, "The promo feed holds {0} entries; the first {1} readable ones are taken.", texts.Count, maxEntries));
                break;
            }

            var entry = new AppPromoData();
            if (texts[i] is not { } text) leftOut.Add(string.Format(CultureInfo.InvariantCulture, "Promo feed entry {0} is null; it is left out.", i));
            else if (!JsonRecordReader.TryFill(text, entry, PromoFeedShapes.Default, out var entryError)) leftOut.Add(string.Format(CultureInfo.InvariantCulture, "Promo feed entry {0} is left out: {1}", i, entryError));
            else entries.Add(entry);
        }

        list.appPromoData = entries;
        error = null;
        return true;
    }

    /// <summary>The text of each entry (null for a null element), or false when the feed has no readable list.</summary>
    private static bool TryFindEntries(string json, out List<string?> texts)
    {
        texts = [];
        try
        {
            using var document = JsonDocument.Parse(json.TrimStart('\uFEFF'));
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            JsonElement? found = null;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (string.Equals(property.Name, EntriesKey, StringComparison.Ordinal)) found = property.Value;
            }

            // A missing or null list is a feed with no entries, as the record reader reads it.
            if (found is not { } array || array.ValueKind == JsonValueKind.Null) return true;
            if (array.ValueKind != JsonValueKind.Array) return false;
            foreach (var element in array.EnumerateArray()) texts.Add(element.ValueKind == JsonValueKind.Null ? null : element.GetRawText());
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
