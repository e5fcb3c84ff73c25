// A component and its fields keep their design names wherever the scene shows them (dumps, clip
// bindings, lookups by name), whatever the C# names are.
using System.Text.Json;
using DinoRide.Platform.Animation;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Core;

public class ShownNameTests
{
    [ComponentName("gg_")]
    public sealed class Gauge : Component
    {
        [FieldName("v_")]
        public float Level;
        public float plain;
    }

    [Fact]
    public void A_dump_shows_the_design_names_of_the_component_and_its_fields()
    {
        using var w = new TestWorld();
        var gauge = w.Create("g").AddComponent<Gauge>();
        gauge.Level = 3.5f;
        w.Step();
        using var stream = new MemoryStream();
        SceneDump.Write(w.Engine, stream);
        var comp = JsonDocument.Parse(stream.ToArray()).RootElement.GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("name").GetString() == "g")
            .GetProperty("components").EnumerateArray().Single();
        Assert.Equal("gg_", comp.GetProperty("type").GetString());
        var fields = comp.GetProperty("fields");
        Assert.Equal(3.5, fields.GetProperty("v_").GetDouble());
        Assert.True(fields.TryGetProperty("plain", out _));
        Assert.False(fields.TryGetProperty(nameof(Gauge.Level), out _));
        Assert.Equal(typeof(Gauge), ComponentRegistry.FindType("gg_"));
    }

    [Theory]
    [InlineData("gg_.v_", 8f)]     // the design names bind
    [InlineData("gg_.Level", 0f)]  // the C# field name is not a design name
    public void A_clip_binds_a_field_by_its_design_name(string curve, float expected)
    {
        using var w = new TestWorld();
        var o = w.Create("gauge");
        var gauge = o.AddComponent<Gauge>();
        var player = o.AddComponent<AnimationPlayer>();
        player.Clip = new AnimationClip("fill", AnimationWrapMode.ClampForever).AddFloat("", curve, [0f, 0.5f], [8f, 8f]);
        player.Play();
        w.StepSeconds(0.25);
        Assert.Equal(expected, gauge.Level);
    }
}
