using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.shell;

namespace Chromatile.Game.player;

/// <summary>
/// The colour-blind marks: with them on, every tile of the five colours shows its own symbol
/// (its picture is the tile with the symbol pressed in, "gameplay/marks/" and the colour's
/// name), and the logos (the menu's, tinted, and the about screen's, in colour) show the five
/// symbols on their crown. Stones and everything else keep their own look. What a tile stands
/// for is kept on its object (<see cref="TileMark"/>), so a switch reaches every tile on screen
/// at once: the board, the piece in hand, tiles falling away, the tutorial cards' pictures and
/// stand-in boards.
/// </summary>
public static class TileMarks
{
    public const string PlainTile = "gameplay/blockTile";
    public const string Folder = "gameplay/marks/";
    public const string Logo = "gui/art/logo_tint";
    public const string MarkedLogo = "gui/art/logo_tint_marks";
    public const string ColourLogo = "gui/art/logo";
    public const string MarkedColourLogo = "gui/art/logo_marks";

    /// <summary>Whether the marks are on for this run (the stored choice, or the command line's).</summary>
    public static bool on => DesktopPrefs.Get().marks;

    /// <summary>The name of a colour's mark, or null for what carries none (stones, empty cells).</summary>
    public static string? markName(Block.Tags colour) => colour switch
    {
        Block.Tags.ColorGreen => "green",
        Block.Tags.ColorRed => "red",
        Block.Tags.ColorBlue => "blue",
        Block.Tags.ColorYellow => "yellow",
        Block.Tags.ColorPurple => "purple",
        _ => null,
    };

    /// <summary>
    /// The picture a tile of <paramref name="colour"/> shows now: its marked tile when marks are
    /// on, else the plain tile. Null for a colour without a mark, whose picture is left as it is.
    /// A marked picture missing from the build falls back to the plain tile.
    /// </summary>
    public static Sprite? tileFor(Block.Tags colour)
    {
        var name = markName(colour);
        if (name == null) return null;
        var assets = AssetsMgr.Get();
        if (on && assets.load(Folder + name) is Sprite marked) return marked;
        return assets.load(PlainTile) as Sprite;
    }

    /// <summary>Gives a drawn block's tile the picture its colour and the switch ask for, and remembers the colour on it.</summary>
    public static void dress(Block block)
    {
        var entity = block.entity;
        if (entity == null) return;
        var mark = entity.GetComponent<TileMark>() ?? entity.AddComponent<TileMark>();
        mark.colour = block.getColorTag();
        dress(entity.GetComponentInChildren<SpriteRenderer>(), mark.colour);
    }

    /// <summary>Marks a loose tile sprite (one no block owns) as standing for <paramref name="colour"/>, and dresses it.</summary>
    public static void tag(SpriteRenderer tile, Block.Tags colour)
    {
        var mark = tile.SceneObject.GetComponent<TileMark>() ?? tile.SceneObject.AddComponent<TileMark>();
        mark.colour = colour;
        dress(tile, colour);
    }

    private static void dress(SpriteRenderer? tile, Block.Tags colour)
    {
        if (tile == null || tileFor(colour) is not { } picture) return;
        // Only our own tile pictures are swapped: a look of its own (an artist's stone, say) stays.
        if (isTilePicture(tile.Sprite)) tile.Sprite = picture;
    }

    /// <summary>Re-dresses everything under <paramref name="root"/>: tile sprites, the cards' tile pictures, the logo.</summary>
    public static void dressTree(SceneObject root)
    {
        var components = root.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer sprite when root.GetComponent<TileMark>() is { } mark:
                    dress(sprite, mark.colour);
                    break;
                case Image image:
                    dressImage(image);
                    break;
            }
        }
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) dressTree(children[i]);
    }

    /// <summary>Re-dresses the whole scene, shown or not, after the switch changed.</summary>
    public static void dressScene()
    {
        var roots = Runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) dressTree(roots[i]);
    }

    /// <summary>
    /// An interface picture of a tile (a tutorial card's) is tinted in the interface's own shade
    /// of a block colour; the mark goes by the hue it is nearest to, and a grey (a stone) has none.
    /// </summary>
    private static void dressImage(Image image)
    {
        var assets = AssetsMgr.Get();
        var sprite = image.Sprite;
        if (sprite == null) return;
        if (isLogo(sprite.Path))
        {
            // A tinted logo's tiles would all be one colour under marks of five: with the marks
            // on it shows its tiles in their own colours, so every mark tells the truth.
            var tinted = image.SceneObject.GetComponent<LogoTint>();
            var logo = on ? MarkedColourLogo : tinted != null ? Logo : ColourLogo;
            if (assets.load(logo) is Sprite wanted) image.Sprite = wanted;
            if (tinted != null) image.Color = on ? Color.White : tinted.tint;
            return;
        }
        if (!isTilePicture(sprite)) return;
        var obj = image.SceneObject;
        var mark = obj.GetComponent<TileMark>();
        if (mark == null)
        {
            mark = obj.AddComponent<TileMark>();
            mark.colour = colourOfTint(image.Color);
        }
        if (tileFor(mark.colour) is { } picture) image.Sprite = picture;
    }

    /// <summary>Whether <paramref name="path"/> is one of the logo's pictures (tinted or in colour, with marks or without).</summary>
    private static bool isLogo(string path) => path is Logo or MarkedLogo or ColourLogo or MarkedColourLogo;

    /// <summary>Whether a picture is one of our tiles: the plain one or a marked one.</summary>
    public static bool isTilePicture(Sprite? sprite) =>
        sprite != null && (sprite.Path == PlainTile || sprite.Path.StartsWith(Folder, StringComparison.Ordinal));

    /// <summary>The block colour a tint stands for, by its hue; None for a grey or a very dark tint.</summary>
    public static Block.Tags colourOfTint(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B)), min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        // Greys and the stones' dark slate are no colour of a block.
        if (max < 0.4f || (max - min) / max < 0.25f) return Block.Tags.None;
        float d = max - min, hue;
        if (max == c.R) hue = 60f * (((c.G - c.B) / d + 6f) % 6f);
        else if (max == c.G) hue = 60f * ((c.B - c.R) / d + 2f);
        else hue = 60f * ((c.R - c.G) / d + 4f);

        // Centres of the five colours' hues in both palettes and on the cards.
        ReadOnlySpan<float> centre = [5f, 50f, 140f, 205f, 280f];
        ReadOnlySpan<Block.Tags> colour = [Block.Tags.ColorRed, Block.Tags.ColorYellow, Block.Tags.ColorGreen, Block.Tags.ColorBlue, Block.Tags.ColorPurple];
        int best = 0;
        float bestGap = 360f;
        for (int i = 0; i < centre.Length; i++)
        {
            float gap = MathF.Abs(hue - centre[i]);
            gap = MathF.Min(gap, 360f - gap);
            if (gap < bestGap)
            {
                bestGap = gap;
                best = i;
            }
        }
        return colour[best];
    }
}
