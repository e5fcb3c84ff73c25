// Starts making the first scene's shared content on the thread pool as soon as the command line is
// read, so pictures, sounds and meshes are made while the window and its GL context open. The sets
// are thread-safe lazies: a scene build that asks before they are done waits for them, and a
// generator's failure surfaces there, as it would without the head start.
using DinoRide.Content.Pictures;
using DinoRide.Content.Sounds;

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
                       () => _ = TrackEventSounds.RumbleClip, () => _ = TrackEventSounds.CollapseClip, () => CreatureVoices.Create()],
            3 => [() => GameOverPictures.Create()],
            _ => [],
        };
        return sets.Select(s => Task.Run(s)).ToArray();
    }
}
