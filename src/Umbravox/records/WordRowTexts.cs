using System.Globalization;

namespace Umbravox.Records;

/// <summary>
/// The date-and-time and strength texts of the records shown last, so a row scrolled back into
/// sight formats (and allocates) nothing; the oldest go first once it holds its capacity.
/// </summary>
public sealed class WordRowTexts(int capacity = 256)
{
    private readonly Dictionary<Word, (string Time, string Strength)> texts = new(capacity);
    private readonly Queue<Word> order = new(capacity);

    /// <summary>The record's texts in the culture: the date and time on two lines, the strength as "G7".</summary>
    public (string Time, string Strength) For(Word record, CultureInfo culture)
    {
        if (texts.TryGetValue(record, out var found)) return found;
        if (order.Count >= capacity) texts.Remove(order.Dequeue());
        var made = (record.time.ToString("d", culture) + "\n" + record.time.ToString("t", culture), record.strength.ToString("G7", culture));
        texts.Add(record, made);
        order.Enqueue(record);
        return made;
    }
}
