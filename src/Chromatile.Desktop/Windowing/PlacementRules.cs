using Chromatile.Game.player;

namespace Chromatile.Desktop.Windowing;

/// <summary>A rectangle on the desktop, in the platform's window coordinates.</summary>
public readonly record struct DesktopRect(int X, int Y, int Width, int Height)
{
    public bool Contains(int px, int py) => px >= X && py >= Y && px < X + Width && py < Y + Height;
}

/// <summary>
/// Where the window opens: the remembered place and size when they still fit one of the
/// connected displays, else the default size wherever the platform puts it. Also the smallest
/// window the game is still readable in.
/// </summary>
public static class PlacementRules
{
    /// <summary>Below this the texts are too small to read; the platform refuses smaller windows.</summary>
    public const int MinWidth = 300;
    public const int MinHeight = 480;

    /// <summary>What to open with: a size, a place (null leaves it to the platform), and fullscreen.</summary>
    public readonly record struct Opening(int Width, int Height, int? X, int? Y, bool Fullscreen);

    /// <summary>
    /// The opening for a remembered placement. It is used when its middle lies on a display
    /// that is at least as big as it, and it is no smaller than the minimum; fullscreen is kept
    /// whenever a display is connected. With no display list at all the remembered size alone is
    /// kept if it is sane.
    /// </summary>
    public static Opening Restore(WindowPlacement? stored, IReadOnlyList<DesktopRect>? displays, int defaultWidth, int defaultHeight)
    {
        var fallback = new Opening(defaultWidth, defaultHeight, null, null, false);
        if (stored == null) return fallback;
        bool fullscreen = stored.fullscreen && (displays == null || displays.Count > 0);
        bool sane = stored.width >= MinWidth && stored.height >= MinHeight && stored.width <= HostOptions.MaxSide && stored.height <= HostOptions.MaxSide;
        if (!sane) return fallback with { Fullscreen = fullscreen };
        if (displays == null) return new Opening(stored.width, stored.height, null, null, fullscreen);
        long cx = (long)stored.x + stored.width / 2, cy = (long)stored.y + stored.height / 2;
        for (int i = 0; i < displays.Count; i++)
        {
            var d = displays[i];
            if (cx < int.MinValue || cx > int.MaxValue || cy < int.MinValue || cy > int.MaxValue) break;
            if (!d.Contains((int)cx, (int)cy)) continue;
            if (stored.width > d.Width || stored.height > d.Height) break;
            // Kept on that display as a whole: nudged in from an edge it hangs over.
            int x = Math.Clamp(stored.x, d.X, d.X + d.Width - stored.width);
            int y = Math.Clamp(stored.y, d.Y, d.Y + d.Height - stored.height);
            return new Opening(stored.width, stored.height, x, y, fullscreen);
        }
        return fallback with { Fullscreen = fullscreen };
    }

    /// <summary>What a window manager adds round the window (title bar, borders), kept free of the display's usable height.</summary>
    public const int FrameAllowance = 48;

    /// <summary>
    /// The first launch's size: the default when it fits the first display's usable area (less
    /// the window's frame), else shrunk to fit, keeping the portrait shape, no smaller than the
    /// minimum. With no display list the default.
    /// </summary>
    public static (int width, int height) FitFirst(int width, int height, IReadOnlyList<DesktopRect>? displays)
    {
        if (displays == null || displays.Count == 0 || width <= 0 || height <= 0) return (width, height);
        var d = displays[0];
        int maxH = d.Height - FrameAllowance, maxW = d.Width - FrameAllowance / 3;
        if (height <= maxH && width <= maxW) return (width, height);
        double scale = Math.Min((double)maxH / height, (double)maxW / width);
        int h = Math.Max(MinHeight, (int)Math.Floor(height * scale));
        int w = Math.Max(MinWidth, (int)Math.Round(h * (double)width / height));
        return (w, h);
    }
}
