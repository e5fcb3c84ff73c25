// Sets up an engine from the command-line options (settings store, scenes, input script, log,
// dumps) and runs it with the chosen backend or a benchmark.
using DinoRide.Platform;
using DinoRide.Platform.Core;
using DinoRide.Platform.Headless;
using DinoRide.Platform.Input;
using DinoRide.Platform.Raylib;
using DinoRide.Platform.Storage;

namespace DinoRide;

public static class GameHost
{
    /// <summary>The window's size when the user names none.</summary>
    public const int DefaultWidth = 1280, DefaultHeight = 800;

    public static readonly string[] Benchmarks = [.. Bench.BenchRunner.Names];

    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Run(GameOptions o, TextWriter err)
    {
        if (o.Bench is { } b) return Bench.BenchRunner.Run(b, o, Console.Out, err);
        if (o.Schedule)
        {
            using var e = NewEngine(SettingsStore.InMemory());
            Console.Out.Write(o.Headless ? e.DescribeSchedule(null, HeadlessHost.PhasesAfter) : e.DescribeSchedule(WindowFrame.PhasesBefore, WindowFrame.PhasesAfter));
            return 0;
        }
        if (o.RideReport is { } rates) return Diagnostics.RideReport.Run(Console.Out, rates, o.Seed ?? Diagnostics.RideReport.DefaultSeed, o.RideTrace);
        if (o.Impossible() is { } never)
        {
            err.WriteLine($"dinoride: {never}");
            return 2;
        }

        Engine engine;
        InputScript? script = null;
        Platform.Audio.WavWriter? recording = null;
        try
        {
            if (o.InputFile is { } f) ScriptCalls.Check(script = InputScript.Load(f));
            engine = CreateEngine(o, err);
            try { recording = SoundRecording.Open(o); }
            catch (ArgumentException) { engine.Dispose(); throw; }
            // A full disk stops the recording in one line; the ride goes on.
            if (recording is not null) recording.OnError = engine.Log.Write;
        }
        catch (InputScriptException e)
        {
            err.WriteLine($"dinoride: {TextExcerpt.Escape(e.Message)}");
            return 2;
        }
        catch (ArgumentException e)
        {
            err.WriteLine($"dinoride: {TextExcerpt.Escape(e.Message)}");
            return 2;
        }
        using (engine)
        using (recording)
        {
            if (script is not null) AttachScript(engine, script);
            if (!ResolveFirstScene(engine, o, err, out var first)) return 2;
            var preload = Scenes.ScenePreload.StartWithNext(first);
            // The next scene's meshes go to the GPU a few a frame while this one plays.
            int next = Scenes.ScenePreload.Next(first);
            var render = engine.System<Platform.Rendering.RenderSystem>();
            if (next >= 0)
                Task.WhenAll(preload).ContinueWith(t =>
                {
                    if (!t.IsCompletedSuccessfully) return;
                    render.PrepareAhead(Scenes.ScenePreload.Meshes(next).ToList());
                    // Its code too, in the window (headless frames have no budget): compiling the ride's
                    // methods at their first call was most of the switch frame.
                    if (!o.Headless) CodeAhead.Start(CodeAhead.TypesOf(typeof(GameHost).Assembly, typeof(Engine).Assembly, typeof(RaylibHost).Assembly));
                }, TaskScheduler.Default);
            ScheduleDumps(engine, o);
            FrameLog? frameLog = null;
            if (o.FrameLogFile is { } fl)
            {
                try { frameLog = FrameLog.Open(fl); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    err.WriteLine($"dinoride: --frame-log: cannot write {fl}: {e.Message}");
                    return 2;
                }
                frameLog.OnError = engine.Log.Write;
            }
            using (frameLog)
            {
                IHost host;
                if (o.Headless)
                {
                    SoundRecording.Headless(engine, recording);
                    host = new HeadlessHost { Dt = o.Dt, MaxFrames = o.Frames, MaxSeconds = o.Seconds, FrameLog = frameLog };
                }
                else host = RaylibHost.ForPlayer(engine, o.Width ?? DefaultWidth, o.Height ?? DefaultHeight, o.UserChoseSize, o.Frames, o.Seconds,
                    o.Screenshots.Select(s => (s.Time, s.File)).ToList(), () => SoundRecording.OpenWindowMixer(engine, recording), frameLog, o.DrawingSize, o.DisplayRate);
                // The scene loads once the host is up, so a run without a display stops before any work.
                using var signals = StopOnSignals(engine);
                int code = host.Run(engine, err, () => engine.Scenes.LoadNow(first));
                SoundRecording.Report(engine, recording);
                return code;
            }
        }
    }

    /// <summary>
    /// Ctrl-C, SIGTERM or a closed terminal end the run as its time limit does: after the frame in
    /// hand, with the frame log flushed, the recording closed and the settings kept. A second
    /// signal of the same kind ends the process at once, as usual.
    /// </summary>
    public static IDisposable StopOnSignals(Engine engine)
    {
        var registrations = new List<System.Runtime.InteropServices.PosixSignalRegistration>();
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            int seen = 0;
            try
            {
                registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, ctx =>
                {
                    if (Interlocked.Increment(ref seen) > 1) return;
                    ctx.Cancel = true;
                    engine.RequestStop($"{ctx.Signal}: stopping after this frame, as at the time limit");
                }));
            }
            catch (PlatformNotSupportedException) { /* a system without that signal */ }
        }
        return new Registrations(registrations);
    }

    private sealed class Registrations(List<System.Runtime.InteropServices.PosixSignalRegistration> all) : IDisposable
    {
        public void Dispose() { foreach (var r in all) r.Dispose(); }
    }

    /// <summary>An engine with the options' settings, seed, log and scenes registered; no scene loaded yet.</summary>
    public static Engine CreateEngine(GameOptions o, TextWriter? err)
    {
        // The store speaks before the log exists: its lines wait, then go straight to the log.
        var pending = new List<string>();
        Action<string> storeLog = pending.Add;
        SettingsStore store;
        if (o.FreshSettings) store = SettingsStore.InMemory(l => storeLog(l));
        else store = SettingsStore.Open(o.SettingsFile ?? SettingsStore.DefaultPath(), l => storeLog(l));

        var engine = new Engine(store, o.Seed);
        // Created up front: the GUI pass needs its system before the first OnGui step, and a canvas
        // switched on in the middle of a phase must not add a system while the engine walks them.
        PlatformSystems.Install(engine);
        if (err is not null) engine.Log.AddSink(err, debugLines: o.Verbose);
        if (o.LogFile is { } lf)
        {
            try { engine.Log.AddFile(lf); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Dispose();
                throw new ArgumentException($"--log: cannot write {lf}: {e.Message}");
            }
        }
        foreach (var line in pending) engine.Log.Write(line);
        storeLog = engine.Log.Write;
        foreach (var (k, v) in o.Sets) store.SetInt(k, v);
        if (o.NoGyro) engine.Input.GyroPresent = false;
        if (o.DataDir is { } dd) engine.System<DataFolder>().Path = DataFolder.Under(Path.GetFullPath(dd));
        if (o.Console) Scenery.LogConsole.Remembered = true;
        ComponentCatalog.RegisterAll();
        Scenes.SceneCatalog.Register(engine, o.Fps);
        return engine;
    }

    /// <summary>An engine with every subsystem and the game's scenes, for tests and benchmarks.</summary>
    public static Engine NewEngine(SettingsStore settings, int? seed = null)
    {
        var engine = PlatformSystems.Install(new Engine(settings, seed));
        ComponentCatalog.RegisterAll();
        Scenes.SceneCatalog.Register(engine);
        return engine;
    }

    public static bool ResolveFirstScene(Engine engine, GameOptions o, TextWriter err, out int index)
    {
        var want = o.Scene ?? "0";
        if (!engine.Scenes.TryResolve(want, out index, out _))
        {
            err.WriteLine($"dinoride: --scene: no scene '{TextExcerpt.Of(want)}' (known: {string.Join(", ", engine.Scenes.Registered.Select(s => $"{s.Index} {s.Name}"))})");
            return false;
        }
        return true;
    }

    public static void AttachScript(Engine engine, InputScript script)
    {
        script.ScreenSize = () => new System.Numerics.Vector2(engine.Screen.Width, engine.Screen.Height);
        script.OnCall = (type, method) => CallComponent(engine, type, method);
        engine.AddInputSource(script);
    }

    /// <summary>Invokes a public operation without arguments on the first active component of that name, as a bound UI control would.</summary>
    public static void CallComponent(Engine engine, string typeName, string method) => ScriptCalls.Invoke(engine, typeName, method);

    public static void ScheduleDumps(Engine engine, GameOptions o)
    {
        if (o.Dumps.Count == 0) return;
        var todo = o.Dumps.OrderBy(d => d.Time).ToList();
        engine.FrameEnded += () =>
        {
            while (todo.Count > 0 && engine.Time.UnscaledTime + 1e-6 >= todo[0].Time)
            {
                var d = todo[0];
                todo.RemoveAt(0);
                try
                {
                    SceneDump.Write(engine, d.File);
                    engine.Log.Write($"scene dumped to {d.File}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    engine.Log.Write($"dump: cannot write {d.File}: {e.Message}");
                }
            }
        };
    }
}
