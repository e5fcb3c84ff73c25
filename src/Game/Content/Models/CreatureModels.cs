// Low-poly creatures in a rest pose, facing +Z, split into the parts their animations move (jaw
// under head under neck or body, wings, legs, tail). Each part's mesh is local to its pivot, so
// rotating the part turns it about its joint. This file: the part kit and the two-legged biters.
using System.Numerics;
using DinoRide.Content.Kit;
using DinoRide.Platform.Rendering;

namespace DinoRide.Content.Models;

/// <summary>One movable piece: mesh local to <see cref="Pivot"/>, which is in model space (rest pose).</summary>
public sealed record CreaturePart(string Name, string? Parent, Mesh Mesh, Vector3 Pivot)
{
    /// <summary>Pivot relative to the parent's pivot, for building a hierarchy.</summary>
    public Vector3 LocalPivot(CreatureModel model) => Parent is null ? Pivot : Pivot - model.Part(Parent).Pivot;
}

public sealed record CreatureModel(string Name, IReadOnlyList<CreaturePart> Parts)
{
    public CreaturePart Part(string name) => Parts.FirstOrDefault(p => p.Name == name)
        ?? throw new KeyNotFoundException($"the {Name} model has no part '{name}'");

    /// <summary>Path of a part below the creature's root, as its part tree is built: parent names down to it.</summary>
    public string PathOf(string part)
    {
        var p = Part(part);
        var names = new List<string> { p.Name };
        while (p.Parent is { } up) names.Insert(0, (p = Part(up)).Name);
        return string.Join('/', names);
    }
    public int TriangleCount => Parts.Sum(p => p.Mesh.TriangleCount);
}

public static partial class CreatureModels
{
    private static readonly Rgba Tooth = new(244, 238, 220), Eye = new(250, 210, 40), Pupil = new(10, 10, 10);
    private static readonly Rgba Mouth = new(120, 30, 34);

    public static IReadOnlyList<CreatureModel> All() => [TRex(), Raptor(), Brontosaurus(), Pterosaur(), Dragon()];

    /// <summary>Collects parts drawn in model space and re-centres each on its pivot.</summary>
    private sealed class Kit(string name)
    {
        private readonly List<CreaturePart> _parts = [];

        public void Part(string part, string? parent, Vector3 pivot, Action<MeshBuilder> draw)
        {
            var b = new MeshBuilder { Transform = Matrix4x4.CreateTranslation(-pivot) };
            draw(b);
            _parts.Add(new CreaturePart(part, parent, b.Build($"{name} {part}"), pivot));
        }

        /// <summary>The same drawing mirrored left-right (for the second wing or leg).</summary>
        public void MirroredPart(string part, string? parent, Vector3 pivot, Action<MeshBuilder> draw)
        {
            var mirrored = pivot with { X = -pivot.X };
            var b = new MeshBuilder { Transform = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-mirrored) };
            draw(b);
            _parts.Add(new CreaturePart(part, parent, b.Build($"{name} {part}"), mirrored));
        }

        public CreatureModel Done() => new(name, _parts);
    }

    private sealed record TheropodStyle(float Scale, float HeadScale, float ArmLength, Rgba Back, Rgba Belly, Rgba Stripe, bool Crest);

    /// <summary>The big biter: about 12 m long, hips 3.6 m up, huge head, tiny arms.</summary>
    public static CreatureModel TRex() =>
        Theropod("trex", new TheropodStyle(1f, 1f, 0.7f, new Rgba(78, 96, 56), new Rgba(198, 178, 132), new Rgba(56, 70, 42), false));

    /// <summary>A raptor: about 3.5 m long, slim head, long clawed arms, a feather crest.</summary>
    public static CreatureModel Raptor() =>
        Theropod("raptor", new TheropodStyle(0.32f, 0.75f, 1.8f, new Rgba(170, 112, 60), new Rgba(220, 196, 150), new Rgba(110, 64, 36), true));

    /// <summary>Shared two-legged body plan; all numbers are for the 12 m animal and scale down.</summary>
    private static CreatureModel Theropod(string name, TheropodStyle st)
    {
        float k = st.Scale, hk = st.HeadScale;
        Vector3 S(float x, float y, float z) => new Vector3(x, y, z) * k;
        var kit = new Kit(name);
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f);
        kit.Part("body", null, S(0, 3.6f, 0), b =>
        {
            b.AddEllipsoid(S(0, 3.8f, 0.5f), S(1.3f, 1.5f, 2.8f), st.Back, 9, 6, tilt, st.Belly);
            for (int s = 0; s < 3; s++) // stripes on the back
                b.AddEllipsoid(S(0, 4.9f, -0.6f + s * 0.9f), S(0.5f, 0.45f, 0.25f), st.Stripe, 5, 3);
            b.AddTube([S(0, 4.3f, 2.4f), S(0, 4.8f, 3.2f), S(0, 5.0f, 3.7f)], i => (0.95f - i * 0.1f) * k * hk, 7, st.Back, false);
            foreach (float side in new[] { -1f, 1f })
            {
                var shoulder = S(side * 0.7f, 3.6f, 2.5f);
                var elbow = shoulder + S(side * 0.1f, -0.3f * st.ArmLength, 0.35f * st.ArmLength);
                var hand = elbow + S(0, -0.1f * st.ArmLength, 0.4f * st.ArmLength);
                b.AddCylinder(shoulder, elbow, 0.16f * k, 0.12f * k, 5, st.Back);
                b.AddCylinder(elbow, hand, 0.12f * k, 0.07f * k, 5, st.Back);
                for (int c = -1; c <= 1; c += 2)
                    b.AddCone(hand, hand + S(c * 0.05f, -0.15f, 0.12f) * st.ArmLength, 0.04f * k, 4, Tooth);
            }
        });
        kit.Part("tail", "body", S(0, 3.9f, -1.8f), b =>
        {
            var path = new List<Vector3>();
            for (int i = 0; i <= 5; i++) path.Add(S(0, 3.9f - i * 0.2f + (st.Crest ? i * 0.15f : 0), -1.8f - i * 1.2f));
            b.AddTube(path, i => (1.15f * (1 - i / 5.6f)) * k, 7, st.Back, true);
            b.AddTube(path.ConvertAll(p => p + S(0, 0.5f, 0)), i => 0.25f * (1 - i / 5.5f) * k, 4, st.Stripe, true, MathF.PI / 4);
        });
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Part(side < 0 ? "leg_l" : "leg_r", "body", S(side * 0.9f, 3.5f, 0), b =>
            {
                b.AddEllipsoid(S(side * 1.0f, 2.9f, 0.2f), S(0.55f, 1.15f, 0.85f), st.Back, 7, 4, null, st.Belly);
                b.AddCylinder(S(side * 1.0f, 2.1f, -0.2f), S(side * 1.0f, 0.45f, 0.2f), 0.36f * k, 0.22f * k, 6, st.Back);
                b.AddBox(S(side * 1.0f, 0.2f, 0.6f), S(0.6f, 0.35f, 1.1f), Quaternion.Identity, st.Back, skipBottom: true);
                for (int c = -1; c <= 1; c++)
                    b.AddCone(S(side * 1.0f + c * 0.2f, 0.2f, 1.1f), S(side * 1.0f + c * 0.22f, 0.05f, 1.45f), 0.09f * k, 4, Tooth);
                if (st.Crest) // the raptor's sickle claw
                    b.AddCone(S(side * 1.0f, 0.45f, 0.5f), S(side * 1.0f, 0.75f, 1.0f), 0.12f * k, 4, Tooth);
            });
        }
        // Head and jaw sizes follow HeadScale about the neck joint.
        var neck = S(0, 5.0f, 3.7f);
        Vector3 H(float x, float y, float z) => neck + (S(x, y, z) - neck) * hk;
        kit.Part("head", "body", neck, b =>
        {
            b.AddEllipsoid(H(0, 5.35f, 4.6f), S(0.72f, 0.75f, 1.25f) * hk, st.Back, 8, 5, null, st.Belly);
            b.AddEllipsoid(H(0, 5.15f, 5.6f), S(0.55f, 0.45f, 0.95f) * hk * new Vector3(st.Crest ? 0.8f : 1f, 1, 1), st.Back, 7, 4, null, Mouth);
            foreach (float side in new[] { -1f, 1f })
            {
                b.AddEllipsoid(H(side * 0.5f, 5.7f, 4.9f), S(0.14f, 0.14f, 0.12f) * hk, Eye, 5, 3);
                b.AddEllipsoid(H(side * 0.58f, 5.7f, 4.95f), S(0.05f, 0.09f, 0.05f) * hk, Pupil, 4, 3);
                b.AddEllipsoid(H(side * 0.45f, 5.95f, 4.85f), S(0.2f, 0.1f, 0.35f) * hk, st.Stripe, 5, 3); // brow ridge
                for (int t = 0; t < 6; t++)
                {
                    var root = H(side * (0.42f - t * 0.03f), 4.85f, 4.9f + t * 0.25f);
                    b.AddCone(root, root + S(0, -0.28f, 0.03f) * hk, 0.07f * k * hk, 4, Tooth);
                }
            }
            if (st.Crest)
                for (int f = 0; f < 4; f++)
                    b.AddCone(H(0, 5.9f, 4.2f + f * 0.3f), H(0, 6.6f - f * 0.12f, 3.7f + f * 0.3f), 0.12f * k, 4, new Rgba(200, 60, 40));
        });
        var hinge = H(0, 4.95f, 4.0f);
        kit.Part("jaw", "head", hinge, b =>
        {
            // The jaw's upper side is the inside of the mouth: dark, so open jaws read as a mouth.
            b.AddEllipsoid(H(0, 4.62f, 5.0f), S(0.55f, 0.24f, 1.3f) * hk * new Vector3(st.Crest ? 0.8f : 1f, 1, 1), Mouth, 7, 4, null, st.Belly);
            foreach (float side in new[] { -1f, 1f })
                for (int t = 0; t < 5; t++)
                {
                    var root = H(side * (0.36f - t * 0.03f), 4.8f, 4.9f + t * 0.25f);
                    b.AddCone(root, root + S(0, 0.22f, 0.02f) * hk, 0.06f * k * hk, 4, Tooth);
                }
        });
        return kit.Done();
    }
}
