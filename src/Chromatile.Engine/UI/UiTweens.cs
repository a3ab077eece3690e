using System.Numerics;

namespace Chromatile.Engine;

/// <summary>Tweens of interface properties, the ones the screens animate (positions in layout units).</summary>
public static class UiTweens
{
    public static Tween tweenAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Runtime.Tweens.to(rt, () => rt.anchoredPosition, v => rt.anchoredPosition = v, end, duration);

    public static Tween tweenSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Runtime.Tweens.to(rt, () => rt.sizeDelta, v => rt.sizeDelta = v, end, duration);

    public static Tween tweenAlpha(this Graphic g, float alpha, float duration) =>
        Runtime.Tweens.to(g, () => g.color.a, v => g.color = g.color.withAlpha(v), alpha, duration);

    public static Tween tweenColor(this Graphic g, Color end, float duration) =>
        Runtime.Tweens.to(g, () => g.color, v => g.color = v, end, duration);

    public static Tween tweenFontSize(this Text t, int size, float duration) =>
        Runtime.Tweens.to(t, () => t.fontSize, v => t.fontSize = v, size, duration);

    public static Tween tweenEffectColor(this Shadow s, Color end, float duration) =>
        Runtime.Tweens.to(s, () => s.effectColor, v => s.effectColor = v, end, duration);

    public static Tween tweenSize(this Scrollbar bar, float size, float duration) =>
        Runtime.Tweens.to(bar, () => bar.size, v => bar.size = v, size, duration);

    public static Tween tweenAlpha(this CanvasGroup group, float alpha, float duration) =>
        Runtime.Tweens.to(group, () => group.alpha, v => group.alpha = v, alpha, duration);
}
