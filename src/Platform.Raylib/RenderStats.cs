// Counters of one drawn frame, for tests and the render benchmark.
namespace DinoRide.Platform.Raylib;

/// <summary>What the last frame cost: mesh draw calls, triangles, camera views, composed quads.</summary>
public readonly record struct RenderStats(int DrawCalls, int Triangles, int Views, int Quads);
