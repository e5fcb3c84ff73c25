// Dust where something runs into this object (rocks rolling into the wall at a slope's foot): a
// burst at the point of contact for every body with the given tag that strikes it fast enough.
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class ImpactDust : Component
{
    /// <summary>Only bodies with this tag raise dust; empty: any.</summary>
    public string StrikerTag = "";
    /// <summary>Slower strikes than this, m/s, raise none.</summary>
    public float MinSpeed = 2f;
    public int Puffs = 24;
    /// <summary>The dust's system; it is moved to each strike.</summary>
    public ParticleSystem? Dust;

    [State] private int impacts;

    /// <summary>Bursts thrown so far.</summary>
    public int Impacts => impacts;

    protected internal override void OnContactEnter(Contact contact)
    {
        if (StrikerTag.Length > 0 && contact.OtherObject.Tag != StrikerTag) return;
        if (contact.RelativeVelocity.Length() < MinSpeed) return;
        impacts++;
        if (Dust is null) return;
        Dust.Transform.Position = contact.Point;
        Dust.Emit(Puffs);
    }
}
