// The one way the ride's sound events start: the sound plays when "Sound" allows it, and either
// way the event is announced at its source, so captions follow every event with the sound off.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Storage;

namespace DinoRide.Captions;

public static class SoundCue
{
    /// <summary>Plays the source's main clip if "Sound" is on; announces it either way.</summary>
    public static void Play(AudioSource? source, SettingsStore settings)
    {
        if (source is null) return;
        if (GameKeys.SoundOn(settings)) source.Play();
        else source.Cue();
    }

    /// <summary>Plays <paramref name="clip"/> once over the source if "Sound" is on; announces it either way.</summary>
    public static void PlayOneShot(AudioSource? source, AudioClip? clip, SettingsStore settings)
    {
        if (source is null || clip is null) return;
        if (GameKeys.SoundOn(settings)) source.PlayOneShot(clip);
        else source.Cue(clip);
    }
}
