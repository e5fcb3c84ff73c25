// Starts making the first scene's shared content on the thread pool as soon as the command line is
// read, so pictures, sounds and meshes are made while the window and its GL context open. The sets
// are thread-safe lazies: a scene build that asks before they are done waits for them, and a
// generator's failure surfaces there, as it would without the head start. The start scene's long
// loading sequence leads to the ride, so the ride's content follows on once the start scene's is made:
// starting the ride then builds its scene from content already made instead of freezing a frame.
using DinoRide.Content.Models;
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenes;

public static class ScenePreload
{
    /// <summary>Starts the content of the scene at this build index; returns the tasks (tests wait on them).</summary>
    public static Task[] Start(int buildIndex)
    {
        Action[] sets = buildIndex switch
        {
            0 => [() => MenuPictures.Create(), () => SettingsPictures.Create(), () => SoundBank.Create().Prepare(), () => StartSceneMeshes.Create()],
            1 or 2 => [() => _ = RideWorld.Meshes, () => RidePictures.Create(), () => SoundBank.Create().Prepare(),
                       () => _ = ComfortPictures.VignetteShared, () => _ = ComfortPictures.RecenterButton,
                       () => _ = TrackEventSounds.RumbleClip, () => _ = TrackEventSounds.CollapseClip, () => CreatureVoices.Create(),
                       () => CreatureKinds.All(), () => _ = RideScenery.SharedMeshes(),
                       () => _ = RideTrackEvents.RideStreamRuns],
            3 => [() => GameOverPictures.Create()],
            _ => [],
        };
        return sets.Select(s => Task.Run(s)).ToArray();
    }

    /// <summary>The shared meshes of the scene at this build index, to upload ahead of its load once its content is made.</summary>
    public static IEnumerable<Mesh> Meshes(int buildIndex)
    {
        if (buildIndex is not (1 or 2)) yield break;
        var w = RideWorld.Meshes;
        foreach (var (near, far, _) in w.Tiles) { yield return near; yield return far; }
        foreach (var p in w.Plants) yield return p;
        yield return w.Water;
        yield return w.Lava;
        yield return w.Cave;
        yield return w.Mountains;
        foreach (var m in RideScenery.SharedMeshes()) yield return m;
        foreach (var kind in CreatureKinds.All())
            foreach (var part in kind.Model.Parts) yield return part.Mesh;
    }

    /// <summary>The scene the player goes on to from this one, whose content is worth making ahead; -1 for none.</summary>
    public static int Next(int buildIndex) => buildIndex == 0 ? 1 : -1;

    /// <summary>Starts the content of the scene at this build index, then, once it is made, the next scene's
    /// (<see cref="Next"/>). The last task ends when both are made.</summary>
    public static Task[] StartWithNext(int buildIndex)
    {
        var first = Start(buildIndex);
        int next = Next(buildIndex);
        if (next < 0) return first;
        var then = Task.WhenAll(first).ContinueWith(_ => Task.WhenAll(Start(next)), TaskScheduler.Default).Unwrap();
        return [.. first, then];
    }
}
