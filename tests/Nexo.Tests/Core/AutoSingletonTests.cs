/*
 * Checks that AutoSingleton constructs its instance once when many threads ask for it at the same
 * moment.
 */
using Nexo.Core;

namespace Nexo.Tests.Core;

public sealed class AutoSingletonTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Concurrent_first_accesses_make_one_instance()
    {
        var instances = new Counted[16];

        Parallel.For(0, instances.Length, i => instances[i] = Counted.Instance);

        Assert.All(instances, instance => Assert.Same(Counted.Instance, instance));
        Assert.Equal(1, Counted.Made);
    }

    private sealed class Counted : AutoSingleton<Counted>
    {
        /// <summary>
        /// Counts constructions across threads, hence the interlocked increment; being static, it
        /// is not reset between tests.
        /// </summary>
        public static int Made;

        private Counted()
        {
            Interlocked.Increment(ref Made);
            // Widens the window in which a racing second access could start another construction.
            Thread.Sleep(20);
        }
    }
}
