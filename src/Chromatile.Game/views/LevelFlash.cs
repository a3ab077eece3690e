using Chromatile.Engine;
using Chromatile.Game.board;
using Chromatile.Game.player;

namespace Chromatile.Game.views;

/// <summary>
/// What a level-up shows instead of the camera shake when motion is reduced: the board's panel
/// glows gold, rising in a quarter of a second, staying half a second and fading over a little
/// more, so the level-up is plain without anything moving. It is one slow change of light and
/// back, well under the three flashes a second that accessibility guidelines allow; the panel
/// ends in its colour style's own tint, whatever the style is by then.
/// </summary>
public static class LevelFlash
{
    public const float Rise = 0.25f;
    public const float Hold = 0.5f;
    public const float Fall = 0.6f;

    /// <summary>The panel's colour at the height of the glow.</summary>
    public static readonly Color Glow = new(1f, 0.76f, 0.22f, 1f);

    /// <summary>How far the panel is from its own tint towards <see cref="Glow"/> (0 to 1), for the tests.</summary>
    public static float strength { get; private set; }

    public static void play(Map? map)
    {
        var sprite = BoardSprites.spriteOf(map?.background);
        if (sprite == null) return;
        void glow(float k)
        {
            strength = k;
            var own = ColorSkin.Get().gui_white;
            sprite.Color = Color.Lerp(own, Glow, k).WithAlpha(sprite.Color.A);
        }
        Runtime.Tweens.To(sprite, () => strength, glow, 1f, Rise).SetEase(Ease.OutQuad)
            .OnComplete(() => Runtime.Tweens.To(sprite, () => strength, glow, 0f, Fall).SetDelay(Hold).SetEase(Ease.InOutSine));
    }
}
