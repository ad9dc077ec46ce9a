/*
 * Starts the app once as a development build and once as a release build and compares what is left
 * of DevTools. The object itself is in the scene both times, but in a release build it is closed
 * and no ClipAudition can be found.
 */
using Umbravox.Platform.Device;
using Umbravox.Platform.Logging;
using Umbravox.Sound;

namespace Umbravox.Tests.Shell;

/// <summary>What of the developers' tools the app's scene keeps in each build.</summary>
[Collection("App")]
public sealed class ReleaseSceneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDevelopersToolsAreThereOnlyInADevelopmentBuildAndTheScreenStaysAwakeInBoth(bool development)
    {
        var app = new TestApp(development: development);
        app.Step(2);
        var root = app.Scene.Root;

        Assert.Equal(development, root.Child("DevTools")!.IsOpen);
        Assert.Equal(development, root.Find<ClipAudition>() != null);
        Assert.Equal(development, app.Log.Lines.Contains((LogLevel.Warning, "/Root/DevTools is active, but will be disabled in production builds.")));
        Assert.True(((MemoryScreenSleep)app.Services.ScreenSleep).NeverSleep);
    }
}
