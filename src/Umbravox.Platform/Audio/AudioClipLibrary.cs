using Umbravox.Platform.Logging;

namespace Umbravox.Platform.Audio;

/// <summary>The app's sounds by name: every WAV file of a folder, loaded once at start-up.</summary>
public sealed class AudioClipLibrary
{
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, AudioClip> missing = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILog log;

    /// <summary>Creates an empty library; <see cref="Add"/> or <see cref="LoadFolder"/> fill it.</summary>
    public AudioClipLibrary(ILog log) => this.log = log;

    /// <summary>Names of the clips held, as file names without extension.</summary>
    public IReadOnlyCollection<string> Names => clips.Keys;

    /// <summary>Loads every *.wav file of <paramref name="folder"/> (not its subfolders); a missing folder logs an error and gives an empty library.</summary>
    public static AudioClipLibrary LoadFolder(string folder, ILog log)
    {
        var library = new AudioClipLibrary(log);
        string[] files;
        try
        {
            files = Directory.GetFiles(folder, "*.wav", SearchOption.TopDirectoryOnly);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Audio: cannot list sound folder {folder}: {e.Message}");
            return library;
        }

        Array.Sort(files, StringComparer.Ordinal);
        // Decoding is most of a start's audio cost; the files are independent, so decode them side by side.
        var loaded = new AudioClip[files.Length];
        Parallel.For(0, files.Length, i => loaded[i] = WavDecoder.Load(files[i], log));
        foreach (var clip in loaded) library.Add(clip);
        log.DevInfo($"Audio: {library.clips.Count} sounds loaded from {folder}");
        return library;
    }

    /// <summary>Adds or replaces a clip under its own name.</summary>
    public void Add(AudioClip clip) => clips[clip.Name] = clip;

    /// <summary>The clip of that name (case-insensitive), or false.</summary>
    public bool TryGet(string name, out AudioClip? clip) => clips.TryGetValue(name, out clip);

    /// <summary>The clip of that name; an unknown name logs an error once and gives a silent clip of that name.</summary>
    public AudioClip Get(string name)
    {
        if (clips.TryGetValue(name, out AudioClip? clip) || missing.TryGetValue(name, out clip)) return clip;
        log.Error($"Audio: no sound named '{name}'; using silence");
        clip = AudioClip.Silent(name);
        missing[name] = clip;
        return clip;
    }
}
