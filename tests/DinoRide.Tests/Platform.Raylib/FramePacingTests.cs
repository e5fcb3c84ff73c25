// The pace the window loop keeps: a stereo view runs at the display's rate whatever the game
// asks (the start scene asks for 30 and the target stays for the process), a single view honours it.
using DinoRide.Platform.Raylib;

namespace DinoRide.Tests.Platform.Raylib;

public sealed class FramePacingTests
{
    [Theory]
    [InlineData(true, 30, 60, 60)]
    [InlineData(true, 0, 75, 75)]
    [InlineData(true, 120, 60, 60)]
    [InlineData(false, 30, 60, 30)]
    [InlineData(false, 0, 60, 60)]
    [InlineData(false, 0, 0, RaylibHost.DefaultFrameRate)]
    [InlineData(true, 30, 0, RaylibHost.DefaultFrameRate)]
    public void Stereo_keeps_the_display_rate_and_a_single_view_the_game_target(bool stereo, int target, int display, int pace) =>
        Assert.Equal(pace, RaylibHost.PaceFor(stereo, target, display));
}
