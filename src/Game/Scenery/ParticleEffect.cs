// The shared start of the particle effects below: each sets up the particle system on its own
// object (adding one when there is none) from its fields, once, when it starts.
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public abstract class ParticleEffect : Component
{
    /// <summary>The system this effect drives.</summary>
    public ParticleSystem? Particles { get; private set; }

    protected internal override void OnStart()
    {
        Particles = GetComponent<ParticleSystem>() ?? SceneObject.AddComponent<ParticleSystem>();
        Configure(Particles);
    }

    /// <summary>Sets the system's fields from the effect's.</summary>
    protected abstract void Configure(ParticleSystem ps);
}
