// The jellyfish: a domed bell over a ring of trailing tentacles, drawn in pale glowing colours
// for a translucent, emissive material. About 1.6 m across.
using System.Numerics;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static partial class CreatureModels
{
    public static readonly Rgba JellyTint = new(255, 255, 255, 150);

    public static CreatureModel Jellyfish()
    {
        var kit = new Kit("jellyfish");
        var bell = new Rgba(150, 200, 255);
        var rim = new Rgba(230, 130, 220);
        var core = new Rgba(255, 235, 160);
        kit.Part("bell", null, Vector3.Zero, b =>
        {
            b.AddEllipsoid(new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.8f), bell, 10, 5, null, rim);
            b.AddEllipsoid(new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.25f, 0.3f), core, 6, 3);
        });
        // The pivot is level with the first point of the tentacle paths, y -0.1, so turning this
        // part swings them from their roots. As a child of the bell it also follows the bell.
        kit.Part("tentacles", "bell", new Vector3(0, -0.1f, 0), b =>
        {
            for (int k = 0; k < 8; k++)
            {
                float a = MathF.Tau * k / 8;
                var path = new List<Vector3>();
                for (int s = 0; s <= 4; s++)
                {
                    // Adding k shifts the sine, so the eight tentacles bend differently. The ring
                    // narrows from 0.6 at the top to 0.36 at the last point.
                    float r = 0.6f - s * 0.06f, sway = 0.12f * MathF.Sin(s * 1.3f + k);
                    path.Add(new Vector3(MathF.Cos(a) * r + sway, -0.1f - s * 0.45f, MathF.Sin(a) * r));
                }
                // Dividing by 5 while i stops at 4 keeps the tip open: 0.06 at the root, 0.02 at
                // the end.
                b.AddTube(path, i => 0.05f * (1 - i / 5f) + 0.01f, 3, rim, false);
            }
        });
        return kit.Done();
    }
}
