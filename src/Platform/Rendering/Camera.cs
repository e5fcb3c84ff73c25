// A view into the scene: perspective projection, a viewport on its target (the screen or a
// render texture), draw order by depth and how the target is cleared first.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of the render environment.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colours, clear depth only (draw over the cameras before).</summary>
    DepthOnly,
    Nothing,
}

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.3f;
    public float Far = 1000f;
    /// <summary>Part of the target drawn into, normalized (bottom-left origin).</summary>
    public ViewRect Viewport = ViewRect.Full;
    /// <summary>Cameras draw from low to high depth; the highest screen camera is the main view.</summary>
    public float Depth;
    public CameraClearFlags ClearFlags = CameraClearFlags.Skybox;
    public Rgba BackgroundColor = new(49, 77, 121);
    /// <summary>Draw into this off-screen target instead of the screen.</summary>
    public RenderTexture? TargetTexture;
    /// <summary>Width over height; 0 takes the target's (a fixed 1 stretches a square view over the target).</summary>
    public float Aspect;
    /// <summary>Draw the scene's meshes; off, the camera only clears its target (a view that after-render steps compose).</summary>
    public bool DrawScene = true;
    /// <summary>Skip objects outside the view frustum.</summary>
    public bool FrustumCulling = true;
    /// <summary>Side-by-side stereo with lens correction (set by a stereo rig).</summary>
    public StereoView Stereo;
    /// <summary>Drawn at the centre of each eye (set by a gaze reticle).</summary>
    public ViewReticle Reticle;

    protected internal override void OnEnable() => Engine.System<RenderSystem>().AddCamera(this);
    protected internal override void OnDisable() => Engine.System<RenderSystem>().RemoveCamera(this);

    /// <summary>The width-over-height this camera projects with on a target of that size (one eye's half in stereo).</summary>
    public float AspectFor(int targetWidth, int targetHeight)
    {
        if (Aspect > 0f) return Aspect;
        float w = targetWidth * Viewport.Width * (Stereo.Enabled ? 0.5f : 1f);
        float h = targetHeight * Viewport.Height;
        return h > 0f && w > 0f ? w / h : 1f;
    }
}
