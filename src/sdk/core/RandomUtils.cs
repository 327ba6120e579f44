namespace Nexo.Core;

public static class RandomUtils
{
    /// <summary>A random eight-digit number, 10000000 to 99999999.</summary>
    public static int GetRandomNumber() => Spindle.Engine.Current.Random.Next(10_000_000, 100_000_000);
}
