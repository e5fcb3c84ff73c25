// Named benchmarks behind --bench: each prints a table of its figures.
using DinoRide.Platform.Raylib;

namespace DinoRide.Bench;

public static class BenchRunner
{
    public static int Run(string name, GameOptions o, TextWriter output, TextWriter err)
    {
        switch (name)
        {
            case "core": CoreBench.Run(output); return 0;
            case "physics": PhysicsBench.Run(output); return 0;
            case "animation": AnimationBench.Run(output); return 0;
            case "render": return RenderBench.Run(output, err);
            case "ride": RideBench.Run(output); return 0;
            case "audio": AudioBench.Run(output); return 0;
            case "ride-window": return RideWindowBench.Run(output, err, o.Sets.LastOrDefault(s => s.Key == GameKeys.Mode).Value);
            case "dome": return DomeWindowBench.Run(output, err);
            default:
                err.WriteLine($"dinoride: --bench {name} is not available in this build");
                return 2;
        }
    }
}
