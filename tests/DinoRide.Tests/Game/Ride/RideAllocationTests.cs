// The real ride scene headless: a frame in which nothing starts, spawns or lands allocates nothing,
// so the collector never runs mid-ride. An allocation in any per-frame path shows in every frame;
// the events (a stone falls, a cloud of dust rises, a routine starts) allocate in their own frames.
using DinoRide.Platform.Core;
using DinoRide.Platform.Storage;
using Xunit.Abstractions;

namespace DinoRide.Tests.Game.Ride;

[Collection("Statics")]
public class RideAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Most_frames_of_a_ride_allocate_nothing()
    {
        ProcessFlags.Reset();
        using var engine = GameHost.NewEngine(SettingsStore.InMemory(), seed: 1);
        engine.Scenes.LoadNow(GameKeys.GamePlayScene);
        const float dt = 1f / 60f;
        for (int i = 0; i < 120; i++) engine.Step(dt); // first-frame set-up
        var meter = new PhaseMeter();
        engine.Meter = meter;
        int frames = 0, allocating = 0;
        while (engine.Time.UnscaledTime < 80)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(dt);
            if (GC.GetAllocatedBytesForCurrentThread() > before) allocating++;
            frames++;
        }
        engine.Meter = null;
        var phases = Enumerable.Range(0, Engine.Schedule.Count).Where(i => meter.AllocatingFrames[i] > 0)
            .Select(i => $"{Engine.Schedule[i]} in {meter.AllocatingFrames[i]} frames, {meter.Bytes[i]} B");
        string where = string.Join("; ", phases);
        output.WriteLine($"{allocating} of {frames} frames allocated: {where}");
        // About one frame in twenty allocates; a per-frame allocation would make it every one.
        Assert.True(allocating * 5 < frames, $"{allocating} of {frames} frames allocated: {where}");
        ProcessFlags.Reset();
    }
}
