namespace Umbravox.Platform.Dialogs;

/// <summary>A clipboard inside the process, for tests and for runs without a display.</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text last put on the clipboard, or null.</summary>
    public string? Text { get; private set; }

    /// <summary>How many times text was put on the clipboard.</summary>
    public int SetCount { get; private set; }

    public bool SetText(string text)
    {
        Text = text ?? "";
        SetCount++;
        return true;
    }

    public string? GetText() => Text;
}
