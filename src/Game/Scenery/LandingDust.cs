// A puff of dust where something heavy lands (a stone, a tree): it watches its own object fall
// and, on the frame the fall stops, throws a burst from its particle system.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Physics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Scenery;

public sealed class LandingDust : Component
{
    /// <summary>Falling faster than this, m/s, counts as a fall...</summary>
    public float FallSpeed = 4f;
    /// <summary>...and it has landed once it sinks slower than this.</summary>
    public float RestSpeed = 0.5f;
    /// <summary>Puffs in one burst.</summary>
    public int Puffs = 24;
    /// <summary>How far below the object the ground may lie, metres: the dust rises from the first
    /// collider straight down within this reach (a tree's crown lands on its cones, above the
    /// ground). 0: from the object itself.</summary>
    public float GroundReach;
    /// <summary>The dust's system; null: the one on this object.</summary>
    public ParticleSystem? Dust;

    [State] private Vector3 last;
    [State] private bool falling;
    [State] private int landings;

    /// <summary>Bursts thrown so far.</summary>
    public int Landings => landings;

    protected internal override void OnStart()
    {
        Dust ??= GetComponent<ParticleSystem>();
        last = Transform.Position;
    }

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        var now = Transform.Position;
        float sink = (last.Y - now.Y) / dt;
        last = now;
        if (sink > FallSpeed) { falling = true; return; }
        if (!falling || sink > RestSpeed) return;
        falling = false;
        landings++;
        if (Dust is null) return;
        // The dust rises from where it landed, whatever the stone does next.
        if (GroundReach > 0f && Engine.System<PhysicsWorld>().Raycast(now, -Vector3.UnitY, GroundReach, out var hit)) now = hit.Point;
        Dust.Transform.Position = now;
        Dust.Emit(Puffs);
    }
}
