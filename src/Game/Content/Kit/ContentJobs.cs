// Builds independent pieces of content (pictures, clips, meshes) on all cores. Each generator works
// only on what it makes and on read-only tables, so the result is the same in any order: a build
// may run one after another to check exactly that.
namespace DinoRide.Content.Kit;

/// <summary>One piece of content a <see cref="ContentJobs"/> run makes; read it after the run.</summary>
public sealed class ContentJob<T>(Func<T> build)
{
    private T? _value;
    private bool _done;

    /// <summary>What the job made; only after <see cref="ContentJobs.Run"/>.</summary>
    public T Value => _done ? _value! : throw new InvalidOperationException("content job read before its run");

    internal void Run()
    {
        _value = build();
        _done = true;
    }
}

/// <summary>A batch of content jobs: add them (the dearest first), run them, read the values.</summary>
public sealed class ContentJobs(bool parallel = true)
{
    private readonly List<Action> _jobs = [];

    public ContentJob<T> Add<T>(Func<T> build)
    {
        var job = new ContentJob<T>(build);
        _jobs.Add(job.Run);
        return job;
    }

    /// <summary>Runs every job, in parallel or in the order added; the first failure is thrown as it was.</summary>
    public void Run()
    {
        if (!parallel)
        {
            foreach (var job in _jobs) job();
            return;
        }
        try
        {
            // The calling thread works too, so a batch started from a pool thread cannot starve.
            Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, _jobs.ToArray());
        }
        catch (AggregateException e) when (e.InnerExceptions.Count > 0)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }
}
