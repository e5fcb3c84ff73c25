// Each reader's rule for "Mode", from the one place that names it: the ride controller, the
// overlay (and the start scene's rig), and the camera shake part ways on values other than 0 and 1.
using DinoRide.Platform.Storage;

namespace DinoRide.Tests.Game;

public sealed class GameKeysTests
{
    [Theory]
    [InlineData(null, false, false, 0)]
    [InlineData(0, false, false, 0)]
    [InlineData(1, true, true, 1)]
    [InlineData(2, true, false, null)]
    [InlineData(-1, true, false, null)]
    public void Each_reader_of_Mode_keeps_its_own_rule(int? stored, bool ridesSingleRig, bool drawsSingle, int? shaken)
    {
        var s = SettingsStore.InMemory();
        if (stored is int m) s.SetInt(GameKeys.Mode, m);
        Assert.Equal((ridesSingleRig, drawsSingle, shaken), (GameKeys.RidesSingleRig(s), GameKeys.DrawsSingleView(s), GameKeys.ShakenRigMode(s)));
    }
}
