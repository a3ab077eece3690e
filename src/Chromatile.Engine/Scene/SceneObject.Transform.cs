using System.Numerics;

namespace Chromatile.Engine;

// Placement: the local position, rotation and scale, and the world placement that follows the parents.
public sealed partial class SceneObject
{
    private Vector3 _localPosition;
    private Vector3 _localEulerAngles;
    private Vector3 _localScale = Vector3.One;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PlacementChanged();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEulerAngles;
        set
        {
            _localEulerAngles = value;
            PlacementChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PlacementChanged();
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

    private void PlacementChanged()
    {
        if (_worldStale) return;
        _worldStale = true;
        var children = _children;
        for (int i = 0; i < children.Count; i++) children[i].PlacementChanged();
    }

    private void RefreshWorld()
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
            if (parent._worldStale) parent.RefreshWorld();
            // The same sums as following the chain each time, so the figures are the same to the bit.
            _worldPosition = parent.TransformPoint(_localPosition);
            _worldRotationZ = _localEulerAngles.Z + parent._worldRotationZ;
            _lossyScale = _localScale * parent._lossyScale;
        }
        _worldStale = false;
    }

    /// <summary>Rotation about z in world space, in degrees.</summary>
    public float WorldRotationZ
    {
        get
        {
            if (_worldStale) RefreshWorld();
            return _worldRotationZ;
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            if (_worldStale) RefreshWorld();
            return _lossyScale;
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (_worldStale) RefreshWorld();
            return _worldPosition;
        }
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation in degrees (x and y as set locally, z summed along the parents).</summary>
    public Vector3 EulerAngles
    {
        get => new(LocalEulerAngles.X, LocalEulerAngles.Y, WorldRotationZ);
        set => LocalEulerAngles = new Vector3(value.X, value.Y, value.Z - (_parent?.WorldRotationZ ?? 0f));
    }

    /// <summary>Maps a point from this object's local space to world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var s = LocalScale;
        float x = p.X * s.X, y = p.Y * s.Y, z = p.Z * s.Z;
        float rz = LocalEulerAngles.Z;
        if (rz != 0f)
        {
            float rad = rz * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            (x, y) = (x * cos - y * sin, x * sin + y * cos);
        }
        var local = new Vector3(x, y, z) + LocalPosition;
        return _parent == null ? local : _parent.TransformPoint(local);
    }

    /// <summary>Maps a world point into this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = (_parent == null ? world : _parent.InverseTransformPoint(world)) - LocalPosition;
        float rz = LocalEulerAngles.Z;
        float x = p.X, y = p.Y;
        if (rz != 0f)
        {
            float rad = -rz * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            (x, y) = (x * cos - y * sin, x * sin + y * cos);
        }
        var s = LocalScale;
        return new Vector3(s.X == 0 ? 0 : x / s.X, s.Y == 0 ? 0 : y / s.Y, s.Z == 0 ? 0 : p.Z / s.Z);
    }
}
