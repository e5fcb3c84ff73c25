// Draws a mesh with a material at its object's transform, while visible and active. Its world
// bounds follow the transform and the mesh, recomputed only when either changed.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>A mesh drawn at this object.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    /// <summary>Drawn at all (a hidden renderer keeps its place but costs nothing).</summary>
    public bool Visible = true;
    /// <summary>Beyond this distance from a camera (to the nearest point of its bounds) it is not drawn; 0: no limit.</summary>
    public float MaxDistance;
    /// <summary>Nearer than this to a camera (to the nearest point of its bounds) it is not drawn, as
    /// the far stand-in of a detailed mesh with that <see cref="MaxDistance"/>; 0: no limit.</summary>
    public float MinDistance;
    /// <summary>When set, the distances above are measured to this box (world frame) instead of the
    /// mesh's bounds: a near and a far version of one thing given the same box switch together.</summary>
    public Bounds? DistanceBounds;

    private Mesh? _boundsMesh;
    private int _boundsMeshVersion = -1, _boundsTransformVersion = -1;
    private Bounds _worldBounds;
    private Bounds _localBounds;

    /// <summary>Seen by some camera in the last render phase.</summary>
    public bool IsVisible { get; internal set; }
    internal int SeenFrame = -1;

    /// <summary>The mesh's bounds in the world; empty at the object's position without a mesh.</summary>
    public Bounds WorldBounds
    {
        get
        {
            var m = Mesh;
            if (m is null) return new Bounds(Transform.Position, default);
            if (!ReferenceEquals(m, _boundsMesh) || m.Version != _boundsMeshVersion)
            {
                // Content may fill the arrays without asking for bounds: take them from the vertices.
                m.RecalculateBounds();
                _localBounds = m.Bounds;
                _boundsMesh = m;
                _boundsMeshVersion = m.Version;
                _boundsTransformVersion = -1;
            }
            int tv = Transform.Version;
            if (tv != _boundsTransformVersion)
            {
                _worldBounds = _localBounds.Transformed(Transform.LocalToWorld);
                _worldRadius = _worldBounds.Extents.Length();
                _boundsTransformVersion = tv;
            }
            return _worldBounds;
        }
    }

    /// <summary>Radius of the sphere round <see cref="WorldBounds"/>, as last read (read those first).</summary>
    internal float WorldRadius => _worldRadius;
    private float _worldRadius;

    protected internal override void OnEnable() => Engine.System<RenderSystem>().AddRenderer(this);

    protected internal override void OnDisable()
    {
        IsVisible = false;
        Engine.System<RenderSystem>().RemoveRenderer(this);
    }
}
