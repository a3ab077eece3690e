using System.Numerics;
using Chromatile.Engine;
using Chromatile.Game.values;

namespace Chromatile.Game.board;

// The piece on screen: its object, its blocks' sprites around the centre, frozen and let go.
public partial class BuildingBlock
{
    public void init()
    {
        // The object of the piece's last showing, when it can be: whatever still aimed at it stops.
        entity = SceneObject.CreateReused("BuildingBlock", _spareEntity);
        _spareEntity = null;
        entity.KillTweens();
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
        if (entity != null) position = entity.Position;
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
}
