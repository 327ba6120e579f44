using Spindle;

namespace Data;

/// <summary>The game's tunables: compiled-in defaults that the boot loader may replace once from remote
/// configuration and the debug options may change. Values that would break the level arithmetic (an empty
/// list, an interval of 0 or below) are refused with a logged reason and the current value stays. They
/// belong to the running engine: every run starts from the defaults.</summary>
public static class GameSettings
{
    private static readonly int[] DefaultLevelOrder =
    [
        0, 10, 1, 2, 22, 53, 4, 65, 16, 5, 24, 56, 70, 32, 15, 27, 61, 40, 34, 25, 39, 35, 48, 59, 55, 57, 67,
        14, 6, 29, 30, 31, 38, 46, 51, 47, 54, 64, 3, 8, 41, 44, 21, 63, 62, 60, 58, 13, 7, 9, 12, 17, 18, 19,
        20, 23, 26, 28, 33, 36, 37, 40, 42, 43, 45, 49, 50, 52, 60, 66, 68, 69, 70, 71, 72, 73, 74, 75, 76,
        77, 78, 79, 80, 81, 82, 83, 84, 85, 86, 87, 88, 89, 90, 91, 92, 93, 94, 95, 96, 97, 98, 99, 100,
    ];

    private static readonly int[] DefaultSpecialLevels = [1001, 1002, 1003, 1004, 1005, 1006, 1007, 1008, 1009, 1010];

    private const int DefaultInterstitialAdShowInterval = 15;
    private const int DefaultSpecialLevelAppearInterval = 10;
    private const int DefaultMinAndroidSdkForVibration = 27;

    private static Tunables Current => Engine.Current.GetService<Tunables>();

    /// <summary>When true the next regular level id is the played count modulo the length of
    /// <see cref="LevelOrder"/> itself, not an entry of it.</summary>
    public static bool ShouldPlayLevelsInOrder
    {
        get => Current.ShouldPlayLevelsInOrder;
        set => Current.ShouldPlayLevelsInOrder = value;
    }

    /// <summary>Seconds between interstitial adverts, handed to the advert pacing; at least 1.</summary>
    public static int InterstitialAdShowInterval
    {
        get => Current.InterstitialAdShowInterval;
        set => Current.InterstitialAdShowInterval = PositiveOrCurrent(value, Current.InterstitialAdShowInterval, nameof(InterstitialAdShowInterval));
    }

    /// <summary>Regular level ids in play order (a copy of what was assigned); never empty.</summary>
    public static IReadOnlyList<int> LevelOrder
    {
        get => Current.LevelOrder;
        set => Current.LevelOrder = NonEmptyOrCurrent(value, Current.LevelOrder, nameof(LevelOrder));
    }

    /// <summary>A special level is offered after every this-many completed regular levels; at least 1.</summary>
    public static int SpecialLevelAppearInterval
    {
        get => Current.SpecialLevelAppearInterval;
        set => Current.SpecialLevelAppearInterval = PositiveOrCurrent(value, Current.SpecialLevelAppearInterval, nameof(SpecialLevelAppearInterval));
    }

    /// <summary>Special level ids in offer order (a copy of what was assigned); never empty.</summary>
    public static IReadOnlyList<int> SpecialLevels
    {
        get => Current.SpecialLevels;
        set => Current.SpecialLevels = NonEmptyOrCurrent(value, Current.SpecialLevels, nameof(SpecialLevels));
    }

    /// <summary>The lowest Android API level on which haptics are on by default.</summary>
    public static int MinAndroidSdkForVibration
    {
        get => Current.MinAndroidSdkForVibration;
        set => Current.MinAndroidSdkForVibration = value;
    }

    private static int PositiveOrCurrent(int value, int current, string name)
    {
        if (value > 0) return value;
        Log.Error($"GameSettings: {name} must be 1 or more, not {value}; it stays {current}.");
        return current;
    }

    private static IReadOnlyList<int> NonEmptyOrCurrent(IReadOnlyList<int>? value, IReadOnlyList<int> current, string name)
    {
        if (value is { Count: > 0 }) return value.ToArray();
        Log.Error($"GameSettings: {name} must hold at least one level id; the current {current.Count} ids stay.");
        return current;
    }

    private sealed class Tunables
    {
        public bool ShouldPlayLevelsInOrder;
        public IReadOnlyList<int> LevelOrder = DefaultLevelOrder;
        public IReadOnlyList<int> SpecialLevels = DefaultSpecialLevels;
        public int InterstitialAdShowInterval = DefaultInterstitialAdShowInterval;
        public int SpecialLevelAppearInterval = DefaultSpecialLevelAppearInterval;
        public int MinAndroidSdkForVibration = DefaultMinAndroidSdkForVibration;
    }
}
