using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Spindle.UI;

namespace Spindle.Raylib;

/// <summary>Runs an engine in the desktop window: one engine frame per window frame on the real clock,
/// the window's size, dpi, focus and input fed to the engine, the world and UI drawn at the engine's draw
/// step. Only one window can be open at a time.</summary>
public sealed class WindowHost : IDisposable
{
    private static WindowHost? open;

    private readonly InputPump input = new();
    private readonly AppPauseTracker pause = new();
    private readonly FontFace font;
    private readonly FrameRenderer renderer;
    private readonly DebugPauseBanner pauseBanner;
    private readonly AudioDevice? audio;
    private readonly WindowState window;
    private bool appPaused;
    private CursorShape shownCursor;
    private bool disposed;

    private WindowHost(Engine engine, WindowOptions options)
    {
        Engine = engine;
        Options = options;
        font = FontFace.Load(options.FontFile ?? FontLocator.Find());
        Text.Measurer = new FontTextMeasurer(font);
        renderer = new FrameRenderer(font, Statistics, options.SmoothEdges);
        engine.AddFrameHook(FrameStage.Draw, renderer);
        pauseBanner = new DebugPauseBanner(engine, font);
        engine.AddFrameHook(FrameStage.Draw, pauseBanner);
        if (options.Audio) audio = AudioDevice.Open(Spindle.Audio.MixerOf(engine));
        window = new WindowState(options);
        window.Restore();
        SyncScreen();
        BugReporter.Of(engine).Screen = new WindowScreen();
    }

    public Engine Engine { get; }

    public WindowOptions Options { get; }

    /// <summary>What the backend uploaded and drew, and how long the last frame's parts took.</summary>
    public RenderStatistics Statistics { get; } = new();

    /// <summary>How long each frame took, from the start of one to the start of the next (the first excepted:
    /// it opens the window's resources and compiles the code of the first scene; so are frames that saved a
    /// screenshot).</summary>
    public FrameTimeHistogram FrameTimes { get; } = new();

    /// <summary>Whether the window covers its monitor (F11 or Alt+Enter switch).</summary>
    public bool IsFullscreen => window.IsFullscreen;

    /// <summary>Frames run since the window opened.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Whether this session has a display to open a window on; when not, <paramref name="reason"/> says why.
    /// A program checks this before it does work that only a window needs.</summary>
    public static bool HasDisplay(out string reason) => DisplayProbe.HasDisplay(out reason);

    /// <summary>Opens the window for <paramref name="engine"/>. Throws <see cref="WindowUnavailableException"/>
    /// when there is no display to open it on.</summary>
    public static WindowHost Open(Engine engine, WindowOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Width, nameof(options));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(options.Height, nameof(options));
        if (open is not null) throw new InvalidOperationException("A window is already open; close it before opening another.");
        // Held until the window has its own connection, so the X server cannot go away in between.
        using var display = DisplayProbe.Connect(out var reason);
        if (reason.Length > 0) throw new WindowUnavailableException(reason);

        RaylibDiagnostics.Install();
        RaylibDiagnostics.HoldMessages();
        RL.SetConfigFlags(options.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        var librariesBefore = GraphicsLibraries.Mapped();
        RL.InitWindow(options.Width, options.Height, options.Title);
        var startMessages = RaylibDiagnostics.ReleaseMessages();
        if (!RL.IsWindowReady())
        {
            var why = startMessages.Count > 0 ? $" ({string.Join("; ", startMessages)})" : "";
            throw new WindowUnavailableException($"no window could be opened on display {DisplayProbe.Name}{why}");
        }
        GraphicsLibraries.PinLoadedSince(librariesBefore);

        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFps);
        _ = CodeWarmup.Start();
        try
        {
            open = new WindowHost(engine, options);
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
        return open;
    }

    /// <summary>Loads <paramref name="sceneName"/> (unless null) and runs frames until the window is closed,
    /// the game quits or the frame budget is spent; then tells the game it closes (which flushes the
    /// preference store). Returns the program's exit code.</summary>
    public int Run(string? sceneName)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (sceneName is not null) SceneManager.LoadScene(sceneName);
        while (!RL.WindowShouldClose())
        {
            var frameStart = Stopwatch.GetTimestamp();
            SyncScreen();
            SyncPause();
            input.Pump();
            RL.BeginDrawing();
            var tickStart = Stopwatch.GetTimestamp();
            Engine.Tick();
            Statistics.TickSeconds = Stopwatch.GetElapsedTime(tickStart).TotalSeconds;
            SyncCursor();
            window.HandleKeys(Engine);
            FrameCount++;
            var last = Engine.QuitRequested || FrameCount >= Options.Frames;
            var photographed = Input.GetKeyDown(Key.F12);
            if (photographed) SaveF12Screenshot();
            if (last && Options.ScreenshotFile is not null)
            {
                SaveScreenshot(Options.ScreenshotFile);
                photographed = true;
            }
            var presentStart = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            Statistics.PresentSeconds = Stopwatch.GetElapsedTime(presentStart).TotalSeconds;
            // Encoding a screenshot is the photographer's time, not the game's.
            if (FrameCount > 1 && !photographed) FrameTimes.Record(FrameCount, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds);
            if (last) break;
        }
        Log.Info($"Frame times, the first and those with a screenshot excepted: {FrameTimes.Summary()}");
        window.Remember();
        Engine.NotifyQuit();
        return 0;
    }

    private void SyncScreen()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        var monitorDpi = WindowDensity.ReferenceDpi * RL.GetWindowScaleDPI().X;
        if (width <= 0 || height <= 0 || monitorDpi <= 0) return;
        var dpi = WindowDensity.Dpi(width, height, monitorDpi);
        if (width != Screen.Width || height != Screen.Height || dpi != Screen.Dpi) Screen.SetSize(width, height, dpi);
    }

    private void SyncCursor()
    {
        var shape = PointerCursor.Shape;
        if (shape == shownCursor) return;
        shownCursor = shape;
        RL.SetMouseCursor(shape == CursorShape.Hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    private void SyncPause()
    {
        var paused = pause.IsPaused(RL.IsWindowFocused(), RL.IsWindowMinimized() || RL.IsWindowHidden());
        // Told only on a change: the engine's call builds its broadcast even when nothing changed.
        if (paused == appPaused) return;
        appPaused = paused;
        Engine.SetAppPaused(paused);
    }

    private void SaveF12Screenshot()
    {
        var folder = Options.ScreenshotDirectory ?? Engine.Options.DataDirectory;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var file = Path.Combine(folder, $"screenshot-{stamp}.png");
        for (var n = 2; File.Exists(file); n++) file = Path.Combine(folder, $"screenshot-{stamp}-{n}.png");
        SaveScreenshot(file);
    }

    private static void SaveScreenshot(string file)
    {
        try
        {
            ScreenCapture.SavePng(ScreenCapture.Grab(), file);
            Log.Info($"Screenshot saved to {file}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be saved to {file}: {e.Message}");
        }
    }

    /// <summary>Releases the GPU resources and closes the window.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!Engine.IsDisposed)
        {
            Engine.RemoveFrameHook(FrameStage.Draw, renderer);
            Engine.RemoveFrameHook(FrameStage.Draw, pauseBanner);
            BugReporter.Of(Engine).Screen = null;
        }
        audio?.Dispose();
        renderer.Dispose();
        input.Dispose();
        font.Dispose();
        RL.CloseWindow();
        if (open == this) open = null;
    }
}
