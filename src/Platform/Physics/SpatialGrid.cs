// Uniform grid keyed by cell coordinates for the colliders that have no body. They are inserted
// once and re-inserted only when moved, so a step with 10,000 standing triggers costs a few cell
// look-ups per moving body. Colliders covering too many cells live in a short list of their own.
using System.Numerics;

namespace DinoRide.Platform.Physics;

internal sealed class SpatialGrid
{
    internal readonly record struct CellRange(int X0, int Y0, int Z0, int X1, int Y1, int Z1)
    {
        public long Count => (long)(X1 - X0 + 1) * (Y1 - Y0 + 1) * (Z1 - Z0 + 1);
    }

    private const int MaxCellsPerCollider = 256;
    private const long MaxCellsPerQuery = 4096;

    // Entries carry their bounds so a query rejects neighbours without touching the collider.
    private struct Entry
    {
        public Aabb Bounds;
        public Collider Collider;
    }

    private readonly Dictionary<long, List<Entry>> _cells = new();
    // Cells that emptied give their lists back: a collider that wanders (an animated creature's
    // volume) reuses them instead of allocating a cell for every place it passes.
    private readonly Stack<List<Entry>> _spare = new();
    private readonly List<Collider> _large = new();
    private readonly List<Collider> _all = new();
    private float _cellSize;
    private float _inv;
    private int _stamp;

    public SpatialGrid(float cellSize) => SetCellSize(cellSize);

    public float CellSize => _cellSize;
    public int Count => _all.Count;

    /// <summary>Union of every inserted collider's bounds (it only grows); rays are clipped to it.</summary>
    public Aabb Extent { get; private set; } = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public void SetCellSize(float size)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "cell size must be above 0");
        var all = _all.ToArray();
        foreach (var c in all) Remove(c);
        _cells.Clear();
        _cellSize = size;
        _inv = 1f / size;
        foreach (var c in all) Insert(c);
    }

    public void Insert(Collider c)
    {
        var r = RangeOf(c.Shape.Bounds);
        c.Cells = r;
        c.InGrid = true;
        c.Slot = _all.Count;
        _all.Add(c);
        Extent = Extent.Union(c.Shape.Bounds);
        if (r.Count > MaxCellsPerCollider) { _large.Add(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = _spare.Count > 0 ? _spare.Pop() : new List<Entry>(4);
                    list.Add(new Entry { Bounds = c.Shape.Bounds, Collider = c });
                }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        // Swap-remove keeps removal O(1); the order stays a function of the operations made.
        int slot = c.Slot, last = _all.Count - 1;
        _all[slot] = _all[last];
        _all[slot].Slot = slot;
        _all.RemoveAt(last);
        c.Slot = -1;
        var r = c.Cells;
        if (r.Count > MaxCellsPerCollider) { _large.Remove(c); return; }
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    long key = Key(x, y, z);
                    if (!_cells.TryGetValue(key, out var list)) continue;
                    SwapRemove(list, c);
                    if (list.Count == 0 && _cells.Remove(key)) _spare.Push(list);
                }
    }

    /// <summary>Moves a collider whose shape changed; cheap when it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        var r = RangeOf(c.Shape.Bounds);
        Extent = Extent.Union(c.Shape.Bounds);
        if (r != c.Cells || !c.InGrid)
        {
            Remove(c);
            Insert(c);
            return;
        }
        if (r.Count > MaxCellsPerCollider) return;
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                    for (int i = 0; i < span.Length; i++)
                        if (span[i].Collider == c) span[i].Bounds = c.Shape.Bounds;
                }
    }

    /// <summary>Every collider whose bounds overlap <paramref name="box"/>, each once, into <paramref name="hits"/>.</summary>
    public void Query(in Aabb box, List<Collider> hits)
    {
        int stamp = ++_stamp;
        var r = RangeOf(box);
        if (r.Count > MaxCellsPerQuery)
        {
            foreach (var c in _all)
                if (c.Shape.Bounds.Intersects(box)) hits.Add(c);
            return;
        }
        for (int x = r.X0; x <= r.X1; x++)
            for (int y = r.Y0; y <= r.Y1; y++)
                for (int z = r.Z0; z <= r.Z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
                    for (int i = 0; i < span.Length; i++)
                    {
                        if (!span[i].Bounds.Intersects(box)) continue;
                        var c = span[i].Collider;
                        if (c.QueryStamp == stamp) continue;
                        c.QueryStamp = stamp;
                        hits.Add(c);
                    }
                }
        foreach (var c in _large)
            if (c.Shape.Bounds.Intersects(box)) hits.Add(c);
    }

    /// <summary>Colliders of the cells a ray passes (3D DDA), nearest cells first; stops when <paramref name="visit"/> says so.</summary>
    public void Walk<TVisitor>(Vector3 origin, Vector3 dir, float maxDistance, ref TVisitor visit) where TVisitor : struct, IRayVisitor
    {
        foreach (var c in _large) visit.Visit(c);
        if (_all.Count == _large.Count) return;
        // Clip the ray to the occupied region so an endless ray ends.
        if (!Slab(Extent, origin, dir, out float t0, out float t1)) return;
        t0 = MathF.Max(t0, 0f);
        t1 = MathF.Min(t1, maxDistance);
        if (t0 > t1) return;
        var p = origin + dir * t0;
        int x = Cell(p.X), y = Cell(p.Y), z = Cell(p.Z);
        int sx = System.Math.Sign(dir.X), sy = System.Math.Sign(dir.Y), sz = System.Math.Sign(dir.Z);
        float tdx = sx != 0 ? _cellSize / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tdy = sy != 0 ? _cellSize / MathF.Abs(dir.Y) : float.PositiveInfinity;
        float tdz = sz != 0 ? _cellSize / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float tx = sx != 0 ? t0 + (((sx > 0 ? x + 1 : x) * _cellSize) - p.X) / dir.X : float.PositiveInfinity;
        float ty = sy != 0 ? t0 + (((sy > 0 ? y + 1 : y) * _cellSize) - p.Y) / dir.Y : float.PositiveInfinity;
        float tz = sz != 0 ? t0 + (((sz > 0 ? z + 1 : z) * _cellSize) - p.Z) / dir.Z : float.PositiveInfinity;
        float tCell = t0;
        int stamp = ++_stamp;
        for (int guard = 0; guard < 1_000_000 && tCell <= t1 && tCell <= visit.Best; guard++)
        {
            if (_cells.TryGetValue(Key(x, y, z), out var list))
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i].Collider;
                    if (c.QueryStamp == stamp) continue;
                    c.QueryStamp = stamp;
                    visit.Visit(c);
                }
            if (tx <= ty && tx <= tz) { tCell = tx; tx += tdx; x += sx; }
            else if (ty <= tz) { tCell = ty; ty += tdy; y += sy; }
            else { tCell = tz; tz += tdz; z += sz; }
        }
    }

    private static bool Slab(in Aabb b, Vector3 o, Vector3 d, out float enter, out float exit)
    {
        enter = float.NegativeInfinity; exit = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z;
            float hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo || oi > hi) return false;
                continue;
            }
            float a = (lo - oi) / di, c = (hi - oi) / di;
            if (a > c) (a, c) = (c, a);
            enter = MathF.Max(enter, a);
            exit = MathF.Min(exit, c);
        }
        return enter <= exit;
    }

    private CellRange RangeOf(in Aabb b) =>
        new(Cell(b.Min.X), Cell(b.Min.Y), Cell(b.Min.Z), Cell(b.Max.X), Cell(b.Max.Y), Cell(b.Max.Z));

    private int Cell(float v) => (int)System.Math.Clamp(MathF.Floor(v * _inv), -1_000_000f, 1_000_000f);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private static void SwapRemove(List<Entry> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Collider != c) continue;
            list[i] = list[^1];
            list.RemoveAt(list.Count - 1);
            return;
        }
    }
}

/// <summary>Receives the colliders a ray may hit, cell by cell.</summary>
internal interface IRayVisitor
{
    /// <summary>Distance of the nearest hit so far; cells beyond it are not walked.</summary>
    float Best { get; }
    void Visit(Collider c);
}
