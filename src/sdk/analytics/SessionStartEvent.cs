/*
 * Reports the session's id and number; StartSession raises the number first for returning users.
 */
namespace Nexo.Analytics;

public sealed class SessionStartEvent : EventBase
{
    public SessionStartEvent(long sessionId, int sessionNumber) : base("session_start")
    {
        AppendData(new EventParameter("session_id", sessionId));
        AppendData(new EventParameter("session_number", sessionNumber));
    }
}
