using Nexo.Analytics;
using Spindle;
using Log = Nexo.Core.Log;
using LogLevel = Nexo.Core.LogLevel;

namespace Nexo.Tests.KillLoop;

/// <summary>The test assembly run as a program: a headless session of the engine and the SDK's event queue that
/// a test starts as a child process and kills at random moments. Arguments: "event-session", the content
/// folder (its settings resource names the analytics service), the data folder, and "produce" (an event every
/// half second of game time, each announced as "queued ID" once <see cref="EventQueue.Add"/> has returned) or
/// "drain" (no new events). Game time runs about forty times faster than real time, so retry rounds come
/// often; the session ends when its standard input closes.</summary>
public static class EventSessionProgram
{
    public const string Command = "event-session";
    public const string Produce = "produce";
    public const string Drain = "drain";
    public const string ReadyLine = "ready";
    public const string QueuedPrefix = "queued ";

    private const double FrameSeconds = 0.05;
    private const int FramesPerEvent = 10;

    public static int Main(string[] args)
    {
        if (args is not [Command, var content, var data, Produce or Drain])
        {
            Console.Error.WriteLine($"usage: {Command} CONTENT_DIR DATA_DIR {Produce}|{Drain}");
            return 2;
        }
        var produce = args[3] == Produce;
        Spindle.Log.WritesToConsole = false;
        var inputClosed = new ManualResetEventSlim();
        new Thread(() =>
        {
            while (Console.In.ReadLine() is not null)
            {
            }
            inputClosed.Set();
        }) { IsBackground = true }.Start();

        using var engine = new Engine(new EngineOptions { ContentRoot = content, DataDirectory = data, Clock = new ManualClock() });
        Application.SimulateReachability(NetworkReachability.ReachableViaLocalArea);
        var queue = EventQueue.Instance!;
        Console.Out.WriteLine(ReadyLine);
        Console.Out.Flush();
        for (var frame = 1; !inputClosed.IsSet; frame++)
        {
            engine.Step(FrameSeconds);
            if (produce && frame % FramesPerEvent == 0)
            {
                var item = new GenericEvent("kill_loop");
                queue.Add(item);
                Console.Out.WriteLine(QueuedPrefix + item.Id);
                Console.Out.Flush();
            }
            Thread.Sleep(1);
        }
        engine.NotifyQuit();
        return 0;
    }
}
