// A grid of heights in the collider's local space: the ground that falling stones land on. Each
// cell is two triangles split along its (x0,z0)-(x1,z1) diagonal, the way terrain meshes are drawn.
using System.Numerics;

namespace DinoRide.Platform.Physics;

/// <summary>Heights on a regular grid; row-major with x fastest (index = z * CountX + x).</summary>
public sealed class HeightField
{
    private readonly float[] _heights;

    public int CountX { get; }
    public int CountZ { get; }
    public float CellSize { get; }
    public float MinHeight { get; }
    public float MaxHeight { get; }

    /// <summary>A grid of <paramref name="countX"/> × <paramref name="countZ"/> vertex heights (copied), <paramref name="cellSize"/> apart.</summary>
    public HeightField(float[] heights, int countX, int countZ, float cellSize)
    {
        if (countX < 2 || countZ < 2) throw new ArgumentException("a height field needs at least 2 × 2 vertices");
        if (heights.Length != countX * countZ) throw new ArgumentException($"expected {countX * countZ} heights, got {heights.Length}");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be above 0");
        _heights = (float[])heights.Clone();
        CountX = countX;
        CountZ = countZ;
        CellSize = cellSize;
        MinHeight = _heights.Min();
        MaxHeight = _heights.Max();
    }

    public float Vertex(int x, int z) => _heights[z * CountX + x];

    public float SizeX => (CountX - 1) * CellSize;
    public float SizeZ => (CountZ - 1) * CellSize;

    /// <summary>True when (x, z) in local space lies over the grid.</summary>
    public bool Covers(float x, float z) => x >= 0f && z >= 0f && x <= SizeX && z <= SizeZ;

    /// <summary>Surface height at local (x, z), clamped to the grid's edge, and the upward unit normal there.</summary>
    public float Sample(float x, float z, out Vector3 normal)
    {
        float u = System.Math.Clamp(x / CellSize, 0f, CountX - 1.0001f);
        float v = System.Math.Clamp(z / CellSize, 0f, CountZ - 1.0001f);
        int i = (int)u, j = (int)v;
        float fx = u - i, fz = v - j;
        float h00 = Vertex(i, j), h10 = Vertex(i + 1, j), h01 = Vertex(i, j + 1), h11 = Vertex(i + 1, j + 1);
        float dx, dz, h;
        if (fx >= fz)
        {
            dx = h10 - h00; dz = h11 - h10;
            h = h00 + dx * fx + dz * fz;
        }
        else
        {
            dx = h11 - h01; dz = h01 - h00;
            h = h00 + dx * fx + dz * fz;
        }
        normal = Vector3.Normalize(new Vector3(-dx / CellSize, 1f, -dz / CellSize));
        return h;
    }
}
