/*
 * Runs VideoPlayer end to end with real video files and a real ffmpeg process, covering preparing,
 * playing, looping, failing, stopping, allocation and clean-up. A test gets its player from
 * NewPlayer, which writes the player's events into the shared list heard, and then drives the
 * engine with StepUntil until a condition on the player holds. Results are read from the player's
 * state, its texture and the order of entries in heard. The test of process clean-up finds the
 * decoders through /proc, so it depends on Linux.
 */
using System.Diagnostics;

namespace Spindle.Tests.Video;

public sealed class VideoPlayerTests(VideoFiles videos) : IClassFixture<VideoFiles>, IDisposable
{
    /// <summary>
    /// Real time, not game time. StepUntil throws once it has passed, while the loops that poll by
    /// hand just end and leave the verdict to the assertion after them.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TestEngine t = new();
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the list starts empty. Players
    /// made in the same test share it.
    /// </summary>
    private readonly List<string> heard = [];

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The handlers are attached before the caller can prepare or play, so no event is missed.
    /// </summary>
    private VideoPlayer NewPlayer(string url, bool looping = false)
    {
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.Url = url;
        player.IsLooping = looping;
        player.PrepareCompleted += _ => heard.Add("prepared");
        player.PlaybackStarted += _ => heard.Add("started");
        player.ErrorReceived += (_, message) => heard.Add("error: " + message);
        return player;
    }

    // Frames of game time go on while the decoder works in real time.
    private void StepUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            // The events heard so far go into the message, so a decoder error shows up instead of
            // a bare time-out.
            if (watch.Elapsed > Patience) throw new TimeoutException($"Timed out waiting for {what}; heard: {string.Join(", ", heard)}");
            t.Step();
            // Gives the decoder real time to work; without the pause, frames would race ahead of
            // it.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_prepared_video_shows_its_first_frame_and_playing_it_changes_the_texture_frame_by_frame()
    {
        // The address is a file URI here, while other tests pass a plain path, so both forms are
        // covered.
        var player = NewPlayer(new Uri(videos.OneSecond).AbsoluteUri);
        player.Prepare();
        StepUntil(() => player.IsPrepared, "the prepare");

        Assert.Equal(["prepared"], heard);
        var texture = player.Texture!;
        Assert.Equal((320, 240), (texture.Width, texture.Height));
        Assert.True(texture.IsStreamed);
        Assert.Contains(texture.Pixels, b => b > 40);
        // A copy is needed because the same texture receives the later frames, as the last
        // assertion shows.
        var first = texture.Pixels.ToArray();

        player.Play();
        t.Step();
        Assert.Equal(["prepared", "started"], heard);
        StepUntil(() => player.FramesShown >= 10, "ten frames");
        Assert.False(first.AsSpan().SequenceEqual(texture.Pixels), "a later frame differs from the first");
        Assert.Same(texture, player.Texture);
    }

    [Fact]
    public void A_video_that_does_not_loop_stops_after_its_last_frame_and_a_looping_one_plays_on()
    {
        var once = NewPlayer(videos.OneSecond);
        once.Play();
        StepUntil(() => once.IsPrepared, "the prepare");
        // Waiting for the prepare comes first: IsPlaying may still be false right after Play, and
        // this wait would then end before the video had begun.
        StepUntil(() => !once.IsPlaying, "the end of the video");
        Assert.InRange(once.FramesShown, 2, 30);
        Assert.DoesNotContain(heard, h => h.StartsWith("error"));

        var looping = NewPlayer(videos.OneSecond, looping: true);
        looping.Play();
        // A single pass may show at most 30 frames by the range above, so more than 45 can only
        // come from a further pass.
        StepUntil(() => looping.FramesShown > 45, "frames past the end of the first pass");
        Assert.True(looping.IsPlaying);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("truncated")]
    [InlineData("missing")]
    [InlineData("web address")]
    [InlineData("relative path")]
    public void A_video_that_cannot_be_played_reports_an_error_and_leaves_the_player_stopped(string kind)
    {
        // Attributes take only constants, so the theory passes a kind and the address is built
        // here from the fixture's paths.
        var url = kind switch
        {
            "corrupt" => new Uri(videos.Corrupt).AbsoluteUri,
            "truncated" => videos.Truncated,
            "missing" => Path.Combine(videos.Folder, "missing.mp4"),
            "web address" => "http://127.0.0.1:9/video.mp4",
            _ => "videos/clip.mp4",
        };
        using var capture = new LogCapture();
        var player = NewPlayer(url);
        player.Play();
        StepUntil(() => heard.Count > 0, "an answer");
        // Further frames give a second event the chance to appear, which Assert.Single would then
        // catch.
        t.Step(10);

        Assert.Single(heard);
        Assert.StartsWith("error: ", heard[0]);
        Assert.False(player.IsPrepared);
        Assert.False(player.IsPlaying);
        Assert.Contains(capture.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"The video '{url}' cannot be played: "));
    }

    [Fact]
    public void A_stopped_player_tells_nothing_more_and_can_be_prepared_again()
    {
        var player = NewPlayer(videos.OneSecond);
        player.Prepare();
        // Stops before any frame has run, while the prepare is under way. The frames, the sleep
        // and the frames after it give a late result both the time and the occasion to be
        // reported.
        player.Stop();
        t.Step(30);
        Thread.Sleep(300);
        t.Step(30);
        Assert.Empty(heard);

        player.Play();
        StepUntil(() => player.IsPlaying, "playing after the stop");
        t.Step();
        Assert.Equal(["prepared", "started"], heard);
    }

    [Fact]
    public void Frames_are_handed_over_without_allocating_on_the_main_thread()
    {
        var player = NewPlayer(videos.OneSecond, looping: true);
        player.Play();
        // Costs that arise only once, in the first frames, fall before the measurement.
        StepUntil(() => player.FramesShown >= 5, "the first frames");
        var shownBefore = player.FramesShown;
        BlockOnceOnAContendedLock();
        // Created before the first reading, since the Stopwatch is itself an object on the heap.
        var watch = Stopwatch.StartNew();
        // Counts this thread alone, so what decoder threads allocate does not matter.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // StepUntil would allocate its own Stopwatch and need a delegate, so the loop is written
        // out.
        while (player.FramesShown < shownBefore + 30 && watch.Elapsed < Patience)
        {
            t.Step();
            Thread.Sleep(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a stalled video would pass, as no frames also means no allocation.
        Assert.True(player.FramesShown >= shownBefore + 30, "thirty more frames were shown");
        Assert.Equal(0, allocated);
    }

    /// <summary>The first time a thread waits for a lock another thread holds, the runtime sets up the thread's
    /// waiting (about 2 KB, once). The frames' lock is contended only when the decoder happens to hold it as the
    /// main thread takes a frame, so that one-time cost is paid here rather than by chance in the measured frames.</summary>
    private static void BlockOnceOnAContendedLock()
    {
        var gate = new object();
        using var held = new ManualResetEventSlim();
        var holder = new Thread(() =>
        {
            lock (gate)
            {
                // Signalled from inside the lock, so the main thread asks for it only once it is
                // taken; the sleep then keeps it taken long enough to force a wait.
                held.Set();
                Thread.Sleep(50);
            }
        });
        holder.Start();
        held.Wait();
        lock (gate)
        {
        }
        holder.Join();
    }

    [Fact]
    public void Disposing_the_engine_ends_its_decoding_processes()
    {
        // Looping keeps the decoder from ending by itself at the end of the video.
        var player = NewPlayer(videos.OneSecond, looping: true);
        player.Play();
        StepUntil(() => player.IsPlaying, "playing");
        Assert.Single(DecodingProcesses());

        t.Engine.Dispose();

        // A process may take a moment to disappear after the engine is disposed, hence the
        // polling.
        var watch = Stopwatch.StartNew();
        while (DecodingProcesses().Count > 0 && watch.Elapsed < Patience) Thread.Sleep(10);
        Assert.Empty(DecodingProcesses());
    }

    // The ffmpeg processes this test process started and that still run.
    private static List<int> DecodingProcesses()
    {
        var found = new List<int>();
        foreach (var folder in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), out var pid)) continue;
            string stat;
            try
            {
                // A process can end between the listing and this read; it is then skipped.
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                continue;
            }
            // "pid (name) state ppid ...": the name may hold spaces, so read around its parentheses.
            var close = stat.LastIndexOf(')');
            // For "412 (ffmpeg) S 97 ...", close is 11, the name is "ffmpeg" and the rest starts
            // at 13 with "S" and the parent's id "97".
            if (close < 0 || stat[(stat.IndexOf('(') + 1)..close] != "ffmpeg") continue;
            var rest = stat[(close + 2)..].Split(' ');
            // State Z is a process that has exited but was not yet collected by its parent, so it
            // does not count as running.
            if (rest.Length > 1 && rest[0] != "Z" && int.Parse(rest[1]) == Environment.ProcessId) found.Add(pid);
        }
        return found;
    }
}
