using System.Globalization;
using Umbravox.Platform.Controls;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;

namespace Umbravox.Shell;

/// <summary>Counts the photos saved since the gallery was last opened from the app, shows the count as a badge, and opens the gallery.</summary>
public sealed class Gallery : Component
{
    /// <summary>Preference key of the unchecked photo count.</summary>
    public const string KeyUncheckedPhotos = "uncheckedPhotos";

    /// <summary>The single Gallery, once it has started.</summary>
    public static Gallery Instance => SceneSingletons.Find<Gallery>() ?? throw new InvalidOperationException("No Gallery has started in the scene.");

    /// <summary>The badge; shown only while the count is above 0.</summary>
    public SceneObject? indicator;
    public Label? indicatorText;
    public int photosUnchecked;

    public override void Start()
    {
        SceneSingletons.Register(this);
        // A negative count is kept (the badge stays hidden until it passes 0); the top is left free so the next photo cannot wrap it.
        photosUnchecked = Platform.Preferences.ReadInt(Log, KeyUncheckedPhotos, 0, int.MinValue, int.MaxValue - 1);
        SetIndicator();
    }

    public override void OnDestroy()
    {
        SceneSingletons.Unregister(this);
    }

    /// <summary>Stores the count and shows it on the badge, or hides the badge at 0 and below.</summary>
    public void SetIndicator()
    {
        Platform.Preferences.SetInt(KeyUncheckedPhotos, photosUnchecked);
        if (photosUnchecked <= 0)
        {
            indicator?.SetShown(false);
            return;
        }

        indicator?.SetShown(true);
        if (indicatorText != null) indicatorText.Text = photosUnchecked.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Counts one more saved photo; bound to the screenshot facility's report.</summary>
    public void AddUncheckedPhoto()
    {
        photosUnchecked++;
        SetIndicator();
    }

    /// <summary>Clears the badge, then opens the folder the photos are saved in, made first if there is none yet.</summary>
    public void OpenAndroidGallery()
    {
        Log.Info("Opening Android Gallery");
        photosUnchecked = 0;
        SetIndicator();

        var folder = Platform.Screenshots?.Folder;
        if (folder == null)
        {
            Log.Warning("No screenshot facility: there is no gallery to open.");
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot make the gallery folder {folder}: {e.Message}");
            return;
        }

        Platform.Folders.Open(folder);
    }
}
