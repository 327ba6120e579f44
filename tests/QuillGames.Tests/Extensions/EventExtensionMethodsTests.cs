/*
 * Pins the null handling of the callback helpers: SafeInvoke skips a null delegate, whereas Chain
 * requires one.
 */
using QuillGames.Extensions;

namespace QuillGames.Tests.Extensions;

public class EventExtensionMethodsTests
{
    /// <summary>
    /// Extension methods are static calls, so a null receiver reaches the method body. The casts
    /// pick the overload for each arity.
    /// </summary>
    [Fact]
    public void Empty_callbacks_of_every_arity_do_nothing()
    {
        ((Action?)null).SafeInvoke();
        ((Action<int>?)null).SafeInvoke(1);
        ((Action<int, string>?)null).SafeInvoke(1, "b");
        ((Action<int, int, int>?)null).SafeInvoke(1, 2, 3);
        ((Action<int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4);
        ((Action<int, int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4, 5);
        ((Action<int, int, int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4, 5, 6);
    }

    [Fact]
    public void Set_callbacks_run_once_with_their_arguments()
    {
        var calls = new List<string>();
        Action none = () => calls.Add("none");
        Action<int, string> two = (a, b) => calls.Add($"{a} {b}");
        // Joining the arguments without separators makes any swapped or dropped argument visible:
        // 1 to 6 must read "123456".
        Action<int, int, int, int, int, int> six = (a, b, c, d, e, f) => calls.Add($"{a}{b}{c}{d}{e}{f}");

        none.SafeInvoke();
        two.SafeInvoke(7, "x");
        six.SafeInvoke(1, 2, 3, 4, 5, 6);

        Assert.Equal(["none", "7 x", "123456"], calls);
    }

    [Fact]
    public void Chain_calls_the_action_with_the_source_and_returns_the_source()
    {
        var list = new List<int>();

        var returned = list.Chain(l => l.Add(4));

        // The same instance must come back, so that further calls can be chained onto it.
        Assert.Same(list, returned);
        Assert.Equal([4], list);
        // A null action is not skipped here; invoking it throws.
        Assert.Throws<NullReferenceException>(() => list.Chain(null!));
    }
}
