// Headless render system: culling per camera, visibility events, draw order, the main view and
// the environment reset. No backend is attached; the frame the backend would get is inspected.
using System.Numerics;
using DinoRide.Platform.Core;
using DinoRide.Platform.Rendering;

namespace DinoRide.Tests.Platform.Rendering;

/// <summary>
/// Builds small scenes in a TestWorld, steps frames and inspects the Frame that the RenderSystem
/// leaves behind: its views, items and quads. Cameras and cubes come from RenderScene, so the
/// distances in the test data assume a camera at the origin looking along +Z, and cubes 1 m wide
/// unless a size is given. Most checks need a Step after a change, because the item lists are
/// filled per frame. Two private components serve the tests: one counts visibility events and the
/// other queues quads after rendering.
/// </summary>
public sealed class RenderSystemTests
{
    /// <summary>
    /// Sits on the same object as a renderer and counts its visibility events. The count only
    /// grows, so tests compare running totals.
    /// </summary>
    private sealed class VisibleCounter : Component
    {
        public int Count;
        protected internal override void OnBecameVisible() => Count++;
    }

    /// <summary>
    /// The number of items left in one view after culling. The index follows the drawing order of
    /// the cameras, not the order they were created in.
    /// </summary>
    private static int ItemsOfView(TestWorld w, int view) => w.Engine.System<RenderSystem>().Frame.Views[view].ItemCount;

    /// <summary>
    /// Culling goes by the bounds, not the centre. At x = -9.5 the centre is outside the 9.2 m
    /// edge, but the cube reaches in to -9.0 and is drawn. At x = -12 its nearest side is at -11.5,
    /// beyond even the 9.7 m edge at its back face, so it is dropped.
    /// </summary>
    [Theory]
    [InlineData("ahead", 0f, 0f, 10f, true)]
    [InlineData("behind", 0f, 0f, -10f, false)]
    [InlineData("beyond far plane", 0f, 0f, 1200f, false)]
    [InlineData("closer than near plane, bounds reach it", 0f, 0f, 0.2f, true)]
    [InlineData("just inside the left edge", -9.5f, 0f, 10f, true)]
    [InlineData("well outside the left edge", -12f, 0f, 10f, false)]
    [InlineData("above the top edge", 0f, 8f, 10f, false)]
    public void Renderers_outside_the_frustum_are_culled(string where, float x, float y, float z, bool drawn)
    {
        // 60° vertical on 16:10: the side edges at 10 m are 9.2 m out, the top 5.8 m up.
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            RenderScene.Cube(s.Engine, "cube", new Vector3(x, y, z), Rgba.White);
        });
        w.Step();
        Assert.True((ItemsOfView(w, 0) == 1) == drawn, where);
        // With a single camera, the renderer's own flag must agree with the item list.
        Assert.Equal(drawn, w.Scene.Find("cube")!.GetComponent<MeshRenderer>()!.IsVisible);
    }

    /// <summary>
    /// Zero switches a limit off. Both limits are compared with the nearest face of the bounds: at
    /// z = 100.4 that face is at 99.9, so a maximum of 100 still draws the cube and a minimum of
    /// 100 still hides it. At z = 101 the face is at 100.5 and the minimum lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 500f, true)]      // no limit
    [InlineData(100f, 0f, 80f, true)]     // nearer than the limit
    [InlineData(100f, 0f, 100.4f, true)]  // the centre is past it, the near face (0.5 m closer) is not
    [InlineData(100f, 0f, 120f, false)]
    [InlineData(0f, 100f, 80f, false)]    // a far stand-in, too near
    [InlineData(0f, 100f, 100.4f, false)] // its near face is still inside the limit
    [InlineData(0f, 100f, 101f, true)]
    [InlineData(200f, 100f, 150f, true)]  // inside a band
    [InlineData(200f, 100f, 250f, false)]
    public void A_renderer_is_drawn_only_within_its_distances(float maxDistance, float minDistance, float z, bool drawn)
    {
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            var cube = RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, z), Rgba.White);
            cube.MaxDistance = maxDistance;
            cube.MinDistance = minDistance;
        });
        w.Step();
        Assert.Equal(drawn, ItemsOfView(w, 0) == 1);
    }

    /// <summary>
    /// Two versions of one thing must swap without a frame where both or neither are drawn. That
    /// holds only if both measure their distance to the same box.
    /// </summary>
    [Fact]
    public void A_near_and_a_far_version_sharing_a_box_switch_together()
    {
        MeshRenderer near = null!, far = null!;
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            // Different sizes, so their own bounds would switch at different distances.
            near = RenderScene.Cube(s.Engine, "near", new Vector3(0, 0, 50), Rgba.White, 2f);
            far = RenderScene.Cube(s.Engine, "far", new Vector3(0, 0, 50), Rgba.White, 1f);
            // One number serves as the end of the near version and the start of the far one.
            near.MaxDistance = far.MinDistance = 50f;
        });
        var wrong = new List<string>();
        // Small steps across the limit, so that a narrow gap or overlap around the switch shows
        // up.
        for (float z = 49f; z <= 52f; z += 0.1f)
        {
            near.Transform.Position = far.Transform.Position = new Vector3(0, 0, z);
            var box = new Bounds(new Vector3(0, 0, z), new Vector3(1f));
            // By their own bounds the 2 m cube would be drawn until z = 51 and the 1 m cube from
            // about z = 50.5, with both visible in between. The box is in world space here, so it
            // has to move along with the cubes.
            near.DistanceBounds = far.DistanceBounds = box;
            w.Step();
            // Zero and two are both wrong. Collecting the distances lets a failure show the whole
            // faulty range instead of its first step.
            if (ItemsOfView(w, 0) != 1) wrong.Add($"z {z:0.0}: {ItemsOfView(w, 0)} drawn");
        }
        Assert.Empty(wrong);
    }

    /// <summary>
    /// The event belongs to the change from seen by no camera to seen by at least one, not to each
    /// view or each frame.
    /// </summary>
    [Fact]
    public void Visibility_events_fire_on_entering_any_view_and_again_after_leaving_all()
    {
        VisibleCounter counter = null!;
        MeshRenderer cube = null!;
        Camera second = null!;
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            // Stands at z = 40 looking along +Z, so the cube at z = 10 is behind it in the first
            // steps.
            second = RenderScene.Camera(s.Engine, new Vector3(0, 0, 40), "second");
            cube = RenderScene.Cube(s.Engine, "cube", new Vector3(0, 0, 10), Rgba.White);
            counter = cube.SceneObject.AddComponent<VisibleCounter>();
        });
        // The steps build on each other: each starts from the state the last one left, and
        // Expected is the total so far. Reordering or removing one changes the numbers after it.
        // The move from z = 10 to z = 30 adds nothing, since the cube is in view in the frame
        // before and the frame after.
        var steps = new (string What, Action Change, int Expected)[]
        {
            ("first frame in view", () => { }, 1),
            ("stays in view", () => { }, 1),
            ("behind the first camera, still seen by none", () => { second.Enabled = false; cube.Transform.Position = new Vector3(0, 0, -10); }, 1),
            ("back in view", () => cube.Transform.Position = new Vector3(0, 0, 10), 2),
            ("hidden", () => cube.Visible = false, 2),
            ("shown again", () => cube.Visible = true, 3),
            ("moves to where only the second camera looks", () => { second.Enabled = true; second.Transform.EulerAngles = new Vector3(0, 180, 0); cube.Transform.Position = new Vector3(0, 0, 30); }, 3),
            ("object off", () => cube.SceneObject.SetActive(false), 3),
            ("object on", () => cube.SceneObject.SetActive(true), 4),
        };
        foreach (var (what, change, expected) in steps)
        {
            // The change comes before the Step because visibility is worked out while the frame
            // runs.
            change();
            w.Step();
            Assert.True(counter.Count == expected, $"{what}: {counter.Count} events, expected {expected}");
        }
    }

    /// <summary>
    /// Depth decides the order: "back" is created second but has depth -1 against 5, so it becomes
    /// view 0. Turned by 180 degrees it sees only "c", while "front" sees "a" and "b".
    /// </summary>
    [Fact]
    public void Cameras_draw_by_depth_and_each_culls_on_its_own()
    {
        using var w = new TestWorld(s =>
        {
            var front = RenderScene.Camera(s.Engine, name: "front");
            front.Depth = 5;
            var back = RenderScene.Camera(s.Engine, name: "back");
            back.Depth = -1;
            back.Transform.EulerAngles = new Vector3(0, 180, 0);
            RenderScene.Cube(s.Engine, "a", new Vector3(0, 0, 10), Rgba.White);
            RenderScene.Cube(s.Engine, "b", new Vector3(1, 0, 12), Rgba.White);
            RenderScene.Cube(s.Engine, "c", new Vector3(0, 0, -10), Rgba.White);
        });
        w.Step();
        var frame = w.Engine.System<RenderSystem>().Frame;
        Assert.Equal(["back", "front"], frame.Views.ToArray().Select(v => v.Camera.Name));
        Assert.Equal(1, frame.Views[0].ItemCount);
        Assert.Equal(2, frame.Views[1].ItemCount);
        Assert.Equal("c", frame.ItemsOf(frame.Views[0])[0].Renderer.Name);
    }

    /// <summary>
    /// The cubes are created in mixed order, so only sorting gives the expected list: opaque at 8
    /// and 30, then transparent at 20 and 5. Transparent surfaces blend with what is already drawn,
    /// which is why they come last and from the back.
    /// </summary>
    [Fact]
    public void Opaque_items_come_near_to_far_then_transparent_far_to_near()
    {
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            RenderScene.Cube(s.Engine, "glass near", new Vector3(0, 0, 5), Rgba.White, transparent: true);
            RenderScene.Cube(s.Engine, "rock far", new Vector3(0, 0, 30), Rgba.White);
            RenderScene.Cube(s.Engine, "glass far", new Vector3(0, 0, 20), Rgba.White, transparent: true);
            RenderScene.Cube(s.Engine, "rock near", new Vector3(0, 0, 8), Rgba.White);
        });
        w.Step();
        var frame = w.Engine.System<RenderSystem>().Frame;
        var v = frame.Views[0];
        Assert.Equal(["rock near", "rock far", "glass far", "glass near"], frame.ItemsOf(v).ToArray().Select(i => i.Renderer.Name));
        // FirstTransparent marks where the opaque run ends, so its distance from FirstItem is the
        // number of opaque items.
        Assert.Equal(2, v.FirstTransparent - v.FirstItem);
    }

    [Fact]
    public void Item_world_matrices_follow_the_parent_chain()
    {
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            var parent = s.Engine.CreateObject("cart");
            parent.Transform.Position = new Vector3(0, 0, 10);
            var cube = RenderScene.Cube(s.Engine, "seat", default, Rgba.White);
            cube.SceneObject.SetParent(parent, keepWorldPose: false);
            // Set after the parent, so that it counts as an offset from the cart.
            cube.Transform.LocalPosition = new Vector3(1, 0, 0);
        });
        w.Step();
        // Only the parent moves, after a frame has already been drawn. The child's matrix must
        // still change: 0, 2, 10 plus the offset 1, 0, 0 gives 1, 2, 10.
        w.Scene.Find("cart")!.Transform.Position = new Vector3(0, 2, 10);
        w.Step();
        var item = w.Engine.System<RenderSystem>().Frame.Items[0];
        Assert.Equal(new Vector3(1, 2, 10), item.World.Translation);
    }

    /// <summary>
    /// The offscreen camera has the highest depth, 9, and would win if its target texture were
    /// ignored.
    /// </summary>
    [Fact]
    public void The_main_view_is_the_highest_screen_camera_not_one_drawing_into_a_texture()
    {
        Camera low = null!, high = null!, offscreen = null!;
        using var w = new TestWorld(s =>
        {
            low = RenderScene.Camera(s.Engine, name: "low");
            high = RenderScene.Camera(s.Engine, name: "high");
            high.Depth = 2;
            high.FieldOfView = 70;
            offscreen = RenderScene.Camera(s.Engine, name: "offscreen");
            offscreen.Depth = 9;
            offscreen.TargetTexture = new RenderTexture(16, 16);
        });
        var rs = w.Engine.System<RenderSystem>();
        Assert.Same(high, rs.MainView!.Value.Camera);
        Assert.Equal(70, rs.MainView!.Value.FieldOfView);
        Assert.Equal(1280f / 800f, rs.MainView!.Value.Aspect, 4);
        // No Step follows the changes from here on, so MainView has to reflect the cameras as they
        // are now, not the last frame. With both screen cameras off, the offscreen one does not
        // step in and the result is null.
        high.SceneObject.SetActive(false);
        Assert.Same(low, rs.MainView!.Value.Camera);
        low.Enabled = false;
        Assert.Null(rs.MainView);
    }

    /// <summary>
    /// The scene's own build code may set the environment, and that value must survive the load it
    /// belongs to.
    /// </summary>
    [Fact]
    public void Each_scene_load_starts_from_the_default_environment()
    {
        using var w = new TestWorld(s => s.Engine.System<RenderSystem>().Environment.FogEnd = 42f);
        // Held across the next load on purpose: the check at the end reads this same object, so
        // the reset has to reach holders of an older reference.
        var env = w.Engine.System<RenderSystem>().Environment;
        Assert.Equal(42f, env.FogEnd);
        w.Engine.Scenes.Register(1, "Plain", _ => { });
        w.Engine.Scenes.LoadNow(1);
        Assert.Equal(new RenderEnvironment().FogEnd, env.FogEnd);
    }

    /// <summary>
    /// Both quads use one material whose Texture changes between the calls. Each must keep the
    /// picture passed to DrawQuad, or both would show the second one.
    /// </summary>
    [Fact]
    public void Quads_queued_after_rendering_keep_their_own_picture_and_flips()
    {
        var mat = new Material { Effect = "fisheye" };
        Picture a = new(1, 1), b = new(1, 1);
        using var w = new TestWorld(s =>
        {
            RenderScene.Camera(s.Engine);
            s.Engine.CreateObject("composer").AddComponent<TwoQuads>().Set(mat, a, b);
        });
        w.Step();
        var quads = w.Engine.System<RenderSystem>().Frame.Quads.ToArray();
        Assert.Equal(2, quads.Length);
        Assert.Same(a, quads[0].Texture);
        Assert.True(quads[0].FlipY);
        Assert.Same(b, quads[1].Texture);
        Assert.True(quads[1].FlipX);
        // The first rectangle starts at 0, 0 and comes out at -0.5, -0.5, so quad corners are
        // measured from the middle of the view.
        Assert.Equal(new Vector2(-0.5f, -0.5f), quads[0].Min);
    }

    private sealed class TwoQuads : Component
    {
        private Material _m = null!;
        private Picture _a = null!, _b = null!;

        /// <summary>
        /// Must be called before the first frame is rendered, as the fields are null until then.
        /// </summary>
        public void Set(Material m, Picture a, Picture b) { _m = m; _a = a; _b = b; }

        protected internal override void OnAfterRender()
        {
            // One material serves both quads, as the fisheye composer does.
            var rs = Engine.System<RenderSystem>();
            _m.Texture = _a;
            rs.DrawQuad(new ViewRect(0f, 0f, 1f, 1f), 0.05f, _m.Texture, _m, flipY: true);
            _m.Texture = _b;
            rs.DrawQuad(new ViewRect(0.5f, 0.5f, 1f, 1f), 0.1f, _m.Texture, _m, flipX: true);
        }
    }
}
