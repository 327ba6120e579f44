using System.Collections.Concurrent;

namespace Spindle;

/// <summary>The running engine: one world of scenes and objects, advanced one frame per <see cref="Tick"/>.
/// Creating an engine makes it <see cref="Current"/> for the code that created it and for the work that code
/// starts (tasks, timers, continuations); the static facades (<see cref="Time"/>, <see cref="SceneManager"/>,
/// <see cref="Input"/>, ...) speak to it. Several engines may run side by side, each in its own flow.</summary>
public sealed class Engine : IDisposable
{
    // The engine of this asynchronous flow, kept after it is disposed. Once a flow has a slot, the work it starts
    // shares it, so an engine made anew further down (a restart inside a test method) is the one the whole flow
    // sees from then on. Code outside every engine's flow (a thread started without the execution context) has
    // none: it is never handed another flow's engine.
    private static readonly AsyncLocal<EngineSlot?> Ambient = new();

    // The engine whose frame runs on this thread: the facades' lookups during a frame skip the flow's slot.
    [ThreadStatic]
    private static Engine? ticking;

    private readonly Dictionary<FrameStage, List<IFrameHook>> hooks = new()
    {
        [FrameStage.Tweens] = [],
        [FrameStage.Draw] = [],
    };
    private readonly EngineServices services;
    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly HandoverQueue handovers = new();
    private readonly Action<Action> runPosted;
    private SceneCatalog? sceneCatalog;
    private bool appPaused;
    private bool quitNotified;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        // An engine made during a frame takes over the flow; the frame's shortcut would still name the old one.
        ticking = null;
        if (Ambient.Value is { } slot)
        {
            slot.Engine.Dispose();
            slot.Engine = this;
        }
        else
        {
            Ambient.Value = new EngineSlot(this);
        }
        services = new EngineServices(this);
        runPosted = RunPosted;
        MainThreadId = Environment.CurrentManagedThreadId;
        TimeState = new TimeState(Options.Clock);
        RandomSeed = Options.RandomSeed ?? System.Random.Shared.Next();
        Random = new Random(RandomSeed);
        ScreenState = new ScreenState(Options.ScreenWidth, Options.ScreenHeight);
        World = new World();
        Routines = new RoutineScheduler(TimeState);
        SceneLoads = new SceneLoadRunner(World, () => SceneCatalog);
        Physics = new PhysicsWorld();
        UiRouter = new UI.EventSystem();
        WorldRouter = new TapRouter();
    }

    /// <summary>The engine the static facades speak to: the one of the calling flow.</summary>
    public static Engine Current => CurrentOrNull ?? throw new InvalidOperationException(
        $"No engine runs in this flow (thread {Environment.CurrentManagedThreadId} '{Thread.CurrentThread.Name}'): create one with new Engine(options), " +
        "or start this work from the flow of the engine it serves (a thread started with the execution context suppressed has none).");

    /// <summary>The calling flow's engine, or null when it has none running (none was made in it or in the flow that
    /// started it, or that one is disposed).</summary>
    public static Engine? CurrentOrNull
    {
        get
        {
            if (ticking is { IsDisposed: false } framed) return framed;
            // A flow whose engine was disposed has none, even while another flow's engine runs.
            return Ambient.Value?.Engine is { IsDisposed: false } engine ? engine : null;
        }
    }

    public EngineOptions Options { get; }

    public IClock Clock => Options.Clock;

    /// <summary>The component types this engine's scene files name. Made with the engine, so two scene types
    /// claiming one name stop it at start-up.</summary>
    public SceneTypes SceneTypes { get; } = SceneTypes.OfApplication();

    /// <summary>How this engine's scene files carry values the serializer does not know itself (meshes).</summary>
    public SceneValueConverters SceneValueConverters { get; } = new();

    /// <summary>What turns this engine's resource files into objects (<see cref="Resources"/>).</summary>
    public ResourceLoaders ResourceLoaders { get; } = new();

    /// <summary>Gets the UI's share of each pointer event first.</summary>
    public IPointerRouter? UiRouter { get; set; }

    /// <summary>Gets pointer events the UI did not take: taps on colliders.</summary>
    public IPointerRouter? WorldRouter { get; set; }

    /// <summary>True while the window has lost focus or is minimised (see <see cref="SetAppPaused"/>).</summary>
    public bool IsAppPaused => appPaused;

    /// <summary>True while stopped at a debug break; Space resumes.</summary>
    public bool IsDebugPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>When set, told as each part of every frame begins: how a benchmark sees where a frame's time went.</summary>
    public IFrameProfiler? Profiler { get; set; }

    public bool IsDisposed { get; private set; }

    /// <summary>The seed of <see cref="Random"/>: a replay starts its engine with the recorded one.</summary>
    public int RandomSeed { get; }

    /// <summary>The random numbers of the game, the SDK and the engine (main thread only): drawn from one seeded
    /// source, so that a replayed session draws the same ones.</summary>
    public Random Random { get; }

    /// <summary>Raised once when the program closes, after the behaviours' quit hooks.</summary>
    public event Action? Quitting;

    internal int MainThreadId { get; }
    internal TimeState TimeState { get; }
    internal ScreenState ScreenState { get; }
    internal InputState InputState { get; } = new();
    internal World World { get; }
    internal RoutineScheduler Routines { get; }
    internal SceneLoadRunner SceneLoads { get; }
    internal PhysicsWorld Physics { get; }
    internal ResourceCache ResourceCache { get; } = new();
    /// <summary>The recorder or replayer of this engine's session; none when neither runs.</summary>
    internal ISessionTap? Session { get; set; }
    internal SceneCatalog SceneCatalog => sceneCatalog ??= new SceneCatalog(Options.ContentRoot);

    /// <summary>Runs one frame in the documented order: input, scene loads, fixed steps, starts, updates,
    /// routines, tweens, late updates, drawing, end-of-frame routines, destructions and pending loads.</summary>
    public void Tick()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        // The code of a frame speaks to the engine that runs it, whichever flow the host ticks from.
        if (Ambient.Value?.Engine != this) Ambient.Value = new EngineSlot(this);
        var outer = ticking;
        ticking = this;
        try
        {
            RunFrame();
        }
        finally
        {
            ticking = outer;
        }
    }

    private void RunFrame()
    {
        var profiler = Profiler;
        profiler?.Enter(FramePart.PostedActions);
        var session = Session;
        var reading = TimeState.ReadClock();
        if (session is not null) reading = session.BeginFrame(reading);
        DrainMainThreadQueue();
        if (IsDebugPaused)
        {
            TickWhilePaused(reading);
            session?.EndFrame();
            profiler?.Enter(FramePart.End);
            return;
        }
        profiler?.Enter(FramePart.Input);
        TimeState.BeginFrame(reading);
        session?.BeforeInput();
        InputState.BeginFrame();
        InputState.RoutePointers(UiRouter, WorldRouter);
        profiler?.Enter(FramePart.SceneLoads);
        SceneLoads.AdvanceAsync();
        profiler?.Enter(FramePart.FixedSteps);
        RunFixedSteps();
        profiler?.Enter(FramePart.Starts);
        World.RunStarts();
        profiler?.Enter(FramePart.Updates);
        World.RunUpdates();
        profiler?.Enter(FramePart.Routines);
        Routines.ResumeReady();
        profiler?.Enter(FramePart.Tweens);
        RunHooks(FrameStage.Tweens);
        profiler?.Enter(FramePart.LateUpdates);
        World.RunLateUpdates();
        profiler?.Enter(FramePart.Draw);
        RunHooks(FrameStage.Draw);
        profiler?.Enter(FramePart.EndOfFrameRoutines);
        Routines.ResumeEndOfFrame();
        profiler?.Enter(FramePart.Destructions);
        World.ProcessDestroyQueue();
        profiler?.Enter(FramePart.PendingLoad);
        SceneLoads.CarryOutPending();
        session?.EndFrame();
        profiler?.Enter(FramePart.End);
    }

    /// <summary>Advances a <see cref="ManualClock"/> by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        if (Clock is not ManualClock manual) throw new InvalidOperationException("Step needs an engine driven by a ManualClock.");
        manual.Advance(seconds);
        Tick();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each on a manual clock.</summary>
    public void Step(double seconds, int frames)
    {
        for (var i = 0; i < frames; i++) Step(seconds);
    }

    private void RunFixedSteps()
    {
        var step = TimeState.FixedDeltaTime;
        TimeState.InFixedStep = true;
        try
        {
            // The slack absorbs the rounding of a step set from a float (0.05f is not 0.05).
            while (TimeState.FixedAccumulator + 1e-6 >= step)
            {
                TimeState.FixedAccumulator -= step;
                Physics.Step();
                World.RunFixedUpdates();
            }
        }
        finally
        {
            TimeState.InFixedStep = false;
        }
    }

    private void TickWhilePaused(double reading)
    {
        TimeState.SkipFrame(reading);
        Session?.BeforeInput();
        InputState.BeginFrame();
        InputState.DiscardPointers();
        if (InputState.WasPressed(Key.Space))
        {
            IsDebugPaused = false;
            Log.Info("Debug break: resumed.");
        }
        RunHooks(FrameStage.Draw);
    }

    /// <summary>Stops the game loop at a debug break: time stands still and only drawing goes on until Space is
    /// pressed; pointer presses made meanwhile are dropped.</summary>
    public void DebugBreak()
    {
        if (IsDebugPaused) return;
        IsDebugPaused = true;
        Log.Info("Debug break: paused; press Space to resume.");
    }

    private void RunHooks(FrameStage stage)
    {
        var list = hooks[stage];
        for (var i = 0; i < list.Count; i++)
        {
            try
            {
                list[i].Run();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The {stage} stage hook {list[i].GetType().Name} threw: {e.Message}");
            }
        }
    }

    public void AddFrameHook(FrameStage stage, IFrameHook hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        if (!hooks[stage].Contains(hook)) hooks[stage].Add(hook);
    }

    public void RemoveFrameHook(FrameStage stage, IFrameHook hook) => hooks[stage].Remove(hook);

    /// <summary>The engine's one instance of <typeparamref name="T"/>, made by <paramref name="create"/> on first use
    /// and disposed with the engine. This is where state that lasts for one run lives, in the engine and in the
    /// libraries above it: a new engine starts without it, so nothing is reset by hand.</summary>
    public T GetService<T>(Func<Engine, T> create) where T : class => services.Get(create);

    /// <summary>The engine's one instance of <typeparamref name="T"/>, made with its parameterless constructor on
    /// first use.</summary>
    public T GetService<T>() where T : class, new() => services.Get<T>();

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the start of the next frame.
    /// Safe to call from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        mainThreadQueue.Enqueue(action);
    }

    /// <summary>Numbers a piece of background work begun now; its result comes back through
    /// <see cref="Handover.Post"/>, in a frame a replay repeats. Main thread only.</summary>
    public Handover BeginHandover() => handovers.Begin();

    // Only what was queued before this frame runs: an action that posts again waits for the next frame. The results
    // of background work follow the actions posted on the main thread.
    private void DrainMainThreadQueue()
    {
        for (var pending = mainThreadQueue.Count; pending > 0 && mainThreadQueue.TryDequeue(out var action); pending--) RunPosted(action);
        if (Session is { } session) session.RunHandovers(handovers, runPosted);
        else handovers.RunArrived(null, runPosted);
    }

    private static void RunPosted(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A posted action threw: {e.Message}");
        }
    }

    /// <summary>The window lost or regained focus: behaviours hear <c>OnAppPause</c> once per change. While a
    /// replay runs, the recorded focus stands and this is ignored.</summary>
    public void SetAppPaused(bool paused)
    {
        if (!InputState.TakesReplayOnly) ApplyAppPaused(paused);
    }

    internal void ApplyAppPaused(bool paused)
    {
        if (appPaused == paused) return;
        appPaused = paused;
        World.Broadcast(b =>
        {
            if (b.Hooks.AppPause) b.OnAppPause(paused);
        });
    }

    /// <summary>Asks the host to close the program after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Tells behaviours the program is closing, then raises <see cref="Quitting"/> (the preference
    /// store flushes there). Runs once.</summary>
    public void NotifyQuit()
    {
        if (quitNotified) return;
        quitNotified = true;
        World.Broadcast(static b =>
        {
            if (b.Hooks.AppQuit) b.OnAppQuit();
        });
        Quitting?.Invoke();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Routines.StopAll();
        services.Dispose();
    }

    private sealed class EngineSlot(Engine engine)
    {
        private volatile Engine engine = engine;

        public Engine Engine
        {
            get => engine;
            set => engine = value;
        }
    }
}
