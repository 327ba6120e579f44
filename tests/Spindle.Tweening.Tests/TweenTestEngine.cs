namespace Spindle.Tweening.Tests;

/// <summary>The <see cref="TestEngine"/> with frames up to a second long, so tests can step in round quarters
/// of a second.</summary>
public sealed class TweenTestEngine : IDisposable
{
    private readonly TestEngine test = new();

    public TweenTestEngine() => Time.MaximumDeltaTime = 1f;

    public Engine Engine => test.Engine;

    /// <summary>Runs one frame of <paramref name="seconds"/>.</summary>
    public void Step(double seconds) => test.Step(1, seconds);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="seconds"/> each.</summary>
    public void Step(double seconds, int frames) => test.Step(frames, seconds);

    public void Dispose() => test.Dispose();
}
