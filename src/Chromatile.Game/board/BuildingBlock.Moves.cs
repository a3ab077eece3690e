using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.shell;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

// The piece under the finger: dragged within the view, offset, and pressed onto its shadows.
public partial class BuildingBlock
{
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
        if (entity != null) entity.Position += delta;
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
        if (entity != null) entity.Position += delta;
    }

    private static void viewCorners(out Vector3 lowerLeft, out Vector3 upperRight)
    {
        var camera = CameraMgr.Get().camera;
        var screen = Runtime.Screen;
        lowerLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 0f));
        upperRight = camera.ScreenToWorldPoint(new Vector3(screen.Width, screen.Height, 0f));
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
        if (entity != null) ReusedTweens.Move(entity, entity.Position + delta, 0.2f);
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
}
