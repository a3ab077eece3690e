using Chromatile.Engine;

namespace Chromatile.Game.player;

public static class ColorExten
{
    /// <summary>
    /// "RRGGBB" or "RRGGBBAA" in either case; alpha is 255 without the last pair. Only the
    /// first eight characters are read. The palette's texts are fixed in code, so a malformed
    /// one is a programming error and fails loudly, naming the text.
    /// </summary>
    public static Color Hex(string hex)
    {
        ArgumentNullException.ThrowIfNull(hex);
        if (hex.Length < 6 || hex.Length == 7)
            throw new FormatException($"Colour text \"{hex}\" is not RRGGBB or RRGGBBAA.");
        int r = pair(hex, 0), g = pair(hex, 2), b = pair(hex, 4);
        int a = hex.Length >= 8 ? pair(hex, 6) : 255;
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }

    private static int pair(string hex, int at) => digit(hex, at) * 16 + digit(hex, at + 1);

    private static int digit(string hex, int at)
    {
        char c = hex[at];
        if (c >= '0' && c <= '9') return c - '0';
        if (c >= 'a' && c <= 'f') return c - 'a' + 10;
        if (c >= 'A' && c <= 'F') return c - 'A' + 10;
        throw new FormatException($"Colour text \"{hex}\" has '{c}' at {at}, not a hexadecimal digit.");
    }
}
