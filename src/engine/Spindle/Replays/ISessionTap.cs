namespace Spindle;

/// <summary>What records or replays a session, told at three points of every frame by the engine.</summary>
internal interface ISessionTap
{
    /// <summary>The frame begins: answers the clock reading it begins at (<paramref name="clockReading"/>, the
    /// clock's, when recording), and notes or applies the screen and focus changes since the last frame.</summary>
    double BeginFrame(double clockReading);

    /// <summary>The frame's turn for background work: runs the results due in it (<paramref name="queue"/>).</summary>
    void RunHandovers(HandoverQueue queue, Action<Action> run);

    /// <summary>Live, the result of background work <paramref name="number"/> is handed to the main thread now.</summary>
    void HandedOver(int number);

    /// <summary>Live, background work <paramref name="number"/> found its result in hand and ended at once.</summary>
    void HandedOverAtOnce(int number);

    /// <summary>In a replay, whether background work <paramref name="number"/> ended at once in the recording; null
    /// live, where what is in hand decides.</summary>
    bool? WasAtOnce(int number);

    /// <summary>A web request that was handover <paramref name="number"/> got <paramref name="answer"/>.</summary>
    void Answered(int number, WebAnswer answer);

    /// <summary>True when web requests are answered from the recording, never by the network.</summary>
    bool AnswersWebRequests { get; }

    /// <summary>The recorded answer of the web request that is handover <paramref name="number"/>; null when it had none
    /// when the recording ended.</summary>
    WebAnswer? AnswerOf(int number);

    /// <summary>The input step is about to take in what is queued.</summary>
    void BeforeInput();

    /// <summary>The frame has ended.</summary>
    void EndFrame();
}
