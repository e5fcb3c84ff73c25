// The particle systems and polylines enabled now, kept as they enable and disable, so the
// backend's effects pass walks them each view without searching the scene (or allocating).
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Rendering;

/// <summary>Registry of the enabled effects a renderer draws in each view's 3D pass.</summary>
public sealed class EffectRegistry : EngineSystem
{
    private readonly SlotList<ParticleSystem> _particles = new();
    private readonly SlotList<LineRenderer> _lines = new();

    /// <summary>Enabled particle systems in the order they were enabled (holes where one left mid-walk).</summary>
    public SlotList<ParticleSystem> Particles => _particles;
    /// <summary>Enabled polylines in the order they were enabled.</summary>
    public SlotList<LineRenderer> Lines => _lines;

    internal void Add(ParticleSystem p) => _particles.Add(p);
    internal void Remove(ParticleSystem p) => _particles.Remove(p);
    internal void Add(LineRenderer l) => _lines.Add(l);
    internal void Remove(LineRenderer l) => _lines.Remove(l);

    /// <summary>Closes the holes left by effects switched off; call between walks.</summary>
    public void Compact()
    {
        _particles.Compact();
        _lines.Compact();
    }
}
