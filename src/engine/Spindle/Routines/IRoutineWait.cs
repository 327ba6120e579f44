namespace Spindle;

/// <summary>Something a routine can yield to wait on: it resumes in the first frame in which
/// <see cref="KeepWaiting"/> is false. Scene loads and web requests are such waits.</summary>
public interface IRoutineWait
{
    bool KeepWaiting { get; }
}
