// What the game can ask of the screen and the application: size, frame-rate target,
// sleep time-out, quit. Backends read the requests and report the real size.
namespace DinoRide.Platform.Core;

/// <summary>Screen size and the game's requests to the window and the device.</summary>
public sealed class ScreenInfo
{
    /// <summary>Sleep time-out meaning "never dim or sleep".</summary>
    public const int NeverSleep = -1;

    /// <summary>Current drawable width in pixels (reported by the backend).</summary>
    public int Width { get; set; } = 1280;
    /// <summary>Current drawable height in pixels (reported by the backend).</summary>
    public int Height { get; set; } = 800;
    /// <summary>Frame-rate target; 0 or below leaves the backend's default.</summary>
    public int TargetFrameRate { get; set; }
    /// <summary>Seconds until the device may sleep, or <see cref="NeverSleep"/>.</summary>
    public int SleepTimeout { get; set; } = 0;
    public bool FullScreen { get; set; }

    /// <summary>The last resolution the game asked for; the backend honours it unless the user chose a size.</summary>
    public (int Width, int Height, bool FullScreen)? RequestedResolution { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        RequestedResolution = (width, height, fullScreen);
    }

    public void AcknowledgeResolutionRequest() => RequestedResolution = null;
}
