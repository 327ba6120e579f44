namespace Plugins.Mediation;

/// <summary>The names of the advert elements on screen, by which tests and tools find what to press.</summary>
public static class AdViewNames
{
    public const string Fullscreen = "Fullscreen advert";
    public const string Close = "Close";
    public const string CallToAction = "Install";
    public const string Countdown = "Countdown";
    public const string Title = "Title";

    /// <summary>The banner strip of <paramref name="adUnitId"/>.</summary>
    public static string Banner(string adUnitId) => "Banner " + adUnitId;
}
