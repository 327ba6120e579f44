/*
 * Supplies the strings SoundController uses both as resource path and as cache key: Preload walks
 * All to load the clips up front, and a path left out of All would still play, but its file would
 * be read during the first Play.
 */
namespace Weftline3D;

/// <summary>The resource paths of the game's sounds (WAV files under content/resources/Sounds, made by the
/// level generator).</summary>
public static class SoundNames
{
    /// <summary>
    /// Has no trailing slash, so the paths below add their own: Unroll becomes "Sounds/unroll".
    /// </summary>
    public const string Folder = "Sounds";
    public const string Unroll = Folder + "/unroll";
    public const string Settle = Folder + "/settle";
    public const string RollUp = Folder + "/roll-up";
    public const string Blocked = Folder + "/blocked";
    public const string Hint = Folder + "/hint";
    public const string Coin = Folder + "/coin";
    public const string Button = Folder + "/button";
    public const string PopupIn = Folder + "/popup-in";
    public const string PopupOut = Folder + "/popup-out";
    public const string LevelWon = Folder + "/level-won";
    public const string SpecialOffer = Folder + "/special-offer";
    /// <summary>
    /// GameAudio plays this instead of LevelWon when the finished level is a special one.
    /// </summary>
    public const string SpecialWon = Folder + "/special-won";
    public const string Music = Folder + "/music";

    /// <summary>Every sound, the music last.</summary>
    public static IReadOnlyList<string> All { get; } =
        [Unroll, Settle, RollUp, Blocked, Hint, Coin, Button, PopupIn, PopupOut, LevelWon, SpecialOffer, SpecialWon, Music];
}
