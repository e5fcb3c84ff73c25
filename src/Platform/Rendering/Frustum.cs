// Conservative view-frustum test of world bounds against one camera view: the bounds' enclosing
// sphere first (cheap), then the box's faces against each plane; it never drops something the
// camera could see.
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
    public bool Intersects(in Bounds b, float inflate = 0f) => Intersects(b, b.Extents.Length(), inflate);

    /// <summary>As <see cref="Intersects(in Bounds, float)"/>, with the box's enclosing radius
    /// <paramref name="radius"/> already known.</summary>
    public bool Intersects(in Bounds b, float radius, float inflate)
    {
        if (!Intersects(b.Center, radius + inflate)) return false;
        // The sphere round a flat box (a ground tile, a lake) reaches far past the box's faces, and
        // a software GL pays for every triangle sent: the box is outside a plane when its corner
        // nearest the inside is.
        var d = b.Center - _pos;
        var e = b.Extents;
        float z = Vector3.Dot(d, _forward), rz = Reach(e, _forward) + inflate;
        if (z + rz < _near || z - rz > _far) return false;
        return !(Outside(d, e, _right, _tanX, _secX, inflate) || Outside(d, e, -_right, _tanX, _secX, inflate)
            || Outside(d, e, _up, _tanY, _secY, inflate) || Outside(d, e, -_up, _tanY, _secY, inflate));
    }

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

    /// <summary>How far an axis-aligned box of half-size <paramref name="e"/> reaches along <paramref name="n"/> from its centre.</summary>
    private static float Reach(Vector3 e, Vector3 n) => MathF.Abs(e.X * n.X) + MathF.Abs(e.Y * n.Y) + MathF.Abs(e.Z * n.Z);

    /// <summary>The box lies wholly beyond the side plane that leans <paramref name="tan"/> out from the
    /// forward axis towards <paramref name="side"/> (its normal is side - tan x forward, of length sec).</summary>
    private bool Outside(Vector3 d, Vector3 e, Vector3 side, float tan, float sec, float inflate)
    {
        var n = side - tan * _forward;
        return Vector3.Dot(d, n) - Reach(e, n) > inflate * sec;
    }
}
