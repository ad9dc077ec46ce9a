using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Shell;

/// <summary>Counts the app's starts in the preferences store, flushed at once.</summary>
public sealed class SessionTracker : Component
{
    /// <summary>Preference key: the number of starts so far, this one included.</summary>
    public const string KeyTimesOpened = "timesopened";

    public SessionTracker() => SceneSingletons.Register(this);

    /// <summary>The single SessionTracker.</summary>
    public static SessionTracker Instance => SceneSingletons.Find<SessionTracker>() ?? throw new InvalidOperationException("No SessionTracker in the scene.");

    public static bool Exists => SceneSingletons.Find<SessionTracker>() != null;

    /// <summary>The number of this start: 1 on the first.</summary>
    public int sessionCount;

    public override void Start()
    {
        var preferences = Platform.Preferences;
        // A count below 0, or one this start would carry past the largest int, counts as none.
        int count = preferences.ReadInt(Log, KeyTimesOpened, 0, 0, int.MaxValue - 1) + 1;
        sessionCount = count;
        preferences.SetInt(KeyTimesOpened, count);
        preferences.Save();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }
}
