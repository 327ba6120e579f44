using System.Numerics;

namespace Spindle.Tests.Replays;

/// <summary>A behaviour whose state follows everything a recording holds: it walks with the frame time, steps on
/// keys, jumps to presses, jitters by the engine's random numbers, sizes itself by the screen and stops while the
/// window is unfocused. <see cref="Stride"/> is the rule a test changes to make a replay differ.</summary>
public sealed class Walker : Behaviour, IReplayState
{
    public static float Stride = 1f;

    private bool paused;
    private int presses;

    protected override void OnUpdate()
    {
        if (paused) return;
        var position = Transform.LocalPosition;
        position.X += Time.DeltaTime * Stride;
        if (Input.GetKeyDown(Key.Right)) position.X += 1f;
        if (Gamepad.GetButtonDown(GamepadButton.A)) position.Z += 1f;
        if (Input.PointerPressedThisFrame)
        {
            presses++;
            position.Y = Input.PointerPosition.Y / 100f + Engine.Current.Random.NextSingle();
        }
        Transform.LocalPosition = position;
        Transform.LocalScale = new Vector3(Screen.Width / 100f, Screen.Height / 100f, 1f);
    }

    protected override void OnAppPause(bool pauseStatus) => paused = pauseStatus;

    public void AddState(ref StateHash hash)
    {
        hash.Add(presses);
        hash.Add(paused);
    }
}
