using Umbravox.Platform.Rendering;

namespace Umbravox.Promo;

/// <summary>One promoted app of the promo feed; the feed fills the texts, the row's icon download the sprite.</summary>
public sealed class AppPromoData
{
    /// <summary>Short identifier of the app; names its local icon and is compared with the app's own identifier.</summary>
    public string identifier = "";

    /// <summary>Name shown as the row's title.</summary>
    public string appName = "";

    /// <summary>Web address of the app's icon; may be empty.</summary>
    public string iconURL = "";

    /// <summary>Text shown as the row's description.</summary>
    public string appDescription = "";

    /// <summary>A one-line teaser; read, not shown.</summary>
    public string bannerText = "";

    /// <summary>Store page for Android and every platform but the iPhone; an entry without it is not listed.</summary>
    public string linkAndroid = "";

    /// <summary>Store page for the iPhone.</summary>
    public string linkIOS = "";

    /// <summary>The downloaded icon, null until the first download succeeds; the JSON reader never fills it.</summary>
    public Sprite? spriteIconOnline;
}
