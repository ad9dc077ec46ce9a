using System.Globalization;
using System.Text;
using nietras.SeparatedValues;

namespace Umbravox.Sessions;

/// <summary>
/// session.csv: one row per recorded value in time order, RFC 4180 (comma, CRLF, fields with a comma,
/// quote or line break quoted), invariant culture. Columns time (seconds from the start), kind
/// (strength, detector, event, geiger, axis, marker), value (the reading; an event's strength; a
/// marker's number), word (an event's word; a marker's tag), label (the axis; an event's voice
/// clip; a marker's label).
/// </summary>
public static class SessionCsv
{
    public const string Event = "event";
    public const string Marker = "marker";

    /// <summary>The header row.</summary>
    public const string Header = "time,kind,value,word,label";

    /// <summary>Writes the session's rows to <paramref name="path"/>.</summary>
    public static void Write(SessionReader session, string path)
    {
        bool any = false;
        var text = new StreamWriter(path, append: false, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), 1 << 16) { NewLine = "\r\n" };
        using (var csv = Sep.New(',').Writer(o => o with { Escape = true, CultureInfo = CultureInfo.InvariantCulture }).To(text))
        {
            var events = session.Events();
            var markers = session.Markers();
            int e = 0, m = 0;
            foreach (var (t, kind, value, label) in session.AllSamples())
            {
                for (; e < events.Count && events[e].T <= t; e++) WriteEvent(csv, events[e]);
                for (; m < markers.Count && markers[m].T <= t; m++) WriteMarker(csv, markers[m]);
                Row(csv, t, kind, Number(value), "", label ?? "");
                any = true;
            }

            any |= events.Count > 0 || markers.Count > 0;
            for (; e < events.Count; e++) WriteEvent(csv, events[e]);
            for (; m < markers.Count; m++) WriteMarker(csv, markers[m]);

            // Sep writes the header with the first row (and closes the file with itself); a session with no rows still gets it.
            if (!any) text.WriteLine(Header);
        }
    }

    private static void WriteEvent(SepWriter csv, SessionEvent e) => Row(csv, e.T, Event, Number(e.Strength), e.Word, e.Clip ?? "");

    private static void WriteMarker(SepWriter csv, SessionMarker m) =>
        Row(csv, m.T, Marker, m.Id.ToString(CultureInfo.InvariantCulture), m.Tag is { } tag ? MarkerTags.Stored(tag) : "", m.Label ?? "");

    private static void Row(SepWriter csv, double t, string kind, string value, string word, string label)
    {
        using var row = csv.NewRow();
        row["time"].Set(Time(t));
        row["kind"].Set(kind);
        row["value"].Set(value);
        row["word"].Set(word);
        row["label"].Set(label);
    }

    private static string Time(double t) => t.ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>The stored single-precision value as its shortest exact text.</summary>
    private static string Number(double v) => ((float)v).ToString(CultureInfo.InvariantCulture);
}
