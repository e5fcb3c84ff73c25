// The display probe's knock on the X server's socket: malformed or dead displays say no before Xlib is asked.
using DinoRide.Platform.Raylib;

namespace DinoRide.Tests.Platform.Raylib;

public class DisplayProbeTests
{
    [Theory]
    [InlineData("")]
    [InlineData("nonsense")]
    [InlineData(":x")]
    [InlineData(":-1")]
    [InlineData(":9876")]          // no server with that number
    [InlineData("unix:9876.0")]
    [InlineData("127.0.0.1:9876")] // nothing listens on port 15876
    public void A_display_that_names_no_server_is_not_reachable(string display) =>
        Assert.False(DisplayProbe.CanReachX(display));
}
