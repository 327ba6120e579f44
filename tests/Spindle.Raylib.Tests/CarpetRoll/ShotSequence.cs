namespace Spindle.Raylib.Tests;

/// <summary>Takes one screenshot per frame inside the window's loop: each frame's update poses the scene
/// for the next shot, and after the backend has drawn the frame the shot is read back. Quits the engine
/// after the last one.</summary>
public sealed class ShotSequence : Behaviour, IFrameHook
{
    /// <summary>Frames drawn before the first shot, while the window settles.</summary>
    private const int WarmUpFrames = 3;

    private IReadOnlyList<Action> poses = [];
    private int frame;

    /// <summary>What was on screen after each pose, in order.</summary>
    public List<Texture> Shots { get; } = [];

    /// <summary>Adds a sequence that takes one shot after each of <paramref name="poses"/>. Open the window
    /// first: the shots must be read after the backend's drawing.</summary>
    public static ShotSequence Add(IReadOnlyList<Action> poses)
    {
        var sequence = new SceneObject("Shots").AddComponent<ShotSequence>();
        sequence.poses = poses;
        return sequence;
    }

    protected override void OnCreate() => Engine.Current.AddFrameHook(FrameStage.Draw, this);

    protected override void OnDestroy() => Engine.Current.RemoveFrameHook(FrameStage.Draw, this);

    protected override void OnUpdate()
    {
        var shot = frame - WarmUpFrames;
        if (shot >= 0 && shot < poses.Count) poses[shot]();
    }

    void IFrameHook.Run()
    {
        var shot = frame++ - WarmUpFrames;
        if (shot < 0 || shot >= poses.Count) return;
        Shots.Add(ScreenCapture.Grab());
        if (Shots.Count == poses.Count) Engine.Current.Quit();
    }
}
