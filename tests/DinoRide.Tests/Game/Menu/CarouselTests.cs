// The cart carousel: settings at creation and opening, moves and their lock, arrows and front
// cart by camera x, select controls, wheel messages and the move sound.
using System.Numerics;
using DinoRide.Menu;
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game.Menu;

/// <summary>
/// Builds the carousel's scene by hand, calls the methods its buttons would call, steps frames and
/// checks which objects are active, where the camera stands, what is stored and what the cart
/// models heard. Build must come before the helpers that read _w and _c, and it starts with the
/// carousel closed; switch_scene opens it. The wheel probes write to the world's log, which Heard
/// reads from the point Forget last marked. The flag bool_ is static and outlives a world, so
/// process flags are reset around each test.
/// </summary>
[Collection(ProcessFlags.Name)]
public sealed class CarouselTests : IDisposable
{
    /// <summary>Stands in for a cart model's wheel switch and records what it was told.</summary>
    private sealed class WheelProbe : Component
    {
        /// <summary>
        /// The line holds the model's name, the direction and the flag, as in "Coaster_01 forw
        /// True", so one log shows both who was told and in what order.
        /// </summary>
        public void rotate_forw(bool flag) => Log($"{Name} forw {flag}");
        public void rotate_back(bool flag) => Log($"{Name} back {flag}");
    }

    private TestWorld _w = null!;
    private CartCarousel _c = null!;
    /// <summary>
    /// Index into the present world's log: lines before it count as already heard.
    /// </summary>
    private int _heardFrom;

    public CarouselTests() => ProcessFlags.Reset();

    public void Dispose()
    {
        ProcessFlags.Reset();
        // A test that fails before it has built a world leaves _w null.
        _w?.Dispose();
    }

    /// <summary>
    /// Replaces any world built before. Handing the same store to a second call acts out a later
    /// creation on the same device, since the settings are all that carries over.
    /// </summary>
    private void Build(SettingsStore? store = null)
    {
        _w?.Dispose();
        _w = new TestWorld(scene =>
        {
            var parent = scene.Create("Carts_parent");
            parent.AddComponent<AudioSource>();
            // The parent starts inactive, which is the closed state. The carousel sits on the
            // camera, outside this parent, so it exists and can be called while closed.
            parent.SetActive(false);
            var cam = scene.Create("carousel camera");
            cam.Transform.Position = new Vector3(0, 450, -1100);
            var c = cam.AddComponent<CartCarousel>();
            (c.pos1, c.pos2, c.pos3, c.pos4, c.difference) = (500, 2000, 3500, 5000, 1500);
            c.Carts_parent = parent;
            c.cart_move_sound = new AudioClip("move", new float[2000], 1000);
            SceneObject Make(string n) => scene.Create(n);
            (c.left_button, c.right_button) = (Make("left_button"), Make("right_button"));
            (c.cartone, c.carttwo, c.cartthree, c.cartfour) = (Make("cartone"), Make("carttwo"), Make("cartthree"), Make("cartfour"));
            (c.selected_01, c.selected_02, c.selected_03, c.selected_04) = (Make("selected_01"), Make("selected_02"), Make("selected_03"), Make("selected_04"));
            (c.select_01, c.select_02, c.select_03, c.select_04) = (Make("select_01"), Make("select_02"), Make("select_03"), Make("select_04"));
            // Each model hangs under Carts_parent and carries its own probe, so every message
            // shows up under that model's name.
            SceneObject Model(string n) { var m = scene.Create(n, parent); m.AddComponent<WheelProbe>(); return m; }
            (c.Coaster_01, c.Coaster_02, c.Coaster_03, c.Coaster_04) = (Model("Coaster_01"), Model("Coaster_02"), Model("Coaster_03"), Model("Coaster_04"));
        }, settings: store);
        _c = _w.Engine.FindComponent<CartCarousel>()!;
    }

    private float X => _c.Transform.Position.X;
    private void SetX(float x) => _c.Transform.Position = _c.Transform.Position with { X = x };
    /// <summary>
    /// Reads the object's own switch, whatever the state of its parents.
    /// </summary>
    private bool On(string name) => _w.Scene.Find(name)!.ActiveSelf;
    /// <summary>
    /// Names the active objects with this prefix in a fixed order, so a plain string can be
    /// compared. The underscore matters: "select_" does not match "selected_01".
    /// </summary>
    private string Shown(string prefix) => string.Join(" ", new[] { "cartone", "carttwo", "cartthree", "cartfour", "selected_01", "selected_02", "selected_03", "selected_04", "select_01", "select_02", "select_03", "select_04" }
        .Where(n => n.StartsWith(prefix) && On(n)));
    // In the order the models heard them, across models.
    private List<string> Heard() => _w.Log.Skip(_heardFrom).Where(l => l.StartsWith("Coaster_")).ToList();
    private void Forget() => _heardFrom = _w.Log.Count;

    [Fact]
    public void First_creation_on_a_device_marks_cart_1_and_writes_once_later_creations_only_reset_coaster()
    {
        var store = SettingsStore.InMemory();
        Build(store);
        // The fallback of -1 tells a key that was never written from a stored 0.
        Assert.Equal(1, store.GetInt(GameKeys.Once, -1));
        Assert.Equal(0, store.GetInt(GameKeys.Coaster, -1));
        Assert.Equal("selected_01", Shown("selected_"));

        // A value other than 0 is stored first, so the second creation has something to reset.
        store.SetInt(GameKeys.Coaster, 2);
        Build(store);
        Assert.Equal(0, store.GetInt(GameKeys.Coaster, -1));
        Assert.Equal("selected_01 selected_02 selected_03 selected_04", Shown("selected_")); // nothing marked at creation
    }

    [Theory]
    // carousel opened before in this process, cart selected after creation (0: none), camera x and cart shown
    [InlineData(false, 0, 500f, 1)]
    [InlineData(false, 3, 500f, 1)]
    [InlineData(true, 0, 500f, 1)]
    [InlineData(true, 3, 3500f, 3)]
    [InlineData(true, 4, 5000f, 4)]
    public void Opening_shows_cart_1_the_first_time_then_the_stored_cart(bool openedBefore, int select, float x, int cart)
    {
        // Set before the world is built, as if an earlier carousel in this process had been
        // opened.
        CartCarousel.bool_ = openedBefore;
        Build();
        // The pick goes through the control after creation, because creation sets the stored cart
        // back to 0.
        if (select == 3) _c.select_cartthree();
        if (select == 4) _c.select_cartfour();
        _c.switch_scene();
        Assert.True(On("Carts_parent"));
        Assert.True(CartCarousel.bool_);
        // Carts stand 1500 apart from 500, so cart 3 is at 500 + 2 x 1500 = 3500. On a first
        // opening the camera goes to 500 even when cart 3 was picked.
        Assert.Equal(new Vector3(x, 450, -1100), _c.Transform.Position);
        Assert.Equal(new[] { "cartone", "carttwo", "cartthree", "cartfour" }[cart - 1], Shown("cart"));
        Assert.Equal($"selected_0{cart}", Shown("selected_"));
        Assert.DoesNotContain($"select_0{cart}", Shown("select_").Split(' '));
        Assert.Equal(3, Shown("select_").Split(' ').Length);
    }

    [Fact]
    public void A_stored_cart_outside_0_to_3_leaves_the_camera_where_it_is()
    {
        CartCarousel.bool_ = true;
        Build();
        // Stored after Build, which would otherwise overwrite it with 0.
        _w.Settings.SetInt(GameKeys.Coaster, 7);
        _c.switch_scene();
        // Build puts the camera at x = 0, which is no cart's position, so 0 here means it was not
        // moved.
        Assert.Equal(0f, X);
        Assert.Equal(7, _c.coaster);
    }

    [Fact]
    public void A_move_takes_1_4_s_ends_short_of_the_target_and_a_second_press_meanwhile_is_ignored()
    {
        Build();
        _c.switch_scene();
        _c.move_right();
        _w.StepSeconds(0.5);
        // Pressed half a second into the move, while the lock still holds. The camera must end
        // near cart 2 at 2000, not go on toward cart 3.
        _c.move_right();
        _w.StepSeconds(1.0);
        Assert.InRange(X, 1960f, 1999f);
        float end = X;
        _w.StepSeconds(1.0);
        Assert.Equal(end, X);
        // A negative temp_time marks the move as run out; _right stays set until a move the other
        // way clears it.
        Assert.True(_c.temp_time < 0f);
        Assert.True(_c._right);

        _c.move_left(); // accepted right after the last move ran out
        Assert.True(_c._left);
        Assert.False(_c._right);
        _w.StepSeconds(1.5);
        // This move starts from short of 2000, and the range lets it end on either side of 500.
        Assert.InRange(X, 477f, 520f);
    }

    [Theory]
    // camera x, left arrow, right arrow, per-cart object shown (before: cartone)
    [InlineData(500f, false, true, "cartone")]
    [InlineData(775f, false, true, "cartone")]
    [InlineData(776f, true, true, "cartone")]
    [InlineData(795f, true, true, "cartone")]
    [InlineData(2000f, true, true, "carttwo")]
    [InlineData(2700f, true, true, "cartone")]
    [InlineData(3500f, true, true, "cartthree")]
    [InlineData(4700f, true, true, "cartthree")]
    [InlineData(4800f, true, false, "cartfour")]
    [InlineData(5000f, true, false, "cartfour")]
    public void Arrows_and_front_cart_follow_the_camera_x(float x, bool left, bool right, string shown)
    {
        Build();
        _c.switch_scene();
        // Places the camera directly, without a move, so that the one frame after it judges this x
        // alone. Opening has left cartone showing, and at 2700, between two carts, that object
        // simply stays.
        SetX(x);
        _w.Step();
        Assert.Equal(left, On("left_button"));
        Assert.Equal(right, On("right_button"));
        Assert.Equal(shown, Shown("cart"));
    }

    [Fact]
    public void Nothing_runs_per_frame_while_the_carousel_is_closed()
    {
        Build();
        SetX(3000);
        _w.Step(3);
        // All was active when created, and an open carousel would show one cart object only. Two
        // carts still active, and no wheel message, show that no frame's work was done.
        Assert.True(On("left_button") && On("right_button") && On("cartone") && On("cartfour"));
        Assert.Empty(Heard());
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 3)]
    public void A_select_control_stores_the_cart_at_once_and_marks_it(int cart, int stored)
    {
        Build();
        // The stored number is one less than the cart's: cart 3 is stored as 2. The carousel is
        // not opened and no frame is stepped, so the control has to do its work within the call.
        Action[] selects = [_c.select_carone, _c.select_carttwo, _c.select_cartthree, _c.select_cartfour];
        selects[cart - 1]();
        Assert.Equal(stored, _w.Settings.GetInt(GameKeys.Coaster, -1));
        Assert.Equal($"selected_0{cart}", Shown("selected_"));
        Assert.Equal(string.Join(" ", Enumerable.Range(1, 4).Where(n => n != cart).Select(n => $"select_0{n}")), Shown("select_"));
    }

    [Fact]
    public void Moves_tell_the_cart_models_to_roll_their_wheels_in_order()
    {
        Build();
        _c.switch_scene();
        // Drops what opening the carousel wrote, leaving only the messages of the move.
        Forget();
        _c.move_right();
        // The order is part of the check: a move to the right tells model 2 before model 1, while
        // a move to the left goes from 1 to 4.
        Assert.Equal(["Coaster_02 forw True", "Coaster_01 forw True", "Coaster_03 forw True", "Coaster_04 forw True"], Heard());
        Forget();
        _w.Step();
        // Not moving left: every frame tells all four to stop the backward spin.
        Assert.Equal(4, Heard().Count(h => h.EndsWith("back False")));

        // Outlasts the 1.4 s move; a press before its end would be ignored and tell the models
        // nothing.
        _w.StepSeconds(1.5);
        Forget();
        _c.move_left();
        Assert.Equal(["Coaster_01 back True", "Coaster_02 back True", "Coaster_03 back True", "Coaster_04 back True"], Heard());
        Forget();
        _w.Step();
        // While the move to the left runs, the stop for the backward spin must not be sent, or it
        // would cancel the roll just started.
        Assert.DoesNotContain(Heard(), h => h.EndsWith("back False"));
    }

    [Theory]
    [InlineData(null, 1)]
    [InlineData(0, 1)]
    [InlineData(1, 0)]
    [InlineData(-5, 0)]
    public void The_move_sound_honours_the_sound_setting(int? sound, int voices)
    {
        Build();
        // Null leaves the setting unwritten, which must act like 0: the sound plays. The other
        // values tried, 1 and -5, silence it.
        if (sound is int s) _w.Settings.SetInt(GameKeys.Sound, s);
        _c.switch_scene();
        _w.Step();
        _c.move_right();
        Assert.Equal(voices, _w.Scene.Find("Carts_parent")!.GetComponent<AudioSource>()!.ActiveVoiceCount);
        // The wheels are told to roll in the silent cases too, so the setting holds back the sound
        // and not the move.
        Assert.Contains("Coaster_01 forw True", Heard());
    }

    [Fact]
    public void The_cart_slider_keeps_sliding_toward_its_target_once_pressed()
    {
        // This test makes its own small world without a carousel, so _c stays null and the helpers
        // that use it cannot be called here.
        _w = new TestWorld();
        var o = _w.Create("slider owner");
        o.Transform.Position = new Vector3(0, 0, 0);
        var target = _w.Create("pos1");
        target.Transform.Position = new Vector3(100, 0, 0);
        var cart = _w.Create("cart");
        var s = o.AddComponent<CartSelection>();
        (s.cart_slider, s.pos1) = (cart, target.Transform);
        // Ten frames without a press show that the slider waits for right_click before it moves.
        _w.Step(10);
        Assert.Equal(Vector3.Zero, cart.Transform.Position);
        s.right_click();
        _w.Step(10);
        Assert.Equal(15f, s.for_time);
        // Each frame starts again from the owner's position: the slider sits at 5 % x dt of the way.
        Assert.Equal(100f * 0.05f / 60f, cart.Transform.Position.X, 4);
    }
}
