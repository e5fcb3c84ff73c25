// Dwell click for pointers that cannot click (the rider's gaze): after the pointer has rested on
// the button for 2 s of real time it clicks it once; the indicator fills meanwhile. Another click
// needs the pointer to leave and come back.
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

public sealed class ButtonHandler : Component
{
    public const float DwellSeconds = 2f;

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
            SetFill(0f);
        }
        if (btn_press && timer_ < DwellSeconds)
        {
            timer_ += Time.UnscaledDeltaTime;
            if (progress_ is not null) progress_.FillAmount += 0.5f * Time.DeltaTime;
        }
        if (btn_press && timer_ >= DwellSeconds)
        {
            timer_ = 0f;
            SetFill(0f);
            btn_press = false;
            GetComponent<UiButton>()?.Click();
        }
    }

    private void SetFill(float v)
    {
        if (progress_ is not null) progress_.FillAmount = v;
    }
}
