// A polyline drawn through a list of points with a width and colour running from start to end,
// such as the smoke trail behind an emitter. Data only: the rendering helper draws it.
using System.Numerics;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>Points of a polyline with start/end width and colour.</summary>
public sealed class LineRenderer : Component
{
    protected internal override void OnEnable() => Engine.System<EffectRegistry>().Add(this);
    protected internal override void OnDisable() => Engine.System<EffectRegistry>().Remove(this);

    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    public float StartWidth = 1f;
    public float EndWidth = 1f;
    public Rgba StartColor = Rgba.White;
    public Rgba EndColor = Rgba.White;
    /// <summary>Points are world positions; otherwise they are local to this object.</summary>
    public bool UseWorldSpace = true;

    /// <summary>Bumped on every change of the points, so a renderer knows to rebuild its strip.</summary>
    public int Version { get; private set; }

    /// <summary>Number of points; growing keeps the points there and adds zeros.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "a line cannot have fewer than 0 points");
            if (value > _positions.Length) Array.Resize(ref _positions, System.Math.Max(value, _positions.Length * 2));
            if (value > _count) Array.Clear(_positions, _count, value - _count);
            _count = value;
            Version++;
        }
    }

    /// <summary>The points in use.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} is outside 0..{_count - 1}");
        _positions[index] = position;
        Version++;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"point {index} is outside 0..{_count - 1}");
        return _positions[index];
    }

    /// <summary>Replaces all points (and the count) with <paramref name="positions"/>.</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
        Version++;
    }

    /// <summary>Width at fraction <paramref name="t"/> (0 start, 1 end) along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * System.Math.Clamp(t, 0f, 1f);

    public Rgba ColorAt(float t) => Rgba.Lerp(StartColor, EndColor, System.Math.Clamp(t, 0f, 1f));
}
