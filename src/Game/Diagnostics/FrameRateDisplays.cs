// Places the frame-rate displays in a scene: the hidden stereo display in the start scene and the
// ride, and the two plain counters in every scene when the player asked for them (--fps).
using DinoRide.Platform.Core;
using DinoRide.Platform.Gui;

namespace DinoRide.Diagnostics;

public static class FrameRateDisplays
{
    public const string DebugName = "FPSDebug";
    public const string CounterName = "fps_count";
    public const string AnalyzerName = "FPSAnalyzer_Morvel";

    /// <summary>The stereo display; a copy placed again in a later scene removes itself.</summary>
    public static FPSDebug PlaceDebug(Scene scene) => scene.Create(DebugName).AddComponent<FPSDebug>();

    /// <summary>The corner counter and the window counter.</summary>
    public static void PlaceCounters(Scene scene)
    {
        var count = scene.Create(CounterName).AddComponent<FrameRateCounter>();
        count.ls = new GuiStyle { Name = "ls", FontSize = 20 };
        var analyzer = scene.Create(AnalyzerName).AddComponent<SurvivingFrameCounter>();
        analyzer.textStyle = new GuiStyle { Name = "textStyle", FontSize = 20 };
    }
}
