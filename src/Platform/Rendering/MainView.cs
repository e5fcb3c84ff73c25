// The view the rider sees: the screen camera drawn last. UI pointer rays and the gaze pointer
// look through it.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>The main view's camera, pose, vertical field of view (degrees) and aspect (one eye's in stereo).</summary>
public readonly record struct MainView(Camera Camera, Transform Transform, float FieldOfView, float Aspect);
