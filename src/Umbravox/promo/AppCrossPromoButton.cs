using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Promo;

/// <summary>
/// A promo button placed in the layout with store links of its own; once used it is hidden, and
/// destroyed at every later start-up.
/// </summary>
public sealed class AppCrossPromoButton(string clickedPreferenceKey = AppCrossPromoButton.DefaultClickedPreferenceKey) : Component
{
    /// <summary>The preference key shared by every button that keeps the default.</summary>
    public const string DefaultClickedPreferenceKey = "buttonClicked";

    private readonly string clickedPreferenceKey = clickedPreferenceKey;
    private string url = "";

    /// <summary>Store page for Android and every platform but the iPhone.</summary>
    public string linkAndroid = "";

    /// <summary>Store page for the iPhone.</summary>
    public string linkIOS = "";

    /// <summary>The preference key that records that this button has been used.</summary>
    public string ClickedPreferenceKey => clickedPreferenceKey;

    public override void Start()
    {
        if (Platform.Preferences.ReadInt(Log, clickedPreferenceKey, 0, 0, 1) == 1)
        {
            Log.Info("Button already clicked, destroying.");
            Owner.Destroy();
            return;
        }

        url = OperatingSystem.IsIOS() ? linkIOS : linkAndroid;
        if (url.Length == 0)
        {
            Log.Info("No URL on Promo Button, destroying.");
            Owner.Destroy();
        }
    }

    /// <summary>Handler of the button: records the use at once, opens the store page and hides the button.</summary>
    public void OnButtonOpenStore()
    {
        Platform.Preferences.SetInt(clickedPreferenceKey, 1);
        Platform.Preferences.Save();
        Log.Info("Opening Store: " + url);
        Platform.Urls.Open(url);
        Owner.SetShown(false);
    }
}
