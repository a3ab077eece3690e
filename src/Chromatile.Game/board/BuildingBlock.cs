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
public class BuildingBlock : IObj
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
        if (shapeType == null || _firstGrid == null || entity is { isDestroyed: false }) return false;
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
        entity = null;
        position = Vector3.Zero;
        _angle = 0f;
        _turning = 0;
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

    // ---- display ----

    public void init()
    {
        entity = SceneObject.Create("BuildingBlock");
    }

    /// <summary>
    /// Redraws every block around the centre: block (c, r) at local ((c − (w − 1) / 2) · 0.32,
    /// (r − (h − 1) / 2) · 0.32), its shadow 0.03 lower and further left.
    /// </summary>
    public void draw(int order)
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].destroy();

        var o = centring();
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
        {
            var b = blocks[r, c];
            b.point = new Point(c, r);
            if (b.hasTag(Block.Tags.None)) continue;
            b.draw(order);
            b.setParent(entity);
            b.setPosition(new Vector3(c * 0.32f, r * 0.32f, 0f));
            b.offset(o);
        }
    }

    private Vector3 centring() => new(0.16f - width * 0.32f * 0.5f, 0.16f - height * 0.32f * 0.5f, 0f);

    public void updateColor()
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].updateColor();
    }

    /// <summary>Follows the piece's object (the snap and the entry glide move it by tween).</summary>
    public void update()
    {
        if (entity != null) position = entity.position;
    }

    public void freeze()
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].freeze();
    }

    public void unfreeze()
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].unfreeze();
    }

    public void destroy()
    {
        SceneObject.Destroy(entity);
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].destroy();
    }

    /// <summary>With <paramref name="anim"/> every block falls away and the piece's object goes 1.5 s later.</summary>
    public void destroy(bool anim)
    {
        if (!anim)
        {
            destroy();
            return;
        }
        SceneObject.Destroy(entity, 1.5f);
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            blocks[r, c].destroy(true);
    }

    // ---- movement ----

    /// <summary>
    /// A drag: the piece moves by <paramref name="delta"/>, but never so far that any of its
    /// shape leaves the view; a move that would is cut short at the edge, axis by axis, however
    /// long it is. A piece that lies beyond an edge (placed above the view to glide in) goes no
    /// further out on that side and may come back in.
    /// </summary>
    public void move(Vector3 delta)
    {
        viewRange(out var lo, out var hi);
        var p = position;
        delta.X = clampStep(p.X, delta.X, lo.X, hi.X);
        delta.Y = clampStep(p.Y, delta.Y, lo.Y, hi.Y);
        position += delta;
        if (entity != null) entity.position += delta;
    }

    /// <summary>
    /// Puts the piece at <paramref name="pos"/> (above the view, where a new piece starts its
    /// glide): the edge test looks at where the piece is before the move, so a piece in view
    /// may be placed beyond an edge, and one beyond an edge goes no further out.
    /// </summary>
    public void moveTo(Vector3 pos)
    {
        var delta = pos - position;
        var b = Bound.Create(position, width * 0.32f, height * 0.32f);
        float left = b.center.X - b.width * 0.5f, right = b.center.X + b.width * 0.5f;
        float bottom = b.center.Y - b.height * 0.5f, top = b.center.Y + b.height * 0.5f;
        viewCorners(out var lowerLeft, out var upperRight);

        if (delta.Y > 0f && top >= upperRight.Y) delta.Y = 0f;
        if (delta.X < 0f && left <= lowerLeft.X) delta.X = 0f;
        if (delta.Y < 0f && bottom <= lowerLeft.Y) delta.Y = 0f;
        if (delta.X > 0f && right >= upperRight.X) delta.X = 0f;

        position += delta;
        if (entity != null) entity.position += delta;
    }

    private static void viewCorners(out Vector3 lowerLeft, out Vector3 upperRight)
    {
        var camera = CameraMgr.Get().camera;
        var screen = Runtime.Screen;
        lowerLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
        upperRight = camera.ScreenToWorldPoint(new Vector3(screen.width, screen.height, 0f));
    }

    // Where the piece's centre may be with the whole shape in view (the middle of the view when
    // the piece is larger than the view itself).
    private void viewRange(out Vector2 lo, out Vector2 hi)
    {
        viewCorners(out var lowerLeft, out var upperRight);
        float halfW = width * 0.32f * 0.5f, halfH = height * 0.32f * 0.5f;
        lo = new Vector2(lowerLeft.X + halfW, lowerLeft.Y + halfH);
        hi = new Vector2(upperRight.X - halfW, upperRight.Y - halfH);
        if (lo.X > hi.X) lo.X = hi.X = (lowerLeft.X + upperRight.X) * 0.5f;
        if (lo.Y > hi.Y) lo.Y = hi.Y = (lowerLeft.Y + upperRight.Y) * 0.5f;
    }

    private static float clampStep(float at, float step, float lo, float hi)
    {
        // Not a number moves nothing; a piece already past an edge goes no further that way.
        if (!float.IsFinite(step)) return 0f;
        if (step > 0f) return at >= hi ? 0f : at + step > hi ? hi - at : step;
        if (step < 0f) return at <= lo ? 0f : at + step < lo ? lo - at : step;
        return 0f;
    }

    /// <summary>Glides the piece's object by <paramref name="delta"/> over 0.2 s; <see cref="position"/> follows in <see cref="update"/>.</summary>
    public void offset(Vector3 delta)
    {
        if (entity != null) ReusedTweens.move(entity, entity.position + delta, 0.2f);
    }

    /// <summary>The press: every tile settles onto its shadow.</summary>
    public void magnetion()
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            if (!blocks[r, c].hasTag(Block.Tags.None)) blocks[r, c].magnetion();
    }

    /// <summary>The release: every tile lifts back.</summary>
    public void reMagnetion()
    {
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
            if (!blocks[r, c].hasTag(Block.Tags.None)) blocks[r, c].reMagnetion();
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
    }

    /// <summary>
    /// Whether cell (c, r) of the piece as <paramref name="turns"/> quarter turns would leave it
    /// is occupied, read from the grid as it stands (after an odd number of turns the piece is
    /// height wide and width high), the way the board's room test reads it.
    /// </summary>
    internal bool occupiedTurned(int turns, int c, int r)
    {
        int at = BoardModel.turnedIndex(turns, width, height, c, r);
        return !blocks[at / width, at % width].hasTag(Block.Tags.None);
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
        entity.tweenLocalRotate(new Vector3(0f, 0f, _angle), 0.3f).OnComplete(_onTurned ??= onTurned);
    }

    private void onTurned()
    {
        rotation();
        if (--_turning > 0 || entity == null || entity.isDestroyed) return;
        _angle = 0f;
        entity.localEulerAngles = Vector3.Zero;
        var o = centring();
        for (int r = 0; r < height; r++)
        for (int c = 0; c < width; c++)
        {
            var b = blocks[r, c];
            b.point = new Point(c, r);
            if (b.hasTag(Block.Tags.None)) continue;
            b.entity?.killTweens();
            if (b.entity != null) b.entity.localEulerAngles = Vector3.Zero;
            if (b.shadow != null) b.shadow.localEulerAngles = Vector3.Zero;
            b.setPosition(new Vector3(c * 0.32f + o.X, r * 0.32f + o.Y, 0f));
        }
    }
}
