// The voices a mixer is playing, kept in a pooled list: handles to voices, lookup, removal.
// Shared by the silent mixer and the software mixer so both track voices the same way.
namespace DinoRide.Platform.Audio;

/// <summary>Fields every mixer keeps for a voice.</summary>
internal class VoiceState
{
    public int Id;
    public AudioClip Clip = null!;
    public float Volume;
    public bool Loop;
    /// <summary>Where the voice is heard from; flat until a source places it.</summary>
    public SpatialMix Spatial = SpatialMix.Flat;
    /// <summary>False until the voice's first sample is mixed: values set before then need no ramp.</summary>
    public bool Mixed;
}

internal sealed class VoiceTable<T> where T : VoiceState, new()
{
    private readonly List<T> _voices = new();
    private readonly Stack<T> _pool = new();
    private int _nextId = 1;

    public int Count => _voices.Count;
    public T this[int index] => _voices[index];

    /// <summary>A fresh voice for the clip, already in the table.</summary>
    public T Add(AudioClip clip, float volume, bool loop)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new T();
        v.Id = _nextId++;
        v.Clip = clip;
        v.Volume = volume;
        v.Loop = loop;
        v.Spatial = SpatialMix.Flat;
        v.Mixed = false;
        _voices.Add(v);
        return v;
    }

    public T? Find(AudioVoice voice)
    {
        int i = IndexOf(voice);
        return i >= 0 ? _voices[i] : null;
    }

    // A handful of voices at a time: a linear search beats hashing here.
    public int IndexOf(AudioVoice voice)
    {
        if (!voice.IsValid) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice.Id) return i;
        return -1;
    }

    public void Remove(AudioVoice voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Removes by index (last moved into its place) and pools the voice.</summary>
    public void RemoveAt(int i)
    {
        var v = _voices[i];
        _voices[i] = _voices[^1];
        _voices.RemoveAt(_voices.Count - 1);
        v.Clip = null!;
        _pool.Push(v);
    }
}
