// The 60-second countdown label of the game-over scene; once it is down to 1 s the game is marked
// over under "isGameOver" (on every frame from then on), and the label counts on below zero.
using System.Globalization;
using DinoRide.Platform.Core;
using DinoRide.Platform.Ui;

namespace DinoRide.Ride;

[ComponentName("Gamplay")]
public sealed class GameOverCountdown : Component
{
    public const float StartSeconds = 60f;

    public float time;
    public UiText? timetxt;

    protected internal override void OnStart() => time = StartSeconds;

    protected internal override void OnUpdate()
    {
        time -= Time.DeltaTime;
        if (timetxt is not null) timetxt.Text = time.ToString(CultureInfo.InvariantCulture);
        if (time <= 1f) Settings.SetInt(GameKeys.IsGameOver, 1);
    }
}
