// Animates the "Loading" label of the loading sequence: zero to three dots, one more every half
// second, then back to none.
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Menu;

[ComponentName("loadingText")]
public sealed class LoadingDots : Component
{
    public UiText? loading_;
    public float timer_;
    public string[] dots_ = new string[4];
    public int index;

    protected internal override void OnCreate() => dots_ = ["", ".", "..", "..."];

    protected internal override void OnUpdate()
    {
        if (loading_ is not null && index >= 0 && index < dots_.Length) loading_.Text = Label(dots_[index]);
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

    // Each dots text's label, made once: the loading sequence makes no new text per frame.
    private string?[] _dots = [], _labels = [];

    private string Label(string dots)
    {
        if (_dots.Length != dots_.Length) (_dots, _labels) = (new string?[dots_.Length], new string?[dots_.Length]);
        if (_labels[index] is null || !ReferenceEquals(_dots[index], dots)) (_dots[index], _labels[index]) = (dots, "Loading" + dots);
        return _labels[index]!;
    }
}
