// Flying creatures and the wing shared with the dragon: a pterosaur with a crested head, a long
// beak (upper beak on the head, lower on the jaw) and separable wings. Origin at the body's centre.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static partial class CreatureModels
{
    /// <summary>A pterosaur about 7 m across the wings, drawn gliding with wings spread.</summary>
    public static CreatureModel Pterosaur()
    {
        var body = new Rgba(124, 84, 62); var belly = new Rgba(196, 170, 140);
        var membrane = new Rgba(176, 98, 70); var beak = new Rgba(220, 180, 90); var crest = new Rgba(200, 60, 40);
        var kit = new Kit("pterosaur");
        kit.Part("body", null, Vector3.Zero, b =>
        {
            b.AddEllipsoid(new Vector3(0, 0, -0.1f), new Vector3(0.32f, 0.3f, 0.85f), body, 7, 4, null, belly);
            b.AddTube([new Vector3(0, 0.05f, 0.6f), new Vector3(0, 0.18f, 0.95f)], i => 0.18f - i * 0.04f, 5, body, false);
            b.AddCone(new Vector3(0, 0, -0.85f), new Vector3(0, -0.05f, -1.5f), 0.1f, 4, body);
            foreach (float s in new[] { -1f, 1f }) // legs trailing
                b.AddCylinder(new Vector3(s * 0.15f, -0.15f, -0.6f), new Vector3(s * 0.2f, -0.25f, -1.2f), 0.05f, 0.03f, 4, body);
        });
        var neck = new Vector3(0, 0.2f, 1.0f);
        kit.Part("head", "body", neck, b =>
        {
            b.AddEllipsoid(new Vector3(0, 0.25f, 1.2f), new Vector3(0.18f, 0.18f, 0.3f), body, 6, 4);
            b.AddCone(new Vector3(0, 0.24f, 1.35f), new Vector3(0, 0.14f, 2.35f), 0.13f, 5, beak);
            b.AddCone(new Vector3(0, 0.35f, 1.1f), new Vector3(0, 0.75f, 0.45f), 0.1f, 4, crest);
            foreach (float s in new[] { -1f, 1f })
                b.AddEllipsoid(new Vector3(s * 0.14f, 0.33f, 1.3f), new Vector3(0.04f, 0.04f, 0.04f), Pupil, 4, 3);
        });
        kit.Part("jaw", "head", new Vector3(0, 0.15f, 1.25f), b =>
            b.AddCone(new Vector3(0, 0.13f, 1.35f), new Vector3(0, 0.09f, 2.2f), 0.08f, 4, beak));
        var shoulder = new Vector3(-0.25f, 0.1f, 0.35f);
        void Wing(MeshBuilder b) => BatWing(b, shoulder, span: 3.4f, membrane, body, fingers: 1);
        kit.Part("wing_l", "body", shoulder, Wing);
        kit.MirroredPart("wing_r", "body", shoulder, Wing);
        return kit.Done();
    }

    /// <summary>
    /// A left wing (reaching toward -X) from <paramref name="shoulder"/>: arm bones along the leading
    /// edge, finger bones fanning back, and a two-sided membrane between them and the flank.
    /// </summary>
    private static void BatWing(MeshBuilder b, Vector3 shoulder, float span, Rgba membrane, Rgba bone, int fingers = 3)
    {
        var elbow = shoulder + new Vector3(-span * 0.35f, span * 0.12f, span * 0.05f);
        var wrist = elbow + new Vector3(-span * 0.25f, span * 0.04f, span * 0.06f);
        var flank = shoulder + new Vector3(0.1f, -0.1f, -span * 0.45f);
        b.AddCylinder(shoulder, elbow, span * 0.025f, span * 0.02f, 5, bone);
        b.AddCylinder(elbow, wrist, span * 0.02f, span * 0.015f, 5, bone);
        // Finger tips fan from the outer tip back toward the tail.
        var tips = new List<Vector3>();
        for (int f = 0; f < fingers; f++)
        {
            float t = fingers == 1 ? 0 : f / (float)(fingers - 1);
            var tip = wrist + new Vector3(-span * (0.42f - 0.2f * t), -span * 0.05f * (1 + t), -span * (0.12f + 0.4f * t));
            b.AddCylinder(wrist, tip, span * 0.012f, span * 0.004f, 4, bone, true, false);
            tips.Add(tip);
        }
        // Membrane panels: shoulder-elbow-wrist, then wrist to each pair of tips, then the last tip to the flank.
        var edge = new List<Vector3> { wrist };
        edge.AddRange(tips);
        edge.Add(flank);
        var dark = ContentMath.Shade(membrane, 0.7f);
        void Panel(Vector3 a, Vector3 c, Vector3 d)
        {
            b.AddTriangleFacing(a, c, d, Vector3.UnitY, membrane);
            b.AddTriangleFacing(a, c, d, -Vector3.UnitY, dark);
        }
        Panel(shoulder, elbow, wrist);
        Panel(shoulder, wrist, flank);
        // Between finger tips the trailing edge dips toward the wrist, so it reads as stretched skin.
        for (int i = 1; i + 1 < edge.Count; i++)
        {
            bool betweenTips = i + 1 < edge.Count - 1;
            if (!betweenTips) { Panel(wrist, edge[i], edge[i + 1]); continue; }
            var sag = Vector3.Lerp(Vector3.Lerp(edge[i], edge[i + 1], 0.5f), wrist, 0.25f);
            Panel(wrist, edge[i], sag);
            Panel(wrist, sag, edge[i + 1]);
        }
    }
}
