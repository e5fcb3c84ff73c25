// A pointer ray in world space, from a camera or the rider's gaze.
using System.Numerics;

namespace DinoRide.Platform.Ui;

/// <summary>A ray in world space; the direction need not be normalized.</summary>
public readonly record struct UiRay(Vector3 Origin, Vector3 Direction);
