using System.Runtime;
using System.Runtime.CompilerServices;
using DinoRide.Platform.Core;

namespace DinoRide.Tests.Platform.Core;

public class CodeAheadTests
{
    // Each method is called only by the test that names it, so its first call is the one measured.
    private static class Prepared
    {
        [MethodImpl(MethodImplOptions.NoInlining)] public static int Twice(int a) => a * 2 + 1;
        [MethodImpl(MethodImplOptions.NoInlining)] public static int Open<T>(T v) => v!.GetHashCode();
        private sealed class Nested { [MethodImpl(MethodImplOptions.NoInlining)] public static int Thrice(int a) => a * 3; }
        public static int CallNested(int a) => Nested.Thrice(a);
        // Its static constructor must not run by being compiled: it would run game code off the main thread.
        public static readonly int Stamp = ++Witness.Touched;
        [MethodImpl(MethodImplOptions.NoInlining)] public static int ReadStamp() => Stamp;
    }

    private static class Witness { public static int Touched; }

    private static class NotPrepared
    {
        [MethodImpl(MethodImplOptions.NoInlining)] public static int Twice(int a) => a * 2 + 3;
    }

    // Called through a delegate straight to the method, so that only the method itself can compile.
    private static long CompiledBy(Func<int, int> call)
    {
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        call(3);
        return JitInfo.GetCompiledMethodCount(currentThread: true) - before;
    }

    [Fact]
    public async Task Prepared_methods_compile_nothing_at_their_first_call_and_run_no_static_constructor()
    {
        var types = CodeAhead.TypesOf(typeof(CodeAheadTests).Assembly).Where(t => t == typeof(Prepared) || t.DeclaringType == typeof(Prepared)).ToList();
        Assert.Equal(2, types.Count);
        Assert.True(await CodeAhead.Start(types) >= 4);
        Assert.Equal(0, Witness.Touched);

        CompiledBy(System.Math.Abs);
        Assert.Equal(0, CompiledBy(Prepared.Twice));
        Assert.Equal(0, CompiledBy(Prepared.CallNested));
        Assert.Equal(1, Prepared.ReadStamp());
        // The open generic one is left to its first call, as is everything not prepared: the control.
        Assert.True(CompiledBy(Prepared.Open) > 0);
        Assert.True(CompiledBy(NotPrepared.Twice) > 0);
    }
}
