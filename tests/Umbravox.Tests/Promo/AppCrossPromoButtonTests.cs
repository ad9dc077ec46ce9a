/*
 * Exercises the standalone promo button: it stays in the scene until its preference key holds 1,
 * and it is removed at once if it has no link. Tests attach buttons to scene objects, step the app
 * so that the components run, then look at the object's Parent, the log and the opened URLs.
 * Buttons made without a key share "buttonClicked", so using one affects the others on the next
 * run, while a button with its own key is unaffected. MemoryPreferences carries that state from
 * one rig to the next.
 */
using Umbravox.Platform.Logging;
using Umbravox.Platform.Runtime;
using Umbravox.Platform.Storage;
using Umbravox.Platform.Web;
using Umbravox.Promo;

namespace Umbravox.Tests.Promo;

public sealed class AppCrossPromoButtonTests
{
    [Theory]
    [InlineData(null, "https://store.test/a", true, null)]
    [InlineData(2, "https://store.test/a", true, null)] // only 1 counts as used
    [InlineData(1, "https://store.test/a", false, "Button already clicked, destroying.")]
    [InlineData(null, "", false, "No URL on Promo Button, destroying.")]
    public void StaysUnlessUsedOrWithoutALink(int? stored, string link, bool stays, string? line)
    {
        var preferences = new MemoryPreferences();
        // With null the key is never set, which is different from storing a number that does not
        // count as used.
        if (stored is { } value) preferences.SetInt("buttonClicked", value);
        using var rig = new PromoParts(new ScriptedWebClient(), preferences: preferences);
        var obj = new SceneObject("FixedPromo", rig.Settings);
        obj.Add(new AppCrossPromoButton { linkAndroid = link });

        rig.App.Step(2);

        // A destroyed object has no Parent, so this tells whether the button survived.
        Assert.Equal(stays, obj.Parent != null);
        Assert.Equal(line == null ? [] : [line], rig.App.Messages(LogLevel.Info).Where(m => m.Contains("destroying", StringComparison.Ordinal)));
        // A stored 2 is neither unset nor 1: the button stays, but one warning names the key.
        Assert.Equal(stored is null or 1 ? 0 : 1, rig.App.Messages(LogLevel.Warning).Count(m => m.Contains("\"buttonClicked\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void UsingAButtonRecordsItAtOnceOpensItsPageAndRemovesEveryButtonOfItsKeyNextTime()
    {
        var preferences = new MemoryPreferences();
        SceneObject first, second, own;
        using (var rig = new PromoParts(new ScriptedWebClient(), preferences: preferences))
        {
            (first, second, own) = AddButtons(rig);
            rig.App.Step();
            // Taken after the first step, so that saves made during start-up are not counted as
            // the click's.
            int saves = preferences.SaveCount;

            first.Get<AppCrossPromoButton>()!.OnButtonOpenStore();

            Assert.Equal(1, preferences.GetInt("buttonClicked"));
            // One save during the click itself: the record must not wait for shutdown, or a crash
            // after the store opens would lose it.
            Assert.Equal(saves + 1, preferences.SaveCount);
            Assert.Equal(["https://store.test/one"], rig.App.Urls.Opened);
            Assert.Contains((LogLevel.Info, "Opening Store: https://store.test/one"), rig.App.Log.Lines);
            Assert.False(first.Shown);
            // Within the same run only the clicked button hides; the second one, though it shares
            // the key, stays until the next start.
            Assert.True(second.Shown && own.Shown);
        }

        // Reopen stands for the next launch: a new rig reads what the first one stored.
        using (var next = new PromoParts(new ScriptedWebClient(), preferences: preferences.Reopen()))
        {
            (first, second, own) = AddButtons(next);
            next.App.Step(2);
            Assert.Null(first.Parent);
            Assert.Null(second.Parent);
            Assert.NotNull(own.Parent);
            Assert.Equal("ownKey", own.Get<AppCrossPromoButton>()!.ClickedPreferenceKey);
        }
    }

    [Fact]
    public void ALinkOtherThanHttpIsNeverOpened()
    {
        using var rig = new PromoParts(new ScriptedWebClient());
        var obj = new SceneObject("FixedPromo", rig.Settings);
        // The link is not empty, so the button stays in the scene and the refusal has to come when
        // it is clicked.
        var button = obj.Add(new AppCrossPromoButton { linkAndroid = "intent://store/details#Intent;end" });
        rig.App.Step();

        button.OnButtonOpenStore();

        Assert.Empty(rig.App.Urls.Opened);
        Assert.Single(rig.App.Messages(LogLevel.Warning), m => m.Contains("intent://store/details", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds two buttons on the default key and one on "ownKey", with different links so that the
    /// opened page tells which button was used.
    /// </summary>
    private static (SceneObject, SceneObject, SceneObject) AddButtons(PromoParts rig)
    {
        var first = new SceneObject("First", rig.Settings);
        first.Add(new AppCrossPromoButton { linkAndroid = "https://store.test/one" });
        var second = new SceneObject("Second", rig.Settings);
        second.Add(new AppCrossPromoButton { linkAndroid = "https://store.test/two" });
        var own = new SceneObject("Own", rig.Settings);
        own.Add(new AppCrossPromoButton("ownKey") { linkAndroid = "https://store.test/three" });
        return (first, second, own);
    }
}
