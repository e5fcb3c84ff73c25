// The cart carousel, on its camera: slides the camera along x from cart to cart on the arrow
// controls, shows the front cart's own objects, stores the selected cart under "Coaster" at once
// and marks it, and tells the cart models to roll their wheels with each move.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Menu;

// The operations keep the names the scenes' controls and messages call them by.
#pragma warning disable IDE1006

// The game's own name for this component, all lower case.
[ComponentName("movecamera")]
public sealed class CartCarousel : Component
{
    public const float MoveSeconds = 1.4f;
    public const float Smoothing = 3f;
    // Front-cart ranges of the camera x; the scene's pos1..pos4 must fall inside them.
    public const float LeftArrowAbove = 775f, RightArrowUpTo = 4700f;
    public const float Cart1Below = 790f, Cart2Above = 800f, Cart2Below = 2700f, Cart3Below = 4900f, Cart4Above = 4700f;

    public bool _right;
    public bool _left;
    public float temp_time;
    public SceneObject? left_button;
    public SceneObject? right_button;
    public int coaster;
    public float pos1, pos2, pos3, pos4;
    public float difference;
    public float current_x;
    public SceneObject? cartone, carttwo, cartthree, cartfour;
    public SceneObject? selected_01, selected_02, selected_03, selected_04;
    public SceneObject? select_01, select_02, select_03, select_04;
    public SceneObject? Coaster_01, Coaster_02, Coaster_03, Coaster_04;
    public AudioClip? cart_move_sound;
    public SceneObject? Carts_parent;
    /// <summary>Process-wide: the carousel has been opened in this process (the first opening always shows cart 1).</summary>
    public static bool bool_;

    protected internal override void OnCreate()
    {
        Settings.SetInt(GameKeys.Coaster, 0);
        if (Settings.HasKey(GameKeys.Once)) return;
        Settings.SetInt(GameKeys.Once, 1);
        cart_selected(1);
        Settings.SetInt(GameKeys.Coaster, 0);
    }

    /// <summary>Opens the carousel in front of the cart to show.</summary>
    public void switch_scene()
    {
        Carts_parent?.SetActive(true);
        if (bool_) coaster = GameKeys.ChosenCoaster(Settings);
        else
        {
            coaster = 0;
            bool_ = true;
        }
        if (coaster is < 0 or > 3) return;
        int n = coaster + 1;
        var p = Transform.Position;
        Transform.Position = p with { X = PosOf(n) };
        switchcart_GO(n);
        cart_selected(n);
    }

    private float PosOf(int n) => n switch { 1 => pos1, 2 => pos2, 3 => pos3, _ => pos4 };

    protected internal override void OnUpdate()
    {
        if (Carts_parent is not { ActiveInHierarchy: true }) return;
        float dt = Time.DeltaTime;
        float t = System.Math.Clamp(Smoothing * dt, 0f, 1f);
        if (_right && temp_time >= 0f)
        {
            _left = false;
            temp_time -= dt;
            SetX(Lerp(X, current_x + difference, t));
        }
        if (_left && temp_time >= 0f)
        {
            _right = false;
            temp_time -= dt;
            SetX(Lerp(X, current_x - difference, t));
        }
        else
        {
            Send("rotate_back", false, Coaster_01, Coaster_02, Coaster_03, Coaster_04);
        }

        left_button?.SetActive(X > LeftArrowAbove);
        right_button?.SetActive(X <= RightArrowUpTo);

        if (X < Cart1Below) switchcart_GO(1);
        if (X > Cart2Above && X < Cart2Below) switchcart_GO(2);
        if (X > Cart2Below && X < Cart3Below) switchcart_GO(3);
        if (X > Cart4Above) switchcart_GO(4);
    }

    private float X => Transform.Position.X;

    private void SetX(float x)
    {
        var p = Transform.Position;
        Transform.Position = p with { X = x };
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Right arrow control.</summary>
    public void move_right()
    {
        if (!BeginMove()) return;
        _right = true;
        _left = false;
        Send("rotate_forw", true, Coaster_02, Coaster_01, Coaster_03, Coaster_04);
        PlayMoveSound();
    }

    /// <summary>Left arrow control.</summary>
    public void move_left()
    {
        if (!BeginMove()) return;
        _right = false;
        _left = true;
        Send("rotate_back", true, Coaster_01, Coaster_02, Coaster_03, Coaster_04);
        PlayMoveSound();
    }

    // A move is accepted only once the previous one has run out.
    private bool BeginMove()
    {
        if (temp_time > 0f) return false;
        temp_time = MoveSeconds;
        current_x = X;
        return true;
    }

    private void PlayMoveSound()
    {
        if (!GameKeys.SoundOn(Settings)) return;
        if (cart_move_sound is not null && Carts_parent?.GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(cart_move_sound);
    }

    private static void Send(string message, bool flag, params SceneObject?[] carts)
    {
        foreach (var c in carts) c?.SendMessage(message, flag, requireReceiver: true);
    }

    public void select_carone() => Select(1);
    public void select_carttwo() => Select(2);
    public void select_cartthree() => Select(3);
    public void select_cartfour() => Select(4);

    // The choice is stored at once; the play controls do not store it.
    private void Select(int n)
    {
        Settings.SetInt(GameKeys.Coaster, n - 1);
        cart_selected(n);
    }

    /// <summary>Shows the per-cart object of cart <paramref name="value_"/> (1..4) and hides the others.</summary>
    public void switchcart_GO(int value_)
    {
        if (value_ is < 1 or > 4) return;
        SceneObject?[] objects = [cartone, carttwo, cartthree, cartfour];
        for (int k = 0; k < 4; k++) objects[k]?.SetActive(k == value_ - 1);
    }

    /// <summary>Marks cart <paramref name="num_"/> (1..4) as selected and hides its select control.</summary>
    public void cart_selected(int num_)
    {
        if (num_ is < 1 or > 4) return;
        SceneObject?[] markers = [selected_01, selected_02, selected_03, selected_04];
        SceneObject?[] selects = [select_01, select_02, select_03, select_04];
        for (int k = 0; k < 4; k++)
        {
            markers[k]?.SetActive(k == num_ - 1);
            selects[k]?.SetActive(k != num_ - 1);
        }
    }
}
