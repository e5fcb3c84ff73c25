// A component that keeps throwing: the first exception of a kind is logged with its stack trace,
// repeats are counted and summed up now and then, and distinct kinds are each reported.
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Core;

public sealed class ExceptionReportTests
{
    private sealed class EveryFrame : Component
    {
        public int Frames;
        protected internal override void OnUpdate()
        {
            Frames++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Alternating : Component
    {
        private int _n;
        protected internal override void OnUpdate() =>
            throw (_n++ % 2 == 0 ? new InvalidOperationException("even") : new ArgumentException("odd"));
    }

    public static TheoryData<double, int> Runs => new()
    {
        // seconds thrown at 60 frames a second, summaries expected (one every 10 s, plus one at the end)
        { 0.5, 1 },
        { 60, 6 },
        { 65, 7 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_component_throwing_every_frame_logs_once_with_its_trace_then_summaries(double seconds, int summaries)
    {
        EveryFrame thrower = null!;
        var w = new TestWorld(s => thrower = s.Create("bad").AddComponent<EveryFrame>());
        w.StepSeconds(seconds);
        w.Dispose();
        var lines = w.Log.Where(l => l.StartsWith("exception in bad:EveryFrame")).ToList();
        Assert.Equal("exception in bad:EveryFrame: InvalidOperationException: boom", lines[0]);
        // The stack trace follows the first line and names the throwing method.
        int first = w.Log.IndexOf(lines[0]);
        Assert.Contains("OnUpdate", w.Log[first + 1]);
        var repeats = lines.Skip(1).ToList();
        Assert.Equal(summaries, repeats.Count);
        // Every throw is accounted for: the first line plus the counted repeats.
        int counted = repeats.Sum(l => int.Parse(l.Split("again ")[1].Split(' ')[0]));
        Assert.Equal(thrower.Frames, 1 + counted);
    }

    [Fact]
    public void Different_exceptions_are_each_reported_with_their_trace()
    {
        var w = new TestWorld(s => s.Create("two").AddComponent<Alternating>());
        w.Step(4);
        Assert.Contains("exception in two:Alternating: InvalidOperationException: even", w.Log);
        Assert.Contains("exception in two:Alternating: ArgumentException: odd", w.Log);
        Assert.Equal(4, w.Log.Count(l => l.StartsWith("exception in") || l.Contains("OnUpdate")));
    }
}
