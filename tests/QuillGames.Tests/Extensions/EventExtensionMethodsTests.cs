/*
 * Checks two extension methods: SafeInvoke, which calls a callback of zero to six arguments and
 * does nothing when it is null, and Chain, which runs an action on an object and returns that same
 * object so that calls can be strung together.
 */
using QuillGames.Extensions;

namespace QuillGames.Tests.Extensions;

public class EventExtensionMethodsTests
{
    [Fact]
    public void Empty_callbacks_of_every_arity_are_skipped()
    {
        // The casts choose the overload, since a bare null has no type. Record.Exception answers
        // null when nothing was thrown, so the array must hold only nulls.
        Exception?[] thrown =
        [
            Record.Exception(() => ((Action?)null).SafeInvoke()),
            Record.Exception(() => ((Action<int>?)null).SafeInvoke(1)),
            Record.Exception(() => ((Action<int, string>?)null).SafeInvoke(1, "b")),
            Record.Exception(() => ((Action<int, int, int>?)null).SafeInvoke(1, 2, 3)),
            Record.Exception(() => ((Action<int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4)),
            Record.Exception(() => ((Action<int, int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4, 5)),
            Record.Exception(() => ((Action<int, int, int, int, int, int>?)null).SafeInvoke(1, 2, 3, 4, 5, 6)),
        ];

        Assert.All(thrown, Assert.Null);
    }

    [Fact]
    public void Set_callbacks_of_every_arity_run_once_with_their_arguments()
    {
        var calls = new List<string>();
        // Joins the arguments without a separator, so 1, 2, 3 is written as "123" and swapped or
        // lost arguments show in the text.
        void Write(params object[] values) => calls.Add(string.Concat(values));
        Action none = () => calls.Add("none");
        Action<int> one = a => Write(a);
        Action<int, string> two = (a, b) => calls.Add($"{a} {b}");
        Action<int, int, int> three = (a, b, c) => Write(a, b, c);
        Action<int, int, int, int> four = (a, b, c, d) => Write(a, b, c, d);
        Action<int, int, int, int, int> five = (a, b, c, d, e) => Write(a, b, c, d, e);
        Action<int, int, int, int, int, int> six = (a, b, c, d, e, f) => Write(a, b, c, d, e, f);

        none.SafeInvoke();
        one.SafeInvoke(1);
        two.SafeInvoke(7, "x");
        three.SafeInvoke(1, 2, 3);
        four.SafeInvoke(1, 2, 3, 4);
        five.SafeInvoke(1, 2, 3, 4, 5);
        six.SafeInvoke(1, 2, 3, 4, 5, 6);

        Assert.Equal(["none", "1", "7 x", "123", "1234", "12345", "123456"], calls);
    }

    [Fact]
    public void Chain_calls_the_action_with_the_source_and_returns_the_source()
    {
        var list = new List<int>();

        var returned = list.Chain(l => l.Add(4));

        Assert.Same(list, returned);
        Assert.Equal([4], list);
        // Chain does not skip a missing action as SafeInvoke does; it throws.
        Assert.Throws<NullReferenceException>(() => list.Chain(null!));
    }
}
