// The ears of the scene: spatial sources are heard from this object's position and orientation.
// Put it on the eye of each camera rig; the listener enabled last (and still active) is the one heard.
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Audio;

/// <summary>Marks the object whose pose spatial <see cref="AudioSource"/>s are heard from.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Engine.System<AudioSystem>().AddListener(this);
    protected internal override void OnDisable() => Engine.System<AudioSystem>().RemoveListener(this);
}
