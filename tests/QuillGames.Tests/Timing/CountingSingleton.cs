/*
 * Gives the tests a concrete singleton whose static counter spans instances while its instance
 * counter shows repeated initialisation of one object.
 */
using QuillGames.Patterns.Singleton;
using Spindle;

namespace QuillGames.Tests.Timing;

/// <summary>A plain singleton that counts its <c>Init</c> calls.</summary>
[SceneType("CountingSingleton")]
public sealed class CountingSingleton : SceneSingleton<CountingSingleton>
{
    public static int InitCount;

    public int InitCalls;

    protected override void Init()
    {
        InitCount++;
        InitCalls++;
    }

    /// <summary>
    /// Makes the inherited static Dispose callable from the tests.
    /// </summary>
    public static void DisposeInstance() => Dispose();
}
