namespace Spindle.Raylib.Tests;

public sealed class CodeWarmupTests
{
    [Fact]
    public async Task Warming_up_compiles_the_engine_and_the_code_built_on_it_once_without_a_fault()
    {
        var work = CodeWarmup.Start();

        // The engine and its backend alone hold well over a thousand methods; a fault would throw here.
        Assert.True(await work.WaitAsync(TimeSpan.FromMinutes(2)) > 1_000);
        Assert.Same(work, CodeWarmup.Start());
    }
}
