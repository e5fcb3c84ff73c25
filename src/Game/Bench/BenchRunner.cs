// Named benchmarks behind --bench, listed once: each entry runs one and returns the exit code
// (its table goes to the output, a refusal such as "no display" to the error writer).
namespace DinoRide.Bench;

public static class BenchRunner
{
    /// <summary>A named benchmark.</summary>
    public sealed record Entry(string Name, Func<GameOptions, TextWriter, TextWriter, int> Run);

    /// <summary>Every benchmark of this build, in the order --help lists them.</summary>
    public static readonly IReadOnlyList<Entry> All =
    [
        new("core", (_, output, _) => { CoreBench.Run(output); return 0; }),
        new("animation", (_, output, _) => { AnimationBench.Run(output); return 0; }),
        new("physics", (_, output, _) => { PhysicsBench.Run(output); return 0; }),
        new("render", (_, output, err) => RenderBench.Run(output, err)),
        new("ride", (_, output, _) => { RideBench.Run(output); return 0; }),
        new("ride-window", (o, output, err) => RideWindowBench.Run(output, err, o.Sets.LastOrDefault(s => s.Key == GameKeys.Mode).Value)),
        new("dome", (_, output, err) => DomeWindowBench.Run(output, err)),
        new("latency", (o, output, err) => LatencyWindowBench.Run(output, err, o.Sets.LastOrDefault(s => s.Key == GameKeys.Mode).Value)),
        new("audio", (_, output, _) => { AudioBench.Run(output); return 0; }),
        new("reload-window", (_, output, err) => ReloadSoakBench.Run(output, err)),
    ];

    /// <summary>The benchmarks' names.</summary>
    public static IEnumerable<string> Names => All.Select(b => b.Name);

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
        if (All.FirstOrDefault(b => b.Name == name) is { } bench) return bench.Run(o, output, err);
        err.WriteLine($"dinoride: --bench {name} is not available in this build");
        return 2;
    }
}
