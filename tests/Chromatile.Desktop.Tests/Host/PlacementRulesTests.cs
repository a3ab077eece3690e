/*
 * Checks the window's size and place at launch. Restore takes a stored placement, the displays'
 * usable areas and a default size, and falls back to that default, with no position, when the
 * stored window cannot be used. FitFirst picks the size when nothing is remembered, shrinking the
 * design to the screen's height.
 */
using Chromatile.Desktop.Windowing;
using Chromatile.Game.player;

namespace Chromatile.Desktop.Tests.Host;

/// <summary>Where the window reopens: the remembered place only when it still fits a connected display.</summary>
public sealed class PlacementRulesTests
{
    /// <summary>
    /// Side by side: the second display covers x from 1920 to 3200 and is only 984 high.
    /// </summary>
    private static readonly DesktopRect[] TwoDisplays = { new(0, 0, 1920, 1040), new(1920, 0, 1280, 984) };

    /// <summary>
    /// The window hanging over the edge ends at 1500 + 600 = 2100, past 1920, so it moves to 1920 -
    /// 600 = 1320. The one 1000 high exceeds 984 and gets the default size. Fullscreen survives a
    /// lost display, though size and place do not.
    /// </summary>
    public static TheoryData<string, WindowPlacement?, string> Cases() => new()
    {
        { "nothing stored", null, "450x800 at - " },
        { "on the first display", new(100, 50, 600, 900, false), "600x900 at 100,50 " },
        { "on the second display", new(2000, 20, 500, 900, false), "500x900 at 2000,20 " },
        { "hanging over an edge, pulled in", new(1500, 100, 600, 900, false), "600x900 at 1320,100 " },
        { "on a display since unplugged", new(4000, 100, 600, 900, false), "450x800 at - " },
        { "bigger than its display", new(2000, 0, 1200, 1000, false), "450x800 at - " },
        { "smaller than readable", new(0, 0, 100, 100, false), "450x800 at - " },
        { "fullscreen", new(100, 50, 600, 900, true), "600x900 at 100,50 fullscreen" },
        { "fullscreen from a lost display", new(5000, 50, 600, 900, true), "450x800 at - fullscreen" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheRememberedWindowIsUsedOnlyWhereItFits(string what, WindowPlacement? stored, string expected)
    {
        var o = PlacementRules.Restore(stored, TwoDisplays, 450, 800);
        string at = o.X is int x && o.Y is int y ? $"{x},{y}" : "-";
        // A windowed result ends in a space, which the expected strings carry too.
        Assert.True($"{o.Width}x{o.Height} at {at} {(o.Fullscreen ? "fullscreen" : "")}" == expected, $"{what}: {o}");
    }

    [Fact]
    public void WithoutADisplayListOnlyTheSizeIsKeptAndWithNoDisplayNoFullscreen()
    {
        // Null means the displays are unknown, an empty array that there are none; only the latter
        // drops the stored size and fullscreen.
        var o = PlacementRules.Restore(new WindowPlacement(10, 10, 600, 900, true), null, 450, 800);
        Assert.Equal((600, 900, (int?)null, true), (o.Width, o.Height, o.X, o.Fullscreen));
        o = PlacementRules.Restore(new WindowPlacement(10, 10, 600, 900, true), Array.Empty<DesktopRect>(), 450, 800);
        Assert.Equal((450, 800, false), (o.Width, o.Height, o.Fullscreen));
    }

    /// <summary>
    /// The height is the usable height less 48, at most 800, and the width follows at 450 to 800:
    /// 728 gives 680 and 382. At 500 high the minimum of 300x480 applies.
    /// </summary>
    public static TheoryData<string, int, int, string> Screens => new()
    {
        { "a full HD screen: as designed", 1920, 1040, "450x800" },
        { "a 1366 x 768 laptop with a panel: as tall as it allows, portrait", 1366, 728, "382x680" },
        { "a 1280 x 800 screen: a little smaller", 1280, 800, "423x752" },
        { "a screen lower than readable: the minimum", 800, 500, "300x480" },
        { "just big enough", 1000, 848, "450x800" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AFirstLaunchFitsTheScreensUsableHeightKeepingThePortraitShape(string what, int width, int height, string expected)
    {
        var (w, h) = PlacementRules.FitFirst(450, 800, new[] { new DesktopRect(0, 0, width, height) });
        Assert.True($"{w}x{h}" == expected, $"{what}: {w}x{h}");
        Assert.Equal((450, 800), PlacementRules.FitFirst(450, 800, null));
    }
}
