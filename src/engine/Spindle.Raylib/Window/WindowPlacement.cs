using System.Text.Json;

namespace Spindle.Raylib;

/// <summary>Where the window stands on the desktop: its client rectangle in windowed mode (desktop pixels)
/// and whether it is fullscreen. Kept in a small JSON file between runs.</summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool Fullscreen)
{
    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>The placement read from <paramref name="file"/>; null when there is none yet. A damaged file is
    /// reported in <paramref name="problem"/> and read as none.</summary>
    public static WindowPlacement? Read(string file, out string? problem)
    {
        problem = null;
        if (!File.Exists(file)) return null;
        try
        {
            var placement = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(file), Json);
            if (placement is { Width: > 0, Height: > 0 }) return placement;
            problem = "it holds no window size";
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
        }
        return null;
    }

    /// <summary>Writes the placement to <paramref name="file"/> (through a temporary file, so a crash never leaves half of one).</summary>
    public void Write(string file)
    {
        var temporary = file + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(this, Json));
        File.Move(temporary, file, overwrite: true);
    }

    /// <summary>This placement moved and shrunk onto the monitor it overlaps most (the first when it overlaps
    /// none, as when that monitor is gone): lying wholly on it, never smaller than <paramref name="minimum"/>
    /// unless the monitor is.</summary>
    public WindowPlacement ClampTo(IReadOnlyList<Rect> monitors, (int Width, int Height) minimum)
    {
        if (monitors.Count == 0) return this;
        var monitor = monitors.MaxBy(m => Overlap(m, new Rect(X, Y, Width, Height)))!;
        var width = Math.Clamp(Width, Math.Min(minimum.Width, (int)monitor.Width), (int)monitor.Width);
        var height = Math.Clamp(Height, Math.Min(minimum.Height, (int)monitor.Height), (int)monitor.Height);
        var x = Math.Clamp(X, (int)monitor.X, (int)(monitor.XMax - width));
        var y = Math.Clamp(Y, (int)monitor.Y, (int)(monitor.YMax - height));
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private static float Overlap(Rect a, Rect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));
}
