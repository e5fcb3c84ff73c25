// Scene-wide look: fog, the sky gradient and ambient light. The render system resets it on every
// scene load, so each scene sets its own.
namespace DinoRide.Platform.Rendering;

/// <summary>Fog, sky and ambient light of the current scene.</summary>
public sealed class RenderEnvironment
{
    public bool FogEnabled { get; set; } = true;
    public Rgba FogColor { get; set; } = new(178, 196, 214);
    /// <summary>Metres from the eye where fog begins.</summary>
    public float FogStart { get; set; } = 60f;
    /// <summary>Metres from the eye where fog is complete.</summary>
    public float FogEnd { get; set; } = 300f;
    public Rgba SkyTop { get; set; } = new(74, 128, 200);
    public Rgba SkyHorizon { get; set; } = new(178, 196, 214);
    public Rgba SkyGround { get; set; } = new(96, 92, 80);
    public Rgba Ambient { get; set; } = new(90, 90, 100);

    /// <summary>Back to the defaults above.</summary>
    public void Reset()
    {
        var d = new RenderEnvironment();
        FogEnabled = d.FogEnabled; FogColor = d.FogColor; FogStart = d.FogStart; FogEnd = d.FogEnd;
        SkyTop = d.SkyTop; SkyHorizon = d.SkyHorizon; SkyGround = d.SkyGround; Ambient = d.Ambient;
    }
}
