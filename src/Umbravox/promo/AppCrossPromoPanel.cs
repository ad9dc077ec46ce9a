using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Rendering;
using Umbravox.Platform.Runtime;

namespace Umbravox.Promo;

/// <summary>
/// One row of the promo panel: the app's name, description and icon, and a button that opens its
/// store page. The icon starts as the shipped one (the app's own, else a fallback) and is replaced by
/// the downloaded one, which is fetched once per entry.
/// </summary>
public sealed class AppCrossPromoPanel : Component
{
    private AppPromoData? appPromoData;

    /// <summary>The row's icon.</summary>
    public Image? imageAppIcon;

    /// <summary>The row's title; best fit.</summary>
    public Label? textTitle;

    /// <summary>The row's description; best fit.</summary>
    public Label? textDescription;

    /// <summary>The shipped icon put on the row when it was filled (the app's own or a fallback).</summary>
    public Sprite? spriteAppIcon;

    /// <summary>Where the shipped icons come from.</summary>
    public PromoIconLibrary? icons;

    /// <summary>The entry the row shows; null until SetValues.</summary>
    public AppPromoData? Entry => appPromoData;

    /// <summary>Fills the row from an entry and puts the shipped icon on it.</summary>
    public void SetValues(AppPromoData data)
    {
        appPromoData = data;
        if (textTitle != null) textTitle.Text = data.appName;
        if (textDescription != null) textDescription.Text = data.appDescription;
        spriteAppIcon = icons?.Get(PromoIconLibrary.Prefix + data.identifier)
            ?? icons?.Get(OperatingSystem.IsIOS() ? PromoIconLibrary.FallbackAppStore : PromoIconLibrary.FallbackPlayStore);
        if (imageAppIcon != null)
        {
            imageAppIcon.Sprite = spriteAppIcon;
            imageAppIcon.PreserveAspect = true;
        }
    }

    /// <summary>Starts the icon download, which ends at once when the entry already holds its icon.</summary>
    public void Show() => StartRoutine(DownloadIcon(appPromoData?.iconURL ?? ""));

    /// <summary>Handler of the row's button: opens the store page of this device's platform.</summary>
    public void OpenStore()
    {
        if (appPromoData == null) return;
        var link = OperatingSystem.IsIOS() ? appPromoData.linkIOS : appPromoData.linkAndroid;
        Log.Info("Opening Store: " + link);
        Platform.Urls.Open(link);
    }

    public override void OnDestroy()
    {
        if (appPromoData?.spriteIconOnline is { } online)
        {
            if (imageAppIcon?.Sprite == online) imageAppIcon.Sprite = null;
            appPromoData.spriteIconOnline = null;
            online.Dispose();
        }
    }

    private IEnumerator<IWait?> DownloadIcon(string address)
    {
        if (appPromoData == null || appPromoData.spriteIconOnline != null) yield break;
        if (address.Length == 0)
        {
            Log.Info("No Icon URL, skipping icon download");
            yield break;
        }

        // A long list downloads a few icons at a time, not one per row at once.
        var slots = AppCrossPromo.Exists ? AppCrossPromo.Instance.iconDownloads : null;
        while (slots != null && !slots.TryTake()) yield return null;
        try
        {
            Log.Info("Downloading Icon: " + address);
            using var request = Platform.Web.GetImage(address);
            yield return request;
            if (!request.IsSuccess)
            {
                Log.Info(request.Error ?? $"Icon download from {address} failed.");
                yield break;
            }

            var sprite = request.TakeSprite();
            if (sprite == null) yield break;

            // A second download that ran alongside the first replaces its picture.
            var previous = appPromoData.spriteIconOnline;
            appPromoData.spriteIconOnline = sprite;
            if (imageAppIcon != null) imageAppIcon.Sprite = sprite;
            previous?.Dispose();
        }
        finally
        {
            slots?.Release();
        }
    }
}
