// Named benchmarks behind --bench: each prints a table of its figures.
using DinoRide.Platform.Raylib;

namespace DinoRide.Bench;

public static class BenchRunner
{
    public static int Run(string name, GameOptions o, TextWriter output, TextWriter err)
    {
        using var load = new BusyLoad(o.Load ?? 0);
        output.WriteLine($"machine: {BusyLoad.MachineLoad()}; {load.Threads} busy threads of the benchmark's own");
        int code = RunNamed(name, o, output, err);
        if (JitWarmup.Summary() is { } jit) output.WriteLine(jit);
        output.WriteLine($"machine after: {BusyLoad.MachineLoad()}");
        return code;
    }

    private static int RunNamed(string name, GameOptions o, TextWriter output, TextWriter err)
    {
        switch (name)
        {
            case "core": CoreBench.Run(output); return 0;
            case "physics": PhysicsBench.Run(output); return 0;
            case "animation": AnimationBench.Run(output); return 0;
            case "render": return RenderBench.Run(output, err);
            case "ride": RideBench.Run(output); return 0;
            case "ride-window": return RideWindowBench.Run(output, err, o.Sets.LastOrDefault(s => s.Key == GameKeys.Mode).Value);
            case "dome": return DomeWindowBench.Run(output, err);
            default:
                err.WriteLine($"dinoride: --bench {name} is not available in this build");
                return 2;
        }
    }
}
