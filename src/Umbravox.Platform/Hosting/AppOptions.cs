namespace Umbravox.Platform.Hosting;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>No window and no audio device; frames run unpaced with a fixed frame time.</summary>
    public bool Headless { get; init; }

    /// <summary>With Headless, pace frames to the wall clock.</summary>
    public bool Realtime { get; init; }

    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }

    /// <summary>Quit after this much app time, seconds.</summary>
    public double? Seconds { get; init; }

    public int? Seed { get; init; }

    /// <summary>Preferences, save files, logs and pictures go here instead of the per-user folders.</summary>
    public string? DataDir { get; init; }

    public string? Script { get; init; }

    /// <summary>Development build behaviour.</summary>
    public bool Development { get; init; }

    /// <summary>KEY=VALUE setting overrides, in the order given.</summary>
    public IReadOnlyList<string> Settings { get; init; } = [];

    public bool ShowHelp { get; init; }

    /// <summary>With Headless, the frame's size in pixels; null for the portrait design size, 540 by 960.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>A WAV file to record as the microphone instead of the system's recording device.</summary>
    public string? Mic { get; init; }

    /// <summary>The sessions verb and its arguments ("list", or "export", ID, DIR); null for a run of the app.</summary>
    public IReadOnlyList<string>? Sessions { get; init; }
}
