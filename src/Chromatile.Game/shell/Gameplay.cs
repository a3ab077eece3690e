using System.Numerics;

namespace Chromatile.Game.shell;

/// <summary>Base of a game mode. The frame loop calls init once and update every frame; the pointer events call the input operations.</summary>
public class Gameplay
{
    public virtual void init() { }

    public virtual void destory() { }

    public virtual void update(float dt) { }

    public virtual void inputBegan(InputInfo input) { }

    public virtual void inputMove(InputInfo input) { }

    public virtual void inputEnded(InputInfo input) { }

    public void showAds() { }

    /// <summary>Re-applies the palette to what the mode shows (after a colour-style change); the base shows nothing.</summary>
    public virtual void updateColorStyle() { }

    /// <summary>
    /// The piece in hand, for the diagnostics outline: its centre and its size in cells. False
    /// when no piece is current; the game never depends on it.
    /// </summary>
    public virtual bool currentPiece(out Vector3 position, out int width, out int height)
    {
        position = default;
        width = 0;
        height = 0;
        return false;
    }
}
