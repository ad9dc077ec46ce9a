using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;

namespace Umbravox.Shell;

/// <summary>
/// Asks the user to rate the app about a minute after start-up on every start whose number is a
/// multiple of <see cref="showPopupSessions"/>, until the user accepts once; waits for the internet.
/// </summary>
public sealed class RatingSystem : Component
{
    /// <summary>Preference key: present once the user accepted to rate.</summary>
    public const string KeyRated = "rated";

    /// <summary>Path and query of the store's details page, before the app id.</summary>
    public const string StorePagePath = "/store/apps/details?id=";

    public RatingSystem() => SceneSingletons.Register(this);

    /// <summary>The single RatingSystem.</summary>
    public static RatingSystem Instance => SceneSingletons.Find<RatingSystem>() ?? throw new InvalidOperationException("No RatingSystem in the scene.");

    /// <summary>The app's package id in the store; completes the store page address.</summary>
    public string androidAppID = "";
    public bool hasRated;

    /// <summary>Seconds from the check at start-up to the first attempt to show the panel.</summary>
    public float openAfterDelay = 60;

    /// <summary>The rating panel.</summary>
    public SceneObject? ratingObject;

    /// <summary>The prompt is due on every start whose number is a multiple of this; 0 never.</summary>
    public int showPopupSessions = 2;

    /// <summary>Gives the wait between two attempts; the single AppSpecific when not set.</summary>
    public AppSpecific? appSpecific;

    public override void Start() => Invoke(Init, 1);

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Decides whether the prompt is due in this run, and schedules it.</summary>
    public void Init()
    {
        if (ratingObject == null)
        {
            Log.Error("Error: Rate Panel not defined!");
            return;
        }

        HidePanel();
        if (!SessionTracker.Exists)
        {
            Log.Info("Cannot find SessionTracker instance");
            return;
        }

        if (androidAppID.Length == 0) Log.Error("No App ID defined!");
        if (Platform.Preferences.HasKey(KeyRated)) hasRated = true;
        if (showPopupSessions != 0 && SessionTracker.Instance.sessionCount % showPopupSessions == 0 && !hasRated) Invoke(ShowPanel, openAfterDelay);
    }

    /// <summary>Shows the panel when the internet is reachable, else tries again later.</summary>
    public void ShowPanel()
    {
        if (Platform.Web.IsInternetReachable())
        {
            ratingObject?.SetShown(true);
            return;
        }

        Invoke(ShowPanel, (appSpecific ?? AppSpecific.Instance).delayBetweenRatingChecks);
    }

    /// <summary>Declines for this start: the prompt comes back on the next due start.</summary>
    public void HidePanel() => ratingObject?.SetShown(false);

    /// <summary>Ends the prompting for good and opens the app's store page.</summary>
    public void Rate()
    {
        HidePanel();
        hasRated = true;
        Platform.Preferences.SetInt(KeyRated, 1);
        Platform.Preferences.Save();
        Log.Info("Rating on Android");
        Platform.Urls.Open(Platform.Settings.StoreHost + StorePagePath + androidAppID);
    }
}
