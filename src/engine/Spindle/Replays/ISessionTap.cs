namespace Spindle;

/// <summary>What records or replays a session, told at three points of every frame by the engine.</summary>
internal interface ISessionTap
{
    /// <summary>The frame begins: answers the clock reading it begins at (<paramref name="clockReading"/>, the
    /// clock's, when recording), and notes or applies the screen and focus changes since the last frame.</summary>
    double BeginFrame(double clockReading);

    /// <summary>The input step is about to take in what is queued.</summary>
    void BeforeInput();

    /// <summary>The frame has ended.</summary>
    void EndFrame();
}
