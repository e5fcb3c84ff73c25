// The one instance per game that a frame-rate display keeps across scene loads: the first claims
// the slot and survives loads; a copy from a scene loaded again is gone before it takes a step. An
// instance left by an earlier engine of this process (a benchmark's, a test's) does not count.
using DinoRide.Platform.Core;

namespace DinoRide.Diagnostics;

internal static class SurvivingInstance
{
    /// <summary>Claims <paramref name="slot"/> for <paramref name="self"/> (call it on creation); false when another holds it and this one is gone.</summary>
    public static bool Claim<T>(ref T? slot, T self) where T : Component
    {
        if (slot is { IsDestroyed: false } live && live != self && live.SceneObject.Scene.Engine == self.SceneObject.Scene.Engine)
        {
            self.SceneObject.SetActive(false);
            self.SceneObject.Destroy();
            return false;
        }
        slot = self;
        self.SceneObject.KeepAcrossLoads();
        return true;
    }

    /// <summary>Frees the slot when <paramref name="self"/> holds it (call it on destruction).</summary>
    public static void Release<T>(ref T? slot, T self) where T : Component
    {
        if (slot == self) slot = null;
    }
}
