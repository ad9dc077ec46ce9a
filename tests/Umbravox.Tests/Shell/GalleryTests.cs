/*
 * Follows the count of unseen photos from three sides: the badge on the main screen, the stored
 * uncheckedPhotos number and the files in the capture folder. Photos are taken by the button or by
 * F12, and opening the gallery sets the count back to zero. A restart is played by saving the
 * preferences, reopening them and giving the result to a second app.
 */
using Umbravox.Platform.Controls;
using Umbravox.Platform.Input;
using Umbravox.Platform.Storage;
using Umbravox.Shell;

namespace Umbravox.Tests.Shell;

/// <summary>The badge of photos saved since the gallery was last opened, across screenshots, restarts and opening.</summary>
public sealed class GalleryTests
{
    private const string Badge = "/Root/Screens/MainScreen/TopBar/GalleryButton/Indicator";

    /// <summary>
    /// Null means the badge is hidden, which keeps a hidden badge apart from one that shows 0.
    /// </summary>
    private static string? BadgeText(TestApp app)
    {
        var badge = app.At(Badge);
        return badge.IsOpen ? badge.Child("Count")!.Get<Label>()!.Text : null;
    }

    private static void F12(TestApp app)
    {
        app.Scene.Input.Enqueue(InputEvent.KeyPress(Key.F12));
        app.Scene.Input.Enqueue(InputEvent.KeyRelease(Key.F12));
        app.Step();
    }

    [Fact]
    public void EachSavedPhotoCountsOnTheBadgeWhichSurvivesARestartAndClearsWhenTheGalleryOpens()
    {
        var preferences = new MemoryPreferences();
        using (var app = new TestApp(preferences: preferences, draw: true, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true))
        {
            Assert.Null(BadgeText(app));
            // The fallback of -1 shows that the key itself was written as 0 at the start and is
            // not just missing.
            Assert.Equal(0, preferences.GetInt("uncheckedPhotos", -1));

            app.Tap("@ScreenshotTaker.OnButtonTakeScreenshot");
            Assert.Equal("1", BadgeText(app));
            F12(app);
            app.Tap("@GhostController.OnButtonOpenSettings");
            F12(app);
            // One photo by the button and two by F12, the last with the settings open, make three
            // in the count, the files and the sounds alike.
            Assert.Equal(3, preferences.GetInt("uncheckedPhotos"));
            Assert.Equal(3, Directory.GetFiles(app.Capture.Folder, "*.png").Length);
            Assert.Equal(3, app.TimesLogged("Playing ui_screenshot at 1 with delay: 0"));
        }

        preferences.Save();
        using (var app = new TestApp(preferences: preferences.Reopen(), draw: true, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true))
        {
            Assert.Equal("3", BadgeText(app));
            app.Tap("@Gallery.OpenAndroidGallery");
            Assert.Null(BadgeText(app));
            Assert.Equal(0, app.Preferences.GetInt("uncheckedPhotos", -1));
            Assert.Equal([app.Capture.Folder + Path.DirectorySeparatorChar], app.Opened);
            Assert.Contains(app.Log.Lines, l => l.Message == "Opening Android Gallery");
        }
    }

    [Fact]
    public void TheGalleryOpensEvenBeforeTheFirstPhoto()
    {
        using var app = new TestApp(development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        // No photo has been taken, so the folder is missing until the tap creates it.
        Assert.False(Directory.Exists(app.Capture.Folder));
        app.Tap("@Gallery.OpenAndroidGallery");
        Assert.True(Directory.Exists(app.Capture.Folder));
        Assert.Single(app.Opened);
    }

    [Fact]
    public void ANegativeStoredCountKeepsTheBadgeHiddenAndIsWrittenBack()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("uncheckedPhotos", -2);
        using var app = new TestApp(preferences: preferences, draw: true, development: true, settings: TestServices.Settings("PromoServer="), sounds: true, firstFrame: true);
        Assert.Null(BadgeText(app));
        Assert.Equal(-2, preferences.GetInt("uncheckedPhotos"));

        // The photo adds one to the stored number, -2 to -1, with no reset to zero first, so the
        // badge stays hidden.
        F12(app);
        Assert.Null(BadgeText(app));
        Assert.Equal(-1, preferences.GetInt("uncheckedPhotos"));
    }
}
