using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

/// <summary>
/// The piece in hand: a small grid of blocks (row 0 at the bottom) in one of ten shapes, with
/// one scene object at the centre of its bounding box that parents the blocks' sprites. It
/// decides how a piece is built, drawn, dragged within the screen, pressed and turned; where
/// it may land is the board's business.
/// </summary>
public partial class BuildingBlock : IObj, IPooled
{
    public enum Type
    {
        B1 = 0,
        B2 = 1,
        B3_0 = 2,
        B3_1 = 3,
        B4_0 = 4,
        B4_1 = 5,
        B4_2L = 6,
        B4_2R = 7,
        B4_3L = 8,
        B4_3R = 9,
    }

    /// <summary>Kept for the pooled-object contract; nothing is ever put into it.</summary>
    public static readonly ObjectPool<BuildingBlock> Pool = new();

    private bool _activity;

    /// <summary>[row, column]; a piece made without a size has an empty grid.</summary>
    public Block[,] blocks;
    public int width;
    public int height;
    public SceneObject? entity;

    // The object of this piece's last showing, once it has gone: the next showing is made from it.
    private SceneObject? _spareEntity;

    /// <summary>The pool of its shape that handed this piece out (see <see cref="BlockPickMgr.release"/>).</summary>
    public object? takenFrom { get; set; }

    public Vector3 position;
    private float _angle;

    // Animated turns still running; the last one to end folds the turn back into the layout.
    private int _turning;
    private Action? _onTurned;

    public bool activity
    {
        get => _activity;
        set => _activity = value;
    }

    public BuildingBlock()
    {
        blocks = new Block[0, 0];
        position = Vector3.Zero;
    }

    public BuildingBlock(int w, int h)
    {
        width = w;
        height = h;
        position = Vector3.Zero;
        blocks = new Block[h, w];
        for (int r = 0; r < h; r++)
            for (int c = 0; c < w; c++)
            {
                var b = new Block();
                b.addTag(Block.Tags.None);
                blocks[r, c] = b;
            }
    }

    // ---- the ten shapes ----

    // Each shape's size and occupied cells (column, row), row 0 at the bottom.
    private static readonly (int w, int h, (int c, int r)[] cells)[] s_shapes =
    [
        (1, 1, [(0, 0)]),
        (1, 2, [(0, 0), (0, 1)]),
        (2, 2, [(0, 0), (1, 0), (0, 1)]),
        (1, 3, [(0, 0), (0, 1), (0, 2)]),
        (2, 2, [(0, 0), (1, 0), (0, 1), (1, 1)]),
        (3, 2, [(0, 0), (1, 0), (2, 0), (1, 1)]),
        (2, 3, [(0, 0), (0, 1), (1, 1), (1, 2)]),
        (2, 3, [(1, 0), (0, 1), (1, 1), (0, 2)]),
        (2, 3, [(0, 0), (1, 0), (1, 1), (1, 2)]),
        (2, 3, [(0, 0), (1, 0), (0, 1), (0, 2)]),
    ];

    /// <summary>The shape this piece was made as; null for a piece made by size.</summary>
    public Type? shapeType { get; private set; }

    /// <summary>Quarter turns of the model since the piece was made (0 to 3).</summary>
    public int turns { get; private set; }

    // The grid the piece was made with, in its first orientation.
    private Block[,]? _firstGrid;

    private static BuildingBlock shape(Type type)
    {
        var (w, h, _) = s_shapes[(int)type];
        var bb = new BuildingBlock(w, h) { shapeType = type };
        bb._firstGrid = bb.blocks;
        bb.shapeCells();
        return bb;
    }

    // Marks the shape's cells occupied and the rest blank, then tags them.
    private void shapeCells()
    {
        var cells = s_shapes[(int)shapeType!.Value].cells;
        for (int i = 0; i < cells.Length; i++) blocks[cells[i].r, cells[i].c].empty = false;
        initBlocks();
    }

    /// <summary>
    /// Makes a piece the round has let go of (destroyed, see <see cref="destroy()"/>) as a new one of
    /// its shape would be, keeping its objects: first orientation, no scene object, no sprites, at
    /// the origin. False, with nothing changed, for a piece that is not of one of the ten shapes
    /// or whose object is still in the scene.
    /// </summary>
    internal bool renew()
    {
        if (shapeType == null || _firstGrid == null || entity is { IsDestroyed: false }) return false;
        var first = _firstGrid;
        if (!ReferenceEquals(blocks, first))
        {
            // A turned piece holds the same blocks in another grid: they go back in any order,
            // since every one is made blank below.
            int i = 0, w = first.GetLength(1);
            foreach (var b in blocks) { first[i / w, i % w] = b; i++; }
        }
        var (sw, sh, _) = s_shapes[(int)shapeType.Value];
        blocks = first;
        width = sw;
        height = sh;
        for (int r = 0; r < sh; r++)
            for (int c = 0; c < sw; c++)
            {
                var b = blocks[r, c];
                b.destroy();
                b.empty = true;
                b.point = default;
                b.position = Vector3.Zero;
                b.icon = null;
                b.activity = false;
            }
        shapeCells();
        _spareEntity = entity;
        entity = null;
        position = Vector3.Zero;
        _angle = 0f;
        _turning = 0;
        turns = 0;
        _activity = false;
        return true;
    }

    public static BuildingBlock B1() => shape(Type.B1);
    public static BuildingBlock B2() => shape(Type.B2);
    public static BuildingBlock B3_0() => shape(Type.B3_0);
    public static BuildingBlock B3_1() => shape(Type.B3_1);
    public static BuildingBlock B4_0() => shape(Type.B4_0);
    public static BuildingBlock B4_1() => shape(Type.B4_1);
    public static BuildingBlock B4_2L() => shape(Type.B4_2L);
    public static BuildingBlock B4_2R() => shape(Type.B4_2R);
    public static BuildingBlock B4_3L() => shape(Type.B4_3L);
    public static BuildingBlock B4_3R() => shape(Type.B4_3R);

    /// <summary>The piece of a shape; a value outside the ten gives a piece with no size, on which everything does nothing.</summary>
    public static BuildingBlock Create(Type type) => type switch
    {
        Type.B1 => B1(),
        Type.B2 => B2(),
        Type.B3_0 => B3_0(),
        Type.B3_1 => B3_1(),
        Type.B4_0 => B4_0(),
        Type.B4_1 => B4_1(),
        Type.B4_2L => B4_2L(),
        Type.B4_2R => B4_2R(),
        Type.B4_3L => B4_3L(),
        Type.B4_3R => B4_3R(),
        _ => new BuildingBlock(),
    };

    /// <summary>Occupied cells get NotNone, blank ones None.</summary>
    public void initBlocks()
    {
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                var b = blocks[r, c];
                b.tags.clear();
                b.addTag(b.empty ? Block.Tags.None : Block.Tags.NotNone);
            }
    }

    /// <summary>Draws each occupied cell's kind and then, for a normal one, its colour, cell by cell from the bottom left.</summary>
    public void randomBlock()
    {
        var picker = BlockPickMgr.Get();
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                var b = blocks[r, c];
                bool blank = b.empty;
                b.tags.clear();
                b.addTag(blank ? Block.Tags.None : picker.type());
                if (b.hasTag(Block.Tags.None)) continue;
                b.setColor(b.hasTag(Block.Tags.TypeStone) ? Block.Tags.ColorBlack : picker.color());
            }
    }

    /// <summary>Same size and position, every block cloned; no scene object, no sprites.</summary>
    public BuildingBlock clone()
    {
        var copy = new BuildingBlock(width, height) { position = position };
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
                copy.blocks[r, c] = blocks[r, c].clone();
        return copy;
    }

    // ---- rotation ----

    /// <summary>A quarter turn clockwise of the model, at once: the block at (x, y) moves to (y, width − 1 − x). Sprites stay; the caller redraws.</summary>
    public void rotation()
    {
        int oldW = width, oldH = height;
        var turned = new Block[oldW, oldH];
        for (int i = 0; i < oldW; i++)
            for (int j = 0; j < oldH; j++)
                turned[i, j] = blocks[j, oldW - 1 - i];
        width = oldH;
        height = oldW;
        blocks = turned;
        turns = (turns + 1) & 3;
    }

    /// <summary>
    /// A quarter turn clockwise. Animated, the piece's object turns over 0.3 s and the model
    /// turns when it arrives. Once the last running turn has arrived, the object's angle is
    /// folded back into the layout: it stands straight again with every block where a fresh
    /// draw of the turned model puts it, so later draws, presses and shadows need no angle.
    /// </summary>
    public void rotationAnim(bool anim)
    {
        if (!anim || entity == null)
        {
            rotation();
            return;
        }
        _angle -= 90f;
        _turning++;
        ReusedTweens.LocalRotate(entity, new Vector3(0f, 0f, _angle), 0.3f).OnComplete(_onTurned ??= onTurned);
    }

    private void onTurned()
    {
        rotation();
        if (--_turning > 0 || entity == null || entity.IsDestroyed) return;
        _angle = 0f;
        entity.LocalEulerAngles = Vector3.Zero;
        var o = centring();
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                var b = blocks[r, c];
                b.point = new Point(c, r);
                if (b.hasTag(Block.Tags.None)) continue;
                b.entity?.KillTweens();
                if (b.entity != null) b.entity.LocalEulerAngles = Vector3.Zero;
                if (b.shadow != null) b.shadow.LocalEulerAngles = Vector3.Zero;
                b.setPosition(new Vector3(c * 0.32f + o.X, r * 0.32f + o.Y, 0f));
            }
    }
}
