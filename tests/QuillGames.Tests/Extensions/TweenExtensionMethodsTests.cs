/*
 * Checks safe completion and killing of tweens, and the counting number text, by stepping the
 * fixture's engine in 0.05 s steps. The tweens drive the shared value field and their callbacks
 * append to the shared calls list, so a test can tell a tween that completed from one that merely
 * stopped.
 */
using System.Globalization;
using QuillGames.Extensions;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace QuillGames.Tests.Extensions;

public class TweenExtensionMethodsTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly List<string> calls = [];
    private float value;

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Starts a new one-second tween from the current value to 10.
    /// </summary>
    private Tween Counted() => Tween.To(() => value, v => value = v, 10f, 1f).OnComplete(() => calls.Add("complete"));

    [Fact]
    public void Safe_complete_completes_a_running_tween_with_or_without_callbacks()
    {
        Counted().SafeComplete(withCallbacks: true);
        Assert.Equal(10f, value);
        Assert.Equal(["complete"], calls);

        // Back to zero, or the next tween would start on its target and reaching 10 would prove
        // nothing.
        value = 0f;
        Counted().SafeComplete(withCallbacks: false);
        Assert.Equal(10f, value);
        // Still one entry: completing without callbacks moved the value but did not report it.
        Assert.Equal(["complete"], calls);
    }

    [Fact]
    public void Safe_complete_and_safe_kill_do_nothing_to_ended_tweens()
    {
        var done = Counted();
        // 1.5 s, well past the tween's one second, so it has ended by itself.
        t.Step(30, 0.05);
        Assert.Equal(["complete"], calls);
        var killed = Sequence.Create().AppendCallback(() => calls.Add("sequence"));
        killed.Kill();

        done.SafeComplete(true);
        killed.SafeComplete(true);
        killed.SafeKill();
        // A default handle, never started, must be accepted as well.
        default(Tween).SafeComplete(true);

        Assert.Equal(["complete"], calls);
    }

    [Fact]
    public void Safe_kill_stops_a_running_sequence_without_completing_it()
    {
        var sequence = Sequence.Create().Append(Counted()).AppendCallback(() => calls.Add("end"));
        // 0.25 s into a one-second tween, so the value lies strictly between 0 and 10.
        t.Step(5, 0.05);

        sequence.SafeKill();
        // Long enough for the sequence to have finished had the kill not stopped it.
        t.Step(30, 0.05);

        Assert.Empty(calls);
        Assert.InRange(value, 0.01f, 9.99f);
        Assert.False(sequence.IsActive());
    }

    [Fact]
    public void A_number_counts_up_in_dotted_whole_numbers_and_ends_on_the_target()
    {
        var previous = CultureInfo.CurrentCulture;
        // The number text follows the current culture; en-US makes the thousands separator a
        // comma.
        CultureInfo.CurrentCulture = new CultureInfo("en-US");
        try
        {
            var text = SceneObject.Create<RectTransform>("Score").AddComponent<Text>();
            var seen = new List<string>();

            text.DONumberIncrease(1000, 2500, 0.5f).OnKill(() => seen.Add("end"));
            // Twelve steps make 0.6 s, which covers the 0.5 s count and its end callback.
            for (var i = 0; i < 12; i++)
            {
                t.Step(1, 0.05);
                seen.Add(text.Content);
            }

            // The end marker shares the list with the texts and is filtered out; the rest must be
            // whole numbers from 1,000 to 2,999.
            Assert.All(seen.Where(s => s != "end"), s => Assert.Matches("^[12],[0-9]{3}$", s));
            Assert.Equal("2,500", text.Content);
            Assert.Contains("end", seen);
            // Texts from different moments must differ, which rules out a jump straight to the
            // target.
            Assert.NotEqual(seen[0], seen[5]);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
