namespace Umbravox.Platform.Dialogs;

/// <summary>The share sheet: passes a text on to somewhere else; the app learns nothing of what the user does with it.</summary>
public interface IShareSheet
{
    /// <summary>Whether the sheet is showing now.</summary>
    bool IsOpen { get; }

    /// <summary>Opens the sheet for a text and returns at once; title heads the sheet, subject names the text (and its file).</summary>
    void Share(string text, string title, string subject);
}
