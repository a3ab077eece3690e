namespace Chromatile.Desktop.Tests.Window;

/// <summary>Comparisons of two pictures of the window, as a person would see them differ.</summary>
public static class Pictures
{
    /// <summary>The share of pixels whose colour differs by more than <paramref name="tolerance"/> in some channel.</summary>
    public static double Differing(PngImage a, PngImage b, int tolerance = 40)
    {
        if (a.Width != b.Width || a.Height != b.Height) return 1.0;
        long n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (Far(a[x, y], b[x, y], tolerance)) n++;
        return n / (double)(a.Width * a.Height);
    }

    /// <summary>The share of the picture taken by its most common colour: near 1 for a blank window.</summary>
    public static double FlatShare(PngImage image, int x0 = 0, int y0 = 0, int x1 = int.MaxValue, int y1 = int.MaxValue)
    {
        x1 = Math.Min(x1, image.Width);
        y1 = Math.Min(y1, image.Height);
        var counts = new Dictionary<uint, int>();
        int best = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = image[x, y] | 0xFF;
                counts[p] = counts.GetValueOrDefault(p) + 1;
                best = Math.Max(best, counts[p]);
            }
        return best / (double)Math.Max(1, (x1 - x0) * (y1 - y0));
    }

    private static bool Far(uint p, uint q, int tolerance)
    {
        for (int shift = 8; shift <= 24; shift += 8)
            if (Math.Abs((int)((p >> shift) & 0xFF) - (int)((q >> shift) & 0xFF)) > tolerance) return true;
        return false;
    }
}
