namespace Chromatile.Game.values;

/// <summary>
/// A float interval open at the bottom and closed at the top: min &lt; n ≤ max. The weighted
/// pools lean on the open bottom, so a draw of exactly 0 never lands in a positive slice.
/// </summary>
public struct Range
{
    public float min;
    public float max;

    public Range(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public readonly bool inside(float num) => min < num && num <= max;

    public override readonly string ToString() => $"({min}, {max}]";
}
