namespace Umbravox.Platform.Resources;

/// <summary>A UTF-8 text shipped with the app, read whole.</summary>
public sealed class TextResource(string name, string text)
{
    public string Name { get; } = name;

    public string Text { get; } = text;

    /// <summary>Reads a file; null when it is missing or unreadable, for the caller to report.</summary>
    public static TextResource? Load(string path)
    {
        try
        {
            return new TextResource(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllText(path, System.Text.Encoding.UTF8));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
