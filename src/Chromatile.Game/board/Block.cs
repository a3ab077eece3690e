using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.player;
using Chromatile.Game.shell;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>
/// One cell of colour: its tag set (empty, colour, kind), its cell and its position, and up to
/// two sprites, the tile and its drop shadow 0.03 further down and left. Blocks of a piece sit
/// under the piece's object; board blocks have no parent, so their position is a world one.
/// The tag set belongs to this block alone: copies go through <see cref="Tag{T}.clone"/>.
/// </summary>
public class Block : IObj
{
    public enum Tags
    {
        None = 0,
        NotNone = 1,
        ColorGreen = 2,
        ColorRed = 3,
        ColorBlue = 4,
        ColorYellow = 5,
        ColorPurple = 6,
        ColorBlack = 7,
        TypeNormal = 11,
        TypeStone = 12,
        TypeBomb = 13,
        TypeSuper = 14,
        TypeColours = 15,
    }

    /// <summary>Where the shadow sits relative to the tile, and where a pressed tile goes.</summary>
    public static readonly Vector3 ShadowOffset = new(-0.03f, -0.03f, 0f);

    /// <summary>The stone's own art (the plain tile stands in when it is missing).</summary>
    public const string StoneTile = "gameplay/stoneTile";

    /// <summary>Kept for the pooled-object contract; nothing is ever put into it.</summary>
    public static readonly ObjectPool<Block> Pool = new();

    private bool _activity;

    public bool empty = true;
    public Point point;
    private Tag<Tags> _tags = new();

    /// <summary>The block's own tag set; setting another set in its place is a change like any other.</summary>
    public Tag<Tags> tags
    {
        get => _tags;
        set
        {
            if (ReferenceEquals(_tags.watcher, this)) _tags.watcher = null;
            _tags = value;
            tagsReplaced();
        }
    }

    /// <summary>Called when <see cref="tags"/> is given another set.</summary>
    protected virtual void tagsReplaced()
    {
    }
    public SceneObject? icon;
    public SceneObject? entity;
    public SceneObject? shadow;
    public Vector3 position;

    public bool activity
    {
        get => _activity;
        set => _activity = value;
    }

    // ---- model ----

    public bool isEmpty() => tags.has(Tags.None);

    public void addTag(params ReadOnlySpan<Tags> t) => tags.add(t);

    /// <summary>Drops <see cref="Tags.None"/> first, then each given tag.</summary>
    public void removeTag(params ReadOnlySpan<Tags> t)
    {
        tags.remove(Tags.None);
        for (int i = 0; i < t.Length; i++) tags.remove(t[i]);
    }

    public bool hasTag(Tags t) => tags.has(t);

    /// <summary>Adds a colour; an earlier colour stays, so callers colour a freshly cleared block.</summary>
    public void setColor(Tags tag)
    {
        tags.remove(Tags.None);
        tags.add(tag);
    }

    /// <summary>The first colour present, red first and the stones' black last; None without one.</summary>
    public Tags getColorTag()
    {
        if (tags.has(Tags.ColorRed)) return Tags.ColorRed;
        if (tags.has(Tags.ColorPurple)) return Tags.ColorPurple;
        if (tags.has(Tags.ColorYellow)) return Tags.ColorYellow;
        if (tags.has(Tags.ColorGreen)) return Tags.ColorGreen;
        if (tags.has(Tags.ColorBlue)) return Tags.ColorBlue;
        if (tags.has(Tags.ColorBlack)) return Tags.ColorBlack;
        return Tags.None;
    }

    /// <summary>The palette's colour for this block, read now (so a style change shows on the next call).</summary>
    public Color getColor()
    {
        var skin = ColorSkin.Get();
        return getColorTag() switch
        {
            Tags.ColorRed => skin.red,
            Tags.ColorPurple => skin.purple,
            Tags.ColorYellow => skin.yellow,
            Tags.ColorGreen => skin.green,
            Tags.ColorBlue => skin.blue,
            Tags.ColorBlack => skin.black,
            _ => Color.Black,
        };
    }

    /// <summary>Same shape flag, cell and tags (an independent copy); no sprites, zero position.</summary>
    public Block clone()
    {
        var copy = new Block { empty = empty, point = point };
        copy.tags = tags.clone();
        return copy;
    }

    // ---- sprites ----

    /// <summary>
    /// Makes the tile and its shadow (the shadow one layer below). Sprites the block already has
    /// are left alone: callers destroy them first. A missing sprite resource draws nothing.
    /// A stone is drawn with its own art: it keeps its colour value, but the art's own grey is
    /// what shows, so it never reads as one more colour.
    /// </summary>
    public void draw(int layer)
    {
        entity = (hasTag(Tags.TypeStone) ? BoardSprites.reuse(StoneTile) : null) ?? BoardSprites.reuse("gameplay/blockTile");
        shadow = BoardSprites.reuse("gameplay/shadow");
        var tile = BoardSprites.spriteOf(entity);
        if (tile != null)
        {
            tile.SortingOrder = layer;
            tile.Color = getColor();
        }
        TileMarks.dress(this);
        var shade = BoardSprites.spriteOf(shadow);
        if (shade != null) shade.SortingOrder = layer - 1;
    }

    public void updateColor()
    {
        var tile = BoardSprites.spriteOf(entity);
        if (tile != null) tile.Color = getColor();
        TileMarks.dress(this);
    }

    /// <summary>Puts the sprites under <paramref name="parent"/>, keeping where they are in the world.</summary>
    public void setParent(SceneObject? parent)
    {
        entity?.SetParent(parent, true);
        shadow?.SetParent(parent, true);
    }

    /// <summary>Places the tile (local position) with its shadow; an empty block stays where it is.</summary>
    public void setPosition(Vector3 pos)
    {
        if (isEmpty()) return;
        position = pos;
        if (entity != null) entity.LocalPosition = pos;
        if (shadow != null) shadow.LocalPosition = pos + ShadowOffset;
    }

    /// <summary>Shifts the block and both sprites by <paramref name="delta"/> in the world; an empty block stays.</summary>
    public void offset(Vector3 delta)
    {
        if (isEmpty()) return;
        position += delta;
        if (entity != null) entity.Position += delta;
        if (shadow != null) shadow.Position += delta;
    }

    /// <summary>The press: the tile settles onto its shadow.</summary>
    public void magnetion()
    {
        if (entity != null) ReusedTweens.LocalMove(entity, position + ShadowOffset, 0.18f);
    }

    /// <summary>The release: whatever the tile was doing ends, and it lifts back to its place.</summary>
    public void reMagnetion()
    {
        if (entity == null) return;
        entity.CompleteTweens();
        ReusedTweens.LocalMove(entity, position, 0.32f);
    }

    public void hideShadow() => shadow?.SetActive(false);

    public void setShadow(bool hide) => shadow?.SetActive(!hide);

    public void freeze()
    {
        entity?.SetActive(false);
        shadow?.SetActive(false);
    }

    public void unfreeze()
    {
        entity?.SetActive(true);
        shadow?.SetActive(true);
    }

    public void destroy()
    {
        SceneObject.Destroy(entity);
        SceneObject.Destroy(shadow);
        entity = null;
        shadow = null;
    }

    /// <summary>
    /// With <paramref name="anim"/> the block falls away: on top of everything, down two units
    /// over 0.86 s with a small random tilt, fading out over 1 s, and both objects go 1.5 s later.
    /// The block lets go of the falling sprites at once, so the cell can be drawn into again
    /// (and recoloured) while they are still on their way.
    /// </summary>
    public void destroy(bool anim)
    {
        if (!anim)
        {
            destroy();
            return;
        }
        if (entity != null)
        {
            var tile = BoardSprites.spriteOf(entity);
            if (tile != null) tile.SortingOrder = 4;
            ReusedTweens.MoveY(entity, entity.Position.Y - 2f, 0.86f).SetEase(Ease.InBack);
            int z = Runtime.Cosmetic.Range(-20, 20);
            ReusedTweens.LocalRotate(entity, new Vector3(0f, 0f, z), 0.86f);
            if (tile != null) ReusedTweens.Fade(tile, 0f, 1f);
        }
        shadow?.SetActive(false);
        SceneObject.Destroy(entity, 1.5f);
        SceneObject.Destroy(shadow, 1.5f);
        entity = null;
        shadow = null;
    }
}
