// The four-legged giants: the long-necked LongNeck and the dragon, which holds the cart at its
// long stop. Both share a four-column-leg body plan; the dragon adds horns, spines and bat wings.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

public static partial class CreatureModels
{
    /// <summary>A LongNeck: about 24 m long, head 12 m up on a long neck, column legs, whip tail.</summary>
    public static CreatureModel Brontosaurus()
    {
        var skin = new Rgba(112, 122, 104); var belly = new Rgba(170, 172, 146); var dark = new Rgba(84, 92, 80);
        var kit = new Kit("brontosaurus");
        // Shapes are drawn in model space with the ground at y 0; the kit subtracts the pivot, so
        // the numbers inside stay absolute.
        kit.Part("body", null, new Vector3(0, 5f, 0), b =>
        {
            b.AddEllipsoid(new Vector3(0, 5.2f, 0), new Vector3(2.3f, 2.5f, 4.6f), skin, 10, 6, null, belly);
            b.AddEllipsoid(new Vector3(0, 7.3f, -0.5f), new Vector3(1.2f, 0.6f, 2.6f), dark, 6, 3); // hump
        });
        Legs(kit, skin, dark, front: new Vector3(1.4f, 4.4f, 2.8f), back: new Vector3(1.5f, 4.6f, -2.6f), radius: 0.75f);
        // The first point is also the neck's pivot and the last is the head's, so the joints
        // follow the path. The head and jaw shapes have their own absolute positions and must be
        // moved by hand if the path's end moves.
        var neckPath = new List<Vector3> { new(0, 6f, 3.6f), new(0, 7.6f, 6.2f), new(0, 9.6f, 8.2f), new(0, 11.3f, 9.4f), new(0, 12.2f, 10.0f) };
        kit.Part("neck", "body", neckPath[0], b => b.AddTube(neckPath, i => 1.35f - i * 0.22f, 8, skin, false));
        var headPivot = neckPath[^1];
        kit.Part("head", "neck", headPivot, b =>
        {
            b.AddEllipsoid(new Vector3(0, 12.45f, 10.6f), new Vector3(0.5f, 0.45f, 0.85f), skin, 7, 4, null, belly);
            foreach (float s in new[] { -1f, 1f })
                b.AddEllipsoid(new Vector3(s * 0.42f, 12.65f, 10.55f), new Vector3(0.08f, 0.08f, 0.08f), Pupil, 4, 3);
        });
        // The hinge is near the back end of the jaw, z 10.2 against a shape reaching from 10.15 to
        // 11.45, so a turn about X swings the front open.
        kit.Part("jaw", "head", new Vector3(0, 12.2f, 10.2f), b =>
            b.AddEllipsoid(new Vector3(0, 12.1f, 10.8f), new Vector3(0.4f, 0.16f, 0.65f), belly, 6, 3));
        var tailPath = new List<Vector3>();
        // The sideways curve is multiplied by i, so the tail leaves the body straight and drifts
        // further out: x is 0 at the root and about 1.1 at i = 7, where y is down to 1.55.
        for (int i = 0; i <= 7; i++) tailPath.Add(new Vector3(MathF.Sin(i * 0.35f) * i * 0.25f, 5.4f - i * 0.55f, -4f - i * 1.6f));
        // The divisor 7.5 is larger than the last index, so the radius stays positive: 1.55 at the
        // root, 0.15 at the tip.
        kit.Part("tail", "body", tailPath[0], b => b.AddTube(tailPath, i => 1.5f * (1 - i / 7.5f) + 0.05f, 7, skin, true));
        return kit.Done();
    }

    /// <summary>A dragon: red scales, horned head on a long neck, spined back, big bat wings, spade tail.</summary>
    public static CreatureModel Dragon()
    {
        var red = new Rgba(158, 32, 26); var dark = new Rgba(64, 20, 22); var belly = new Rgba(206, 150, 62);
        var horn = new Rgba(226, 214, 186); var membrane = new Rgba(112, 26, 28);
        var kit = new Kit("dragon");
        kit.Part("body", null, new Vector3(0, 3.2f, 0), b =>
        {
            b.AddEllipsoid(new Vector3(0, 3.4f, 0), new Vector3(1.6f, 1.6f, 3.2f), red, 10, 6, null, belly);
            // The distance from 2.5 makes the row arch along the back: the bases of the middle two
            // spines are at 4.75, the end ones at 4.55. That sinks them into the body, and the
            // tips lean 0.3 toward the tail.
            for (int i = 0; i < 6; i++)
                b.AddCone(new Vector3(0, 4.8f - MathF.Abs(i - 2.5f) * 0.1f, -2.2f + i * 0.8f), new Vector3(0, 5.7f - MathF.Abs(i - 2.5f) * 0.15f, -2.5f + i * 0.8f), 0.22f, 4, dark);
        });
        Legs(kit, red, dark, front: new Vector3(1.1f, 2.9f, 1.9f), back: new Vector3(1.2f, 3.0f, -1.8f), radius: 0.5f, claws: horn);
        var neckPath = new List<Vector3> { new(0, 4f, 2.6f), new(0, 5.4f, 4.2f), new(0, 7f, 5.2f), new(0, 8.3f, 5.6f) };
        kit.Part("neck", "body", neckPath[0], b =>
        {
            b.AddTube(neckPath, i => 0.95f - i * 0.15f, 7, red, false);
            // Starting at 1 skips the neck's root. These spines belong to the neck part, so they
            // bend with it, even the one at the head's pivot.
            for (int i = 1; i < neckPath.Count; i++)
                b.AddCone(neckPath[i] + new Vector3(0, 0.45f, -0.3f), neckPath[i] + new Vector3(0, 1.1f, -0.7f), 0.14f, 4, dark);
        });
        var headPivot = neckPath[^1];
        kit.Part("head", "neck", headPivot, b =>
        {
            b.AddEllipsoid(new Vector3(0, 8.6f, 6.3f), new Vector3(0.75f, 0.65f, 1.0f), red, 8, 5, null, dark);
            // The snout's underside takes the mouth colour, so it shows as the roof of the mouth
            // when the jaw drops.
            b.AddEllipsoid(new Vector3(0, 8.4f, 7.4f), new Vector3(0.5f, 0.38f, 0.9f), red, 7, 4, null, Mouth);
            foreach (float s in new[] { -1f, 1f })
            {
                b.AddCone(new Vector3(s * 0.4f, 9.0f, 5.8f), new Vector3(s * 0.9f, 10.0f, 4.6f), 0.16f, 5, horn);
                b.AddCone(new Vector3(s * 0.55f, 8.6f, 5.7f), new Vector3(s * 1.2f, 8.9f, 5.0f), 0.1f, 4, horn);
                b.AddEllipsoid(new Vector3(s * 0.5f, 8.95f, 6.7f), new Vector3(0.13f, 0.1f, 0.12f), Eye, 5, 3);
                b.AddEllipsoid(new Vector3(s * 0.3f, 8.55f, 8.25f), new Vector3(0.07f, 0.05f, 0.05f), Pupil, 4, 3); // nostril
                // The tooth row closes in toward the snout's tip: x goes from 0.38 to 0.26 as z
                // goes from 6.9 to 7.8.
                for (int t = 0; t < 4; t++)
                {
                    var root = new Vector3(s * (0.38f - t * 0.04f), 8.08f, 6.9f + t * 0.3f);
                    b.AddCone(root, root + new Vector3(0, -0.25f, 0.02f), 0.06f, 4, Tooth);
                }
            }
        });
        kit.Part("jaw", "head", new Vector3(0, 8.2f, 6.0f), b =>
            b.AddEllipsoid(new Vector3(0, 7.95f, 7.1f), new Vector3(0.45f, 0.2f, 1.05f), belly, 7, 4, null, dark));
        var tailPath = new List<Vector3>();
        // Here the sine passes its half turn before the end, so the tail swings out to about 0.73
        // at i = 4 and crosses to the other side, about -0.49, at i = 7.
        for (int i = 0; i <= 7; i++) tailPath.Add(new Vector3(MathF.Sin(i * 0.5f) * i * 0.2f, 3.4f - i * 0.35f, -2.8f - i * 1.2f));
        kit.Part("tail", "body", tailPath[0], b =>
        {
            b.AddTube(tailPath, i => 0.95f * (1 - i / 7.6f) + 0.04f, 6, red, true);
            var tip = tailPath[^1];
            // The spade is flat, so its two halves are added facing up and then again facing down,
            // to be seen from both sides.
            b.AddTriangleFacing(tip, tip + new Vector3(0.6f, 0, -0.5f), tip + new Vector3(0, 0, -1.3f), Vector3.UnitY, dark);
            b.AddTriangleFacing(tip, tip + new Vector3(0, 0, -1.3f), tip + new Vector3(-0.6f, 0, -0.5f), Vector3.UnitY, dark);
            b.AddTriangleFacing(tip, tip + new Vector3(0.6f, 0, -0.5f), tip + new Vector3(0, 0, -1.3f), -Vector3.UnitY, dark);
            b.AddTriangleFacing(tip, tip + new Vector3(0, 0, -1.3f), tip + new Vector3(-0.6f, 0, -0.5f), -Vector3.UnitY, dark);
        });
        var shoulder = new Vector3(-1.1f, 4.6f, 1.4f);
        // Leaving out the finger count gives three fingers, and so the sagging membrane between
        // tips that the one-fingered pterosaur wing lacks.
        void Wing(MeshBuilder b) => BatWing(b, shoulder, span: 8.5f, membrane, dark);
        kit.Part("wing_l", "body", shoulder, Wing);
        // Pass the left shoulder here too: the kit negates its X for the pivot and mirrors the
        // drawing to match.
        kit.MirroredPart("wing_r", "body", shoulder, Wing);
        return kit.Done();
    }

    /// <summary>Four column legs, each its own part pivoting at the shoulder or hip.</summary>
    private static void Legs(Kit kit, Rgba skin, Rgba dark, Vector3 front, Vector3 back, float radius, Rgba? claws = null)
    {
        // Callers give the joints on the +X side; the left legs get theirs by negating X.
        foreach (var (name, joint) in new[] { ("leg_fl", front with { X = -front.X }), ("leg_fr", front), ("leg_bl", back with { X = -back.X }), ("leg_br", back) })
        {
            kit.Part(name, "body", joint, b =>
            {
                // Heights are fractions of the joint's height, so one plan fits both animals. With
                // the joint at 4.4 the knee is at 1.98, the thigh spans 2.2 to 4.84 and the shin
                // starts at 2.86, inside the thigh, which hides the seam.
                var knee = new Vector3(joint.X, joint.Y * 0.45f, joint.Z + 0.15f);
                b.AddEllipsoid(joint - new Vector3(0, joint.Y * 0.2f, 0), new Vector3(radius * 1.2f, joint.Y * 0.3f, radius * 1.4f), skin, 7, 4);
                b.AddCylinder(knee + new Vector3(0, joint.Y * 0.2f, 0), new Vector3(joint.X, 0, joint.Z + 0.2f), radius, radius * 1.1f, 6, skin, false, false);
                b.AddCylinder(new Vector3(joint.X, 0.25f, joint.Z + 0.2f), new Vector3(joint.X, 0, joint.Z + 0.2f), radius * 1.25f, radius * 1.3f, 6, dark, true, false);
                if (claws is { } c)
                    for (int k = -1; k <= 1; k++)
                    {
                        // With radius 0.5 the claw roots are 0.75 ahead of the joint, just inside
                        // the foot pad's front edge, and the tips end 0.03 above the ground.
                        var root = new Vector3(joint.X + k * radius * 0.6f, 0.15f, joint.Z + 0.2f + radius * 1.1f);
                        b.AddCone(root, root + new Vector3(k * 0.05f, -0.12f, 0.35f), 0.09f, 4, c);
                    }
            });
        }
    }
}
