// Carts and creatures: the rider's view from the seat, wheels on their axles, and creature parts
// that animations can move (jaw under head, wings left and right) at believable sizes.
using System.Numerics;
using DinoRide.Content.Models;

namespace DinoRide.Tests.Game.Content.Models;

public class ModelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Cart_lets_the_rider_see_its_nose_and_sides(int number)
    {
        var cart = CartModels.Create(number);
        var eye = CartModel.Eye;
        var body = cart.Body.Positions;
        Assert.DoesNotContain(body, p => MathF.Abs(p.X - eye.X) < 0.3f && MathF.Abs(p.Y - eye.Y) < 0.2f && MathF.Abs(p.Z - eye.Z) < 0.3f);
        // Nose ahead and below the eye; side walls beside the rider, below the eye.
        var faces = Enumerable.Range(0, cart.Body.TriangleCount)
            .Select(t => (body[cart.Body.Indices[3 * t]] + body[cart.Body.Indices[3 * t + 1]] + body[cart.Body.Indices[3 * t + 2]]) / 3f).ToList();
        Assert.Contains(faces, p => p.Z > 0.8f && p.Y > 0.4f && p.Y < eye.Y - 0.1f);
        Assert.Contains(faces, p => p.X < -0.6f && MathF.Abs(p.Z) < 0.7f && p.Y > 0.5f && p.Y < eye.Y);
        Assert.Contains(faces, p => p.X > 0.6f && MathF.Abs(p.Z) < 0.7f && p.Y > 0.5f && p.Y < eye.Y);
        Assert.DoesNotContain(body, p => p.Z > 0.2f && p.Y > eye.Y); // nothing ahead blocks the view
        var size = cart.Body.Bounds.Extents * 2;
        Assert.InRange(size.X, 1.4f, 2f);
        Assert.InRange(size.Z, 2.2f, 3.6f);
        Assert.True(cart.Body.Bounds.Min.Y > 0, "body must clear the rails");
        // Wheel: centred on its axle along X; four positions at wheel radius above the rails.
        var w = cart.Wheel.Bounds;
        Assert.True(w.Center.Length() < 0.02f);
        Assert.True(w.Extents.X < 0.15f && MathF.Abs(w.Extents.Y - CartModels.WheelRadius) < 0.02f && MathF.Abs(w.Extents.Z - CartModels.WheelRadius) < 0.02f);
        Assert.Equal(4, cart.WheelPositions.Count);
        Assert.All(cart.WheelPositions, p => Assert.Equal(CartModels.WheelRadius, p.Y, 1e-4f));
    }

    [Fact]
    public void Carts_are_four_different_designs()
    {
        var carts = CartModels.All();
        Assert.Equal(4, carts.Select(c => c.Name).Distinct().Count());
        // Each design has its own palette, not a recolour of another's shape only.
        var palettes = carts.Select(c => c.Body.Colors.ToHashSet()).ToList();
        for (int i = 0; i < 4; i++)
            for (int j = i + 1; j < 4; j++)
                Assert.False(palettes[i].SetEquals(palettes[j]), $"carts {i + 1} and {j + 1} share a palette");
        Assert.Equal(4, carts.Select(c => c.Body.TriangleCount).Distinct().Count());
        Assert.Throws<ArgumentOutOfRangeException>(() => CartModels.Create(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => CartModels.Create(5));
    }

    public static TheoryData<string, float, float, bool> Creatures => new()
    {
        // name, min and max of the larger of length and wingspan (m), has wings
        { "trex", 10, 15, false },
        { "raptor", 2.5f, 5.5f, false },
        { "brontosaurus", 18, 30, false },
        { "pterosaur", 5, 9, true },
        { "dragon", 12, 22, true },
    };

    [Theory]
    [MemberData(nameof(Creatures))]
    public void Creature_parts_form_a_tree_with_a_biting_jaw(string name, float minSize, float maxSize, bool wings)
    {
        var model = CreatureModels.All().Single(m => m.Name == name);
        Assert.Single(model.Parts, p => p.Parent is null);
        Assert.All(model.Parts, p => Assert.True(p.Parent is null || model.Parts.Any(q => q.Name == p.Parent), $"{p.Name} has no parent"));
        Assert.All(model.Parts, p => Assert.True(p.Mesh.TriangleCount > 0, p.Name));
        Assert.Equal(model.Parts.Count, model.Parts.Select(p => p.Name).Distinct().Count());
        Assert.Equal("head", model.Part("jaw").Parent);
        Assert.InRange(model.TriangleCount, 150, 2500);

        // In model space the jaw hangs under the front of the head: its hinge is inside the head's reach.
        var head = World(model.Part("head"));
        var jaw = World(model.Part("jaw"));
        Assert.True(jaw.Center.Y < head.Center.Y);
        Assert.True(Vector3.Distance(model.Part("jaw").Pivot, head.Center) < head.Extents.Length() * 1.5f);

        var all = model.Parts.Select(World).Aggregate((a, b) => a.Encapsulate(b));
        float size = MathF.Max(all.Extents.X, all.Extents.Z) * 2;
        Assert.InRange(size, minSize, maxSize);
        Assert.True(head.Center.Z > all.Center.Z, "creatures face +Z");
        if (!wings) return;
        var left = World(model.Part("wing_l"));
        var right = World(model.Part("wing_r"));
        Assert.True(left.Center.X < 0 && right.Center.X > 0);
        Assert.Equal(-left.Center.X, right.Center.X, 0.01f);
        Assert.Equal(left.Extents, right.Extents);
    }

    private static DinoRide.Platform.Rendering.Bounds World(CreaturePart part) =>
        part.Mesh.Bounds with { Center = part.Mesh.Bounds.Center + part.Pivot };
}
