// Hover scroll for gaze pointers: while the pointer rests on this control the scroll view moves
// up or down, a full scale in 50 s; downward scrolling stops at 0.19. It never clicks.
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

public sealed class ScrollHandler : Component
{
    public const float FullScaleSeconds = 50f;
    public const float LowestDown = 0.19f;

    public UiScrollView? bar_;
    public bool up_;
    public float timer_;
    public bool btn_press;
    public UiImage? progress_;

    /// <summary>Bound to the control's pointer-enter event.</summary>
    public void PointerEnter() => btn_press = true;

    /// <summary>Bound to the control's pointer-exit event.</summary>
    public void PointerExit() => btn_press = false;

    protected internal override void OnUpdate()
    {
        if (!btn_press)
        {
            timer_ = 0f;
            if (progress_ is not null) progress_.FillAmount = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        if (bar_ is not null)
        {
            float v = bar_.VerticalNormalizedPosition;
            if (up_ && v <= 1f) bar_.VerticalNormalizedPosition = v + dt / FullScaleSeconds;
            if (!up_ && v > LowestDown) bar_.VerticalNormalizedPosition = v - dt / FullScaleSeconds;
        }
        if (timer_ < 3f)
        {
            timer_ += Time.UnscaledDeltaTime;
            if (progress_ is not null) progress_.FillAmount += 10f * dt;
        }
        else timer_ = 0f;
    }
}
