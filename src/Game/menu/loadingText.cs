// Animates the "Loading" label of the loading sequence: zero to three dots, one more every half
// second, then back to none.
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

public sealed class loadingText : Component
{
    public UiText? loading_;
    public float timer_;
    public string[] dots_ = new string[4];
    public int index;

    protected internal override void OnCreate() => dots_ = ["", ".", "..", "..."];

    protected internal override void OnUpdate()
    {
        if (loading_ is not null && index >= 0 && index < dots_.Length) loading_.Text = "Loading" + dots_[index];
        if (timer_ < 0.5f)
        {
            timer_ += Time.DeltaTime;
        }
        else
        {
            timer_ = 0f;
            index = index == 3 ? 0 : index + 1;
        }
    }
}
