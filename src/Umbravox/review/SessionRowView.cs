/*
 * Turns a SessionListEntry into a row's three texts and icon colour, and passes the row's button
 * clicks on to the screen with that entry. Show has to come first: it stores the entry and screen
 * that the OnButton methods read, and until then a click does nothing. The sessions list refills
 * its rows through SessionsScreen.FillRow, so Show sets each text and the colour anew, whatever
 * the row held before.
 */
using Umbravox.Localisation;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Runtime;

namespace Umbravox.Review;

/// <summary>One row of the sessions list: its name, start and length, place and counts, and the row's buttons.</summary>
public sealed class SessionRowView : Component
{
    public Label? NameText { get; set; }

    public Label? WhenText { get; set; }

    public Label? DetailText { get; set; }

    public Image? ControlIcon { get; set; }

    public SessionListEntry? Entry { get; private set; }

    public SessionsScreen? Screen { get; set; }

    public void Show(SessionListEntry entry, SessionsScreen screen)
    {
        Entry = entry;
        Screen = screen;
        var culture = Platform.Device.Culture;
        NameText?.Text = entry.Name.Length > 0 ? entry.Name : Texts.Get("sessions_untitled");
        // An unknown start drops the separator too, so the line is then the length alone.
        var when = entry.StartedUtc is { } t ? t.ToLocalTime().ToString("g", culture) + " · " : "";
        WhenText?.Text = when + ReviewTime.Format(entry.Duration);
        // Place and the three state notes join only when they apply, while the word and marker
        // counts stay even at zero.
        var details = new List<string>();
        if (entry.Place.Length > 0) details.Add(entry.Place);
        details.Add(string.Format(culture, Texts.Get("sessions_words"), entry.Words));
        details.Add(string.Format(culture, Texts.Get("sessions_markers"), entry.Markers));
        if (screen.IsRecording(entry.Id)) details.Add(Texts.Get("sessions_recording"));
        if (entry.Interrupted) details.Add(Texts.Get("session_interrupted"));
        if (entry.IsControl) details.Add(Texts.Get("sessions_control"));
        DetailText?.Text = string.Join(" · ", details);
        ControlIcon?.Color = entry.IsControl ? Theme.Amber : Theme.Phosphor;
    }

    public void OnButtonOpen()
    {
        if (Entry != null) Screen?.OpenReview(Entry);
    }

    public void OnButtonRename()
    {
        if (Entry != null) Screen?.BeginRename(Entry);
    }

    public void OnButtonControl()
    {
        if (Entry != null) Screen?.ToggleControl(Entry);
    }

    public void OnButtonExport()
    {
        if (Entry != null) Screen?.Export(Entry);
    }

    public void OnButtonDelete()
    {
        if (Entry != null) Screen?.AskDelete(Entry);
    }

    public override string ToString() => Entry?.Id ?? base.ToString();
}
