using System.Numerics;

namespace Chromatile.Engine;

// Placement: the local position, rotation and scale, and the world placement that follows the parents.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            placementChanged();
        }
    }

    public Vector3 localEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            placementChanged();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            placementChanged();
        }
    }

    // The world placement is worked out when first read after a change and kept until the object
    // or one of its parents moves, turns, scales or changes parent. A change marks the object and
    // its subtree stale; a stale object's subtree is always stale too, so marking stops at the
    // first object already marked, and a fresh object always has fresh parents.
    private bool _worldStale = true;
    private Vector3 _worldPosition;
    private float _worldRotationZ;
    private Vector3 _lossyScale;

    private void placementChanged()
    {
        if (_worldStale) return;
        _worldStale = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].placementChanged();
    }

    private void refreshWorld()
    {
        var parent = _parent;
        if (parent == null)
        {
            _worldPosition = _localPosition;
            _worldRotationZ = _localEulerAngles.Z + 0f;
            _lossyScale = _localScale;
        }
        else
        {
            if (parent._worldStale) parent.refreshWorld();
            // The same sums as following the chain each time, so the figures are the same to the bit.
            _worldPosition = parent.TransformPoint(_localPosition);
            _worldRotationZ = _localEulerAngles.Z + parent._worldRotationZ;
            _lossyScale = _localScale * parent._lossyScale;
        }
        _worldStale = false;
    }

    /// <summary>Rotation about z in world space, in degrees.</summary>
    public float worldRotationZ
    {
        get
        {
            if (_worldStale) refreshWorld();
            return _worldRotationZ;
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            if (_worldStale) refreshWorld();
            return _lossyScale;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get
        {
            if (_worldStale) refreshWorld();
            return _worldPosition;
        }
        set => localPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees (x and y as set locally, z summed along the parents).</summary>
    public Vector3 eulerAngles
    {
        get => new(localEulerAngles.X, localEulerAngles.Y, worldRotationZ);
        set => localEulerAngles = new Vector3(value.X, value.Y, value.Z - (_parent?.worldRotationZ ?? 0f));
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var s = localScale;
        float x = p.X * s.X, y = p.Y * s.Y, z = p.Z * s.Z;
        float rz = localEulerAngles.Z;
        if (rz != 0f)
        {
            float rad = rz * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            (x, y) = (x * cos - y * sin, x * sin + y * cos);
        }
        var local = new Vector3(x, y, z) + localPosition;
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = (_parent == null ? world : _parent.InverseTransformPoint(world)) - localPosition;
        float rz = localEulerAngles.Z;
        float x = p.X, y = p.Y;
        if (rz != 0f)
        {
            float rad = -rz * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            (x, y) = (x * cos - y * sin, x * sin + y * cos);
        }
        var s = localScale;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }
}
