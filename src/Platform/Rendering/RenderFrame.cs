// What the render system hands a backend each frame: the cameras in draw order with their
// matrices, each camera's visible draw items (opaque first, then transparent back to front) and
// the active lights. Buffers are reused from frame to frame.
using System.Numerics;

namespace DinoRide.Platform.Rendering;

/// <summary>One mesh to draw, its world matrix precomputed (row vectors, world frame).</summary>
public struct DrawItem
{
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>Squared distance from the camera to the bounds centre.</summary>
    public float DistanceSquared;
    public MeshRenderer Renderer;
}

/// <summary>One camera's view of the frame.</summary>
public struct CameraView
{
    public Camera Camera;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 Forward, Up, Right;
    public float FieldOfView, Near, Far, Aspect;
    public ViewRect Viewport;
    public CameraClearFlags ClearFlags;
    public Rgba Background;
    /// <summary>Null draws to the screen.</summary>
    public RenderTexture? Target;
    public StereoView Stereo;
    public ViewReticle Reticle;
    /// <summary>This view's items are Items[FirstItem .. FirstItem + ItemCount).</summary>
    public int FirstItem, ItemCount;
    /// <summary>Of this view's items, the first transparent one (opaque come before it).</summary>
    public int FirstTransparent;
}

/// <summary>A light as drawn this frame.</summary>
public struct LightItem
{
    public LightType Type;
    public Vector3 Position;
    /// <summary>Direction the light travels (directional).</summary>
    public Vector3 Direction;
    /// <summary>Colour times intensity, linear 0..1 per channel and more.</summary>
    public Vector3 Color;
    public float Range;
}

/// <summary>The frame the backend draws.</summary>
public sealed class RenderFrame
{
    internal CameraView[] ViewBuffer = new CameraView[4];
    internal DrawItem[] ItemBuffer = new DrawItem[256];
    internal LightItem[] LightBuffer = new LightItem[8];
    internal TexturedQuad[] QuadBuffer = new TexturedQuad[8];
    internal Mesh[] FreshMeshBuffer = new Mesh[8];

    public int ViewCount { get; internal set; }
    public int ItemCount { get; internal set; }
    public int LightCount { get; internal set; }
    public int QuadCount { get; internal set; }
    public int FreshMeshCount { get; internal set; }
    public RenderEnvironment Environment { get; internal set; } = new();
    /// <summary>Drawable size of the screen in pixels.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    public ReadOnlySpan<CameraView> Views => ViewBuffer.AsSpan(0, ViewCount);
    public ReadOnlySpan<DrawItem> Items => ItemBuffer.AsSpan(0, ItemCount);
    public ReadOnlySpan<LightItem> Lights => LightBuffer.AsSpan(0, LightCount);
    /// <summary>Quads queued by after-render steps, in call order.</summary>
    public ReadOnlySpan<TexturedQuad> Quads => QuadBuffer.AsSpan(0, QuadCount);
    /// <summary>Meshes of renderers enabled since the last frame, in view or not (upload them ahead of use).</summary>
    public ReadOnlySpan<Mesh> FreshMeshes => FreshMeshBuffer.AsSpan(0, FreshMeshCount);

    /// <summary>
    /// On the first frame after a scene load, every mesh a renderer of the live scenes holds (active
    /// or not); null on other frames. A backend frees what it keeps of any other mesh: the scene
    /// that used it is gone.
    /// </summary>
    public IReadOnlySet<Mesh>? LiveMeshes { get; internal set; }

    /// <summary>Meshes of a scene still to come (<see cref="RenderSystem.PrepareAhead"/>): a backend
    /// uploads a few a frame, within a small share of the frame, so the scene's load finds them there.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<Mesh> Ahead { get; } = new();

    public ReadOnlySpan<DrawItem> ItemsOf(in CameraView v) => ItemBuffer.AsSpan(v.FirstItem, v.ItemCount);

    internal static void Grow<T>(ref T[] buffer, int needed)
    {
        if (needed > buffer.Length) Array.Resize(ref buffer, System.Math.Max(needed, buffer.Length * 2));
    }
}
