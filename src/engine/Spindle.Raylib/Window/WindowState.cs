using System.Numerics;
using Raylib_cs;

namespace Spindle.Raylib;

/// <summary>The window's own keys and memory: F11 and Alt+Enter switch between a window and fullscreen
/// (borderless, over the whole monitor), Ctrl+Q quits (the game saves as it does when the window's close
/// button is pressed); the windowed size and position and the fullscreen state are restored from
/// <see cref="WindowOptions.PlacementFile"/> when the window opens, clamped to a monitor that shows, and
/// written back when it closes. The window never gets smaller than the options' minimum.</summary>
internal sealed class WindowState(WindowOptions options)
{
    // Where the window stood before it went fullscreen: what is remembered while it is.
    private WindowPlacement? windowed;

    public bool IsFullscreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Sets the minimum size and puts the window where it stood last time.</summary>
    public void Restore()
    {
        RL.SetWindowMinSize(options.MinimumWidth, options.MinimumHeight);
        if (options.PlacementFile is not { } file) return;
        var saved = WindowPlacement.Read(file, out var problem);
        if (problem is not null) Log.Warning($"The window's placement in {file} could not be read ({problem}); the window opens at its default size.");
        if (saved is null) return;
        var placement = saved.ClampTo(Monitors(), (options.MinimumWidth, options.MinimumHeight));
        RL.SetWindowSize(placement.Width, placement.Height);
        RL.SetWindowPosition(placement.X, placement.Y);
        if (placement.Fullscreen) ToggleFullscreen();
    }

    /// <summary>Acts on this frame's window keys.</summary>
    public void HandleKeys(Engine engine)
    {
        var alt = Input.WasDown(Key.LeftAlt, Key.RightAlt);
        var control = Input.WasDown(Key.LeftControl, Key.RightControl);
        if (Input.GetKeyDown(Key.F11) || (alt && Input.GetKeyDown(Key.Enter))) ToggleFullscreen();
        if (control && Input.GetKeyDown(Key.Q)) engine.Quit();
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) windowed = Current(fullscreen: false);
        RL.ToggleBorderlessWindowed();
        Log.Info(IsFullscreen ? "The window is fullscreen." : "The window is windowed.");
    }

    /// <summary>Writes where the window stands for the next run.</summary>
    public void Remember()
    {
        if (options.PlacementFile is not { } file) return;
        var placement = IsFullscreen ? (windowed ?? Current(false)) with { Fullscreen = true } : Current(fullscreen: false);
        try
        {
            placement.Write(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The window's placement could not be saved to {file}: {e.Message}");
        }
    }

    private static WindowPlacement Current(bool fullscreen)
    {
        var position = RL.GetWindowPosition();
        return new WindowPlacement((int)position.X, (int)position.Y, RL.GetScreenWidth(), RL.GetScreenHeight(), fullscreen);
    }

    private static List<Rect> Monitors()
    {
        var monitors = new List<Rect>();
        for (var i = 0; i < RL.GetMonitorCount(); i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            monitors.Add(new Rect(at.X, at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }
        return monitors;
    }
}
