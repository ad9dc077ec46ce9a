using Umbravox.Localisation;

namespace Umbravox.Sessions;

/// <summary>
/// Writes a session out to a folder: session.csv, session.json, copies of the two tracks and
/// timeline.png. The session itself is only read. Each file appears whole or not at all (written
/// under a temporary name, then renamed), and a file already in the folder is never written over.
/// </summary>
public static class SessionExport
{
    public const string Csv = "session.csv";
    public const string Json = "session.json";
    public const string Timeline = "timeline.png";

    /// <summary>Every file an export writes.</summary>
    public static readonly string[] FileNames = [Csv, Json, SessionFiles.MicTrack, SessionFiles.AppTrack, Timeline];

    /// <summary>The first of the export's files the folder already holds, or null when it holds none.</summary>
    public static string? Clash(string folder) => FileNames.FirstOrDefault(name => File.Exists(Path.Combine(folder, name)));

    /// <summary>Writes the export into <paramref name="folder"/>, made when missing; throws IOException when it already holds one of the files.</summary>
    public static void Write(SessionReader session, string folder, LanguageRegistry languages)
    {
        Directory.CreateDirectory(folder);
        if (Clash(folder) is { } clash) throw new IOException($"{Path.Combine(folder, clash)} already exists; an export writes over nothing");
        Whole(folder, Csv, path => SessionCsv.Write(session, path));
        Whole(folder, Json, path => SessionJson.Write(session, path));
        Whole(folder, SessionFiles.MicTrack, path => CopyTrack(session.MicTrack, path));
        Whole(folder, SessionFiles.AppTrack, path => CopyTrack(session.AppTrack, path));
        Whole(folder, Timeline, path => TimelinePicture.Write(session, path, languages));
    }

    private static void CopyTrack(string from, string to)
    {
        if (File.Exists(from)) File.Copy(from, to);
        else File.WriteAllBytes(to, Platform.Audio.WavEncoder.Encode([], Platform.Audio.AudioMixer.SampleRate));
    }

    private static void Whole(string folder, string name, Action<string> write)
    {
        var partial = Path.Combine(folder, name + ".partial");
        try
        {
            File.Delete(partial);
            write(partial);
            File.Move(partial, Path.Combine(folder, name));
        }
        catch
        {
            File.Delete(partial);
            throw;
        }
    }
}
