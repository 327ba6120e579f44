using System.Diagnostics;
using Spindle;

namespace Nexo.Core;

/// <summary>The common base of the SDK's components. Its assertions report a failure on the engine's error
/// channel and let the caller go on; the editor variants exist only in debug builds.</summary>
public abstract class NexoComponent : Behaviour
{
    private const string DefaultAssertMessage = "Assert Failed";

    /// <summary>Reports <paramref name="fieldName"/> when <paramref name="value"/> is null.</summary>
    protected void AssertNotNull(object? value, string fieldName)
    {
        if (value is null) Fail($"{fieldName} is not set");
    }

    /// <summary>Reports <paramref name="message"/> when <paramref name="condition"/> is false.</summary>
    protected void Assert(bool condition, string message = DefaultAssertMessage)
    {
        if (!condition) Fail(message);
    }

    [Conditional("DEBUG")]
    protected void EditorAssertNotNull(object? value, string fieldName) => AssertNotNull(value, fieldName);

    [Conditional("DEBUG")]
    protected void EditorAssert(bool condition, string message = DefaultAssertMessage) => Assert(condition, message);

    private void Fail(string message) => Spindle.Log.Error($"Assertion failed on '{Name}' ({GetType().Name}): {message}");
}
