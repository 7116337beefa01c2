/*
 * Checks how a kept window state becomes the one to open with, and how it is stored. Restore takes
 * the kept state, the monitors, the requested size and whether that size was given explicitly, so
 * tables can cover it without a real desktop. Save and Load are tried on an in-memory store. A
 * null state means nothing usable was kept, while a state with null x and y has a size but leaves
 * the place to the system.
 */
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Tests;

/// <summary>The window put back as the last run left it, and safely when the desktop changed since.</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// The values are x, y, width and height, so this one ends at x 1920, just where the second
    /// begins.
    /// </summary>
    private static readonly ScreenRect Laptop = new(0, 0, 1920, 1080);
    // a second monitor to the right of the laptop, its top 200 px lower
    private static readonly ScreenRect Right = new(1920, 200, 2560, 1440);

    /// <summary>
    /// Columns: reason, kept state, monitors, size given, expected state. Centring halves what is
    /// left over: 800 x 1000 on the laptop gives (1920 - 800) / 2 = 560 and (1080 - 1000) / 2 = 40.
    /// At x 1900 only 20 px would show, too little to grab, while at -300 there are still 240. The
    /// window at (2200, 50) is within the second monitor's columns but starts 150 px above its top.
    /// </summary>
    public static TheoryData<string, WindowState?, ScreenRect[], bool, WindowState> Cases => new()
    {
        { "nothing kept: the requested size, placed by the system",
            null, new[] { Laptop }, false, new WindowState(null, null, 540, 960, false) },
        { "kept on screen: as it was",
            new WindowState(300, 40, 700, 900, false), new[] { Laptop }, false, new WindowState(300, 40, 700, 900, false) },
        { "kept on the second monitor: stays there",
            new WindowState(2500, 400, 800, 1000, false), new[] { Laptop, Right }, false, new WindowState(2500, 400, 800, 1000, false) },
        { "the second monitor was unplugged: back on the first, centred",
            new WindowState(2500, 400, 800, 1000, false), new[] { Laptop }, false, new WindowState(560, 40, 800, 1000, false) },
        { "far off every monitor, negative: centred",
            new WindowState(-30000, -30000, 540, 960, false), new[] { Laptop }, false, new WindowState(690, 60, 540, 960, false) },
        { "title bar above the top of the screen: centred, it could not be grabbed",
            new WindowState(300, -20, 540, 960, false), new[] { Laptop }, false, new WindowState(690, 60, 540, 960, false) },
        { "only a sliver at the right edge: centred",
            new WindowState(1900, 100, 540, 960, false), new[] { Laptop }, false, new WindowState(690, 60, 540, 960, false) },
        { "partly off the left edge but grabbable: as it was",
            new WindowState(-300, 100, 540, 900, false), new[] { Laptop }, false, new WindowState(-300, 100, 540, 900, false) },
        { "in the gap above the second monitor: centred on the first",
            new WindowState(2200, 50, 540, 900, false), new[] { Laptop, Right }, false, new WindowState(690, 90, 540, 900, false) },
        { "bigger than the monitor it is on now: shrunk to fit",
            new WindowState(0, 0, 2560, 1440, false), new[] { Laptop }, false, new WindowState(0, 0, 1920, 1080, false) },
        { "a size on the command line wins, fullscreen too; the place stays",
            new WindowState(300, 40, 700, 900, true), new[] { Laptop }, true, new WindowState(300, 40, 540, 960, false) },
        { "fullscreen kept",
            new WindowState(300, 40, 700, 900, true), new[] { Laptop }, false, new WindowState(300, 40, 700, 900, true) },
        { "no monitor reported: the size alone",
            new WindowState(300, 40, 700, 900, false), Array.Empty<ScreenRect>(), false, new WindowState(null, null, 700, 900, false) },
    };

    /// <summary>
    /// The requested size is 540 x 960 throughout, so a result with those numbers may come from the
    /// request and not from the kept state. The reason is the failure message, which tells the rows
    /// apart.
    /// </summary>
    [Theory, MemberData(nameof(Cases))]
    public void TheKeptWindowComesBackOnScreen(string why, WindowState? saved, ScreenRect[] monitors, bool sizeGiven, WindowState expected)
    {
        Assert.True(expected == WindowPlacement.Restore(saved, monitors, (540, 960), sizeGiven), why);
    }

    [Fact]
    public void TheStateRoundTripsThroughTheStoreUnderKeysOfOurOwn()
    {
        using var prefs = PreferenceStore.InMemory();
        Assert.Null(WindowPlacement.Load(prefs));
        // The negative x is deliberate: a monitor left of the main one has such coordinates, and
        // they must survive storing.
        var s = new WindowState(-1200, 35, 810, 640, true);
        WindowPlacement.Save(prefs, s);
        Assert.Equal(s, WindowPlacement.Load(prefs));
        // Pins the key names and the 1 for true, since a renamed key would leave windows already
        // saved unread.
        Assert.Equal(810, prefs.GetInt("windowWidth"));
        Assert.Equal(1, prefs.GetInt("windowFullscreen"));
    }

    /// <summary>
    /// A bad width or height drops the whole state, even if the other is fine. A lone x drops only
    /// the place and keeps the size, and a missing fullscreen key reads as false.
    /// </summary>
    public static TheoryData<string, Dictionary<string, int>, WindowState?> StoredCases => new()
    {
        { "a size below the smallest window is not a size", new() { ["windowWidth"] = 50, ["windowHeight"] = 900 }, null },
        { "a negative size", new() { ["windowWidth"] = -540, ["windowHeight"] = -960 }, null },
        { "a place with one half only is no place", new() { ["windowWidth"] = 540, ["windowHeight"] = 960, ["windowX"] = 10 },
            new WindowState(null, null, 540, 960, false) },
    };

    [Theory, MemberData(nameof(StoredCases))]
    public void AnUnusableStoredStateIsDropped(string why, Dictionary<string, int> stored, WindowState? expected)
    {
        using var prefs = PreferenceStore.InMemory();
        // Writes the keys directly instead of through Save, so that half-written and impossible
        // states can be tried.
        foreach (var kv in stored) prefs.SetInt(kv.Key, kv.Value);
        Assert.True(expected == WindowPlacement.Load(prefs), why);
    }
}
