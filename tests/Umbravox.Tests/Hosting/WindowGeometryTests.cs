/*
 * Checks where a saved window is placed on the screens now present, and how its geometry is stored
 * in preferences. FitTo takes the list of screens and returns the geometry to open with, or null
 * when there are none. Write and Read go through a MemoryPreferences, and Read returns null when a
 * position or size cannot be used.
 */
using Umbravox.Platform.Hosting;
using Umbravox.Platform.Layout;
using Umbravox.Platform.Logging;
using Umbravox.Platform.Storage;

namespace Umbravox.Tests.Hosting;

public sealed class WindowGeometryTests
{
    private static readonly LayoutRect Laptop = new(0, 0, 1366, 768);
    private static readonly LayoutRect RightMonitor = new(1366, 0, 1920, 1080);

    /// <summary>
    /// Centring halves the space left over: a width of 1000 on 1366 gives x = 183, and a height of
    /// 700 on 768 gives y = 34. At x = -790 an 800 wide window shows 10 pixels and is centred; at x
    /// = -600 it shows 200 and stays.
    /// </summary>
    public static TheoryData<string, int, int, int, int, int, int, int, int> Placements => new()
    {
        // name, saved x y w h, expected x y w h, with the laptop as the only screen
        { "on screen: kept", 100, 50, 900, 600, 100, 50, 900, 600 },
        { "the monitor it was on is gone: centred", 2500, 100, 1000, 700, 183, 34, 1000, 700 },
        { "taller than the screen left: shrunk and centred", 3000, 0, 1200, 1000, 83, 0, 1200, 768 },
        { "title bar above the top: brought down", 200, -400, 800, 600, 200, 0, 800, 600 },
        { "only a sliver on screen: centred", -790, 100, 800, 600, 283, 84, 800, 600 },
        { "mostly off the left but grabbable: kept", -600, 100, 800, 600, -600, 100, 800, 600 },
        { "wider than the screen, on it: shrunk in place", 0, 0, 2000, 700, 0, 0, 1366, 700 },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AWindowAlwaysOpensWhereItCanBeSeenAndGrabbed(string name, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fitted = new WindowGeometry(x, y, w, h, true).FitTo([Laptop]);
        Assert.True(fitted == new WindowGeometry(ex, ey, ew, eh, true), $"{name}: {fitted}");
    }

    [Fact]
    public void ASecondMonitorStillThereKeepsTheWindowOnItAndNoScreenGivesNothing()
    {
        var saved = new WindowGeometry(2000, 200, 1000, 700, false);
        // The window spans x 2000 to 3000, inside the right monitor's 1366 to 3286, so nothing is
        // moved.
        Assert.Equal(saved, saved.FitTo([Laptop, RightMonitor]));
        Assert.Null(saved.FitTo([]));
    }

    [Fact]
    public void WhatIsWrittenIsReadBackAndAnyDamagedOrMissingPartMeansNoneStored()
    {
        var log = new MemoryLog();
        var preferences = new MemoryPreferences();
        Assert.Null(WindowGeometry.Read(preferences, log));

        // A negative x is a valid position, as on a monitor to the left of the main one, and must
        // survive storage.
        var geometry = new WindowGeometry(-1200, 40, 1280, 1024, true);
        geometry.Write(preferences);
        Assert.Equal(geometry, WindowGeometry.Read(preferences, log));

        // An unreadable maximized flag counts as false and does not discard the position and size.
        preferences.SetString(WindowGeometry.KeyMaximized, "yes");
        Assert.Equal(geometry with { Maximized = false }, WindowGeometry.Read(preferences, log));

        foreach (var (key, damage) in new (string, Action<IPreferences, string>)[]
        {
            (WindowGeometry.KeyWidth, (p, k) => p.SetInt(k, 3)),
            (WindowGeometry.KeyHeight, (p, k) => p.SetString(k, "tall")),
            (WindowGeometry.KeyX, (p, k) => p.SetFloat(k, float.NaN)),
            (WindowGeometry.KeyY, (p, k) => p.DeleteKey(k)),
        })
        {
            // Writing the whole geometry again undoes the damage of the round before, so each
            // round tests one bad key: too small, wrong type, not a number or missing.
            geometry.Write(preferences);
            damage(preferences, key);
            Assert.Null(WindowGeometry.Read(preferences, log));
        }
    }
}
