namespace Umbravox.Platform.Dialogs;

/// <summary>The system clipboard, text only.</summary>
public interface IClipboard
{
    /// <summary>Puts text on the clipboard; false (and a log line) when the system refused it.</summary>
    bool SetText(string text);

    /// <summary>The clipboard's text, or null when it holds none or cannot be read.</summary>
    string? GetText();
}
