using System.Text;

namespace Umbravox.Platform.Dialogs;

/// <summary>Writes a text file as UTF-8 without a byte-order mark, replacing the target only once the whole text is written.</summary>
public static class Utf8TextFile
{
    private static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>Writes text to path, an absolute file path; throws IOException and the like on failure.</summary>
    public static void Write(string path, string text)
    {
        if (!Path.IsPathFullyQualified(path)) throw new IOException($"'{path}' is not a full path.");
        if (Directory.Exists(path)) throw new IOException($"'{path}' is a folder.");
        var folder = Path.GetDirectoryName(path) ?? throw new IOException($"'{path}' has no folder.");
        var temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            File.WriteAllText(temporary, text, Encoding);
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary)) File.Delete(temporary);
        }
    }
}
