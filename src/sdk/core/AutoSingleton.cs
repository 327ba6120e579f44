using Spindle;

namespace Nexo.Core;

/// <summary>A plain service object of which the running app has one, made on first access through the type's
/// non-public parameterless constructor. It is a service of the running engine: it lives as long as that
/// engine, so a new engine (a new run of the app) starts with a fresh one. Creation is thread-safe:
/// concurrent first accesses make one.</summary>
public abstract class AutoSingleton<T> where T : AutoSingleton<T>
{
    /// <summary>The running engine's instance; asking while no engine runs is an error.</summary>
    public static T Instance => Engine.Current.GetService(static _ => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
}
