// Conservative view-frustum test of world bounds against one camera view, in view space with the
// bounds' enclosing sphere: cheap, and it never drops something the camera could see.
using System.Numerics;

namespace DinoRide.Platform.Rendering;

/// <summary>A camera's frustum for culling.</summary>
public readonly struct Frustum
{
    private readonly Vector3 _pos, _right, _up, _forward;
    private readonly float _near, _far, _tanX, _tanY, _secX, _secY;

    public Frustum(in CameraView v)
    {
        _pos = v.Position;
        _right = v.Right;
        _up = v.Up;
        _forward = v.Forward;
        _near = v.Near;
        _far = v.Far;
        _tanY = MathF.Tan(v.FieldOfView * 0.5f * Math.Rot.Deg2Rad);
        _tanX = _tanY * v.Aspect;
        // Distance from a side plane grows by sec(angle) per unit of radius.
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
    }

    /// <summary>True when the box, grown by <paramref name="inflate"/> metres, may be inside.</summary>
    public bool Intersects(in Bounds b, float inflate = 0f) => Intersects(b.Center, b.Extents.Length() + inflate);

    /// <summary>True when the sphere of radius <paramref name="r"/> about <paramref name="center"/> may be inside.</summary>
    public bool Intersects(Vector3 center, float r)
    {
        var d = center - _pos;
        float x = Vector3.Dot(d, _right), y = Vector3.Dot(d, _up), z = Vector3.Dot(d, _forward);
        if (z + r < _near || z - r > _far) return false;
        if (MathF.Abs(x) - z * _tanX > r * _secX) return false;
        if (MathF.Abs(y) - z * _tanY > r * _secY) return false;
        return true;
    }
}
