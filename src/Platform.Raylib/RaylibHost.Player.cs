// The game window as a player gets it: desktop input standing in for the phone's sensors, the GUI
// overlay with its help list, and sound once a device opens (or the mixer the program opens).
// The program picks this host by name.
using DinoRide.Platform.Audio;
using DinoRide.Platform.Core;

namespace DinoRide.Platform.Raylib;

public sealed partial class RaylibHost
{
    /// <summary>The window host as the game runs it for a player.</summary>
    public static RaylibHost ForPlayer(Engine engine, int width, int height, bool userChoseSize, int? maxFrames, double? maxSeconds,
        IReadOnlyList<(double Time, string File)> screenshots, Func<IAudioMixer?>? openMixer = null, FrameLog? frameLog = null, float? drawingSize = null, int? displayRate = null)
    {
        var input = new RaylibInput();
        return new RaylibHost
        {
            Width = width,
            Height = height,
            UserChoseSize = userChoseSize,
            MaxFrames = maxFrames,
            MaxSeconds = maxSeconds,
            Screenshots = screenshots,
            Input = input,
            Overlay = new RaylibOverlay(engine) { HelpVisible = () => input.Mapper.HelpVisible },
            OpenMixer = openMixer ?? (() => RaylibAudioMixer.TryOpen(engine.Log.Write)),
            FrameLog = frameLog,
            DrawingSize = drawingSize,
            DisplayRate = displayRate,
        };
    }
}
