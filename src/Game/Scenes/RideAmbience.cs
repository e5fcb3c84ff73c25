// The ambience sources: wind, distant calls and the waterfall over the ride, each muted by
// "Sound" through AmbienceMute; the start scene's birds, started by LookAt.
using DinoRide.Ambience;
using DinoRide.Content.Sounds;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Scenes;

public static class RideAmbience
{
    public static SceneObject PlaceRide(Scene scene)
    {
        var sounds = AmbientSounds.Create();
        var root = scene.Create("Ambience");
        Source(scene, root, "wind", sounds.Wind, 0.35f).AddComponent<AmbienceMute>();
        Source(scene, root, "distant calls", sounds.DistantCalls, 0.4f).AddComponent<AmbienceMute>();
        Source(scene, root, "waterfall", sounds.Waterfall, 0.25f).AddComponent<AmbienceMute>();
        return root;
    }

    public static SceneObject PlaceStart(Scene scene)
    {
        var birds = scene.Create("jungle birds");
        var source = birds.AddComponent<AudioSource>();
        (source.Clip, source.Loop, source.Volume) = (AmbientSounds.Create().Birds, true, 0.35f);
        birds.AddComponent<AmbienceStart>();
        return birds;
    }

    // The ride's sources start themselves; AmbienceMute decides whether they may sound at all.
    private static SceneObject Source(Scene scene, SceneObject parent, string name, AudioClip clip, float volume)
    {
        var o = scene.Create(name, parent);
        var s = o.AddComponent<AudioSource>();
        (s.Clip, s.Loop, s.Volume, s.PlayOnStart) = (clip, true, volume, true);
        return o;
    }
}
