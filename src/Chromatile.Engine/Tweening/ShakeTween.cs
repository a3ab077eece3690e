using System.Numerics;

namespace Chromatile.Engine;

/// <summary>
/// A positional shake in the x/y plane around the position held when the shake starts. The
/// path visits <c>vibrato × duration</c> points (vibrato is roughly shakes per second), each
/// pointing back the way it came, turned by up to <c>randomness</c> degrees either side, and no
/// further than <c>strength</c> from rest; with fade-out on the reach shrinks steadily to zero.
/// The last write is the rest position itself, exactly.
/// </summary>
internal sealed class ShakeTween : Tween
{
    private Func<Vector3> _getter;
    private Action<Vector3> _setter;
    private Vector2[] _points;
    private Vector3 _rest;

    public ShakeTween(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration,
        float strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
        : base(target, duration)
    {
        _getter = getter;
        _setter = setter;
        _points = MakePath(this.Duration, MathF.Abs(strength), vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut, random);
        // The shake's character comes from its path; the time runs evenly unless a caller asks otherwise.
        SetEase(Ease.Linear);
    }

    /// <summary>Makes a finished shake as new, with a path of its own (in the array of the last one when it is as long).</summary>
    public void Restart(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration,
        float strength, int vibrato, float randomness, bool fadeOut, RandomSource random)
    {
        Renew(target, duration);
        _getter = getter;
        _setter = setter;
        _rest = default;
        _points = MakePath(this.Duration, MathF.Abs(strength), vibrato, Math.Clamp(randomness, 0f, 180f), fadeOut, random, _points);
        SetEase(Ease.Linear);
    }

    /// <summary>Offsets from rest: the first and the last are zero.</summary>
    private static Vector2[] MakePath(float duration, float strength, int vibrato, float randomness, bool fadeOut, RandomSource random, Vector2[]? into = null)
    {
        int segments = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        var points = into != null && into.Length == segments + 1 ? into : new Vector2[segments + 1];
        points[0] = points[segments] = Vector2.Zero;
        float angle = random.Range(0f, 360f);
        for (int i = 1; i < segments; i++)
        {
            if (i > 1) angle += 180f + random.Range(-randomness, randomness);
            float reach = fadeOut ? strength * (segments - i) / segments : strength;
            float rad = angle * (MathF.PI / 180f);
            points[i] = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * reach;
        }
        return points;
    }

    protected override void Capture() => _rest = _getter();

    protected override void Apply(float eased)
    {
        int segments = _points.Length - 1;
        float p = Math.Clamp(eased, 0f, 1f) * segments;
        int k = Math.Min((int)p, segments - 1);
        // ease in and out of every turn, so the motion has no corners
        float u = Easing.Evaluate(Ease.InOutSine, p - k);
        var o = Vector2.Lerp(_points[k], _points[k + 1], u);
        _setter(new Vector3(_rest.X + o.X, _rest.Y + o.Y, _rest.Z));
    }

    protected override void ApplyEnd() => _setter(_rest);
}
