namespace Nexo.Core;

/// <summary>A plain service object of which the process has one, made on first access through the
/// type's non-public parameterless constructor. Creation is thread-safe: concurrent first accesses make one.</summary>
public abstract class AutoSingleton<T> where T : AutoSingleton<T>
{
    private static readonly Lazy<T> Lazy = new(
        static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!,
        LazyThreadSafetyMode.ExecutionAndPublication);

    public static T Instance => Lazy.Value;
}
