using Chromatile.Engine;

namespace Chromatile.Game.views;

/// <summary>
/// What a level-up shows instead of the camera shake when motion is reduced: one soft white
/// glow over the whole screen, up in a moment and gone within about half a second. It is a
/// single change of light well under a fifth of full brightness, never a flicker, and it is
/// never a touch target.
/// </summary>
public static class LevelFlash
{
    public const float Peak = 0.18f;
    public const float Rise = 0.1f;
    public const float Fall = 0.45f;

    public static void play()
    {
        var obj = SceneObject.Create("LevelFlash");
        var tint = obj.AddComponent<ScreenTint>();
        tint.Color = new Color(1f, 1f, 1f, 0f);
        Runtime.Tweens.To(tint, () => tint.Color.A, a => tint.Color = tint.Color.WithAlpha(a), Peak, Rise)
            .SetEase(Ease.OutQuad)
            .OnComplete(() => Runtime.Tweens.To(tint, () => tint.Color.A, a => tint.Color = tint.Color.WithAlpha(a), 0f, Fall).SetEase(Ease.InOutSine));
        SceneObject.Destroy(obj, Rise + Fall + 0.05f);
    }
}
