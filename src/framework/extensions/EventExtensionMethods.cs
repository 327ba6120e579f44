namespace QuillGames.Extensions;

/// <summary>The null-safe way the framework invokes optional callbacks.</summary>
public static class EventExtensionMethods
{
    /// <summary>Invokes <paramref name="source"/> if it is set; an empty callback does nothing.</summary>
    public static void SafeInvoke(this Action? source) => source?.Invoke();

    public static void SafeInvoke<T1>(this Action<T1>? source, T1 firstValue) => source?.Invoke(firstValue);

    public static void SafeInvoke<T1, T2>(this Action<T1, T2>? source, T1 firstValue, T2 secondValue) =>
        source?.Invoke(firstValue, secondValue);

    public static void SafeInvoke<T1, T2, T3>(this Action<T1, T2, T3>? source, T1 firstValue, T2 secondValue, T3 thirdValue) =>
        source?.Invoke(firstValue, secondValue, thirdValue);

    public static void SafeInvoke<T1, T2, T3, T4>(this Action<T1, T2, T3, T4>? source, T1 firstValue, T2 secondValue,
        T3 thirdValue, T4 fourthValue) =>
        source?.Invoke(firstValue, secondValue, thirdValue, fourthValue);

    public static void SafeInvoke<T1, T2, T3, T4, T5>(this Action<T1, T2, T3, T4, T5>? source, T1 firstValue, T2 secondValue,
        T3 thirdValue, T4 fourthValue, T5 fifthValue) =>
        source?.Invoke(firstValue, secondValue, thirdValue, fourthValue, fifthValue);

    public static void SafeInvoke<T1, T2, T3, T4, T5, T6>(this Action<T1, T2, T3, T4, T5, T6>? source, T1 firstValue,
        T2 secondValue, T3 thirdValue, T4 fourthValue, T5 fifthValue, T6 sixthValue) =>
        source?.Invoke(firstValue, secondValue, thirdValue, fourthValue, fifthValue, sixthValue);

    /// <summary>Calls <paramref name="action"/> with <paramref name="source"/> and returns <paramref name="source"/>,
    /// so set-up reads as one expression.</summary>
    public static T Chain<T>(this T source, Action<T> action)
    {
        action(source);
        return source;
    }
}
