using Spindle;

namespace Nexo.Consent;

/// <summary>The look of the consent screens, in canvas units of the game's 1242 × 2688 layout.</summary>
internal static class ConsentStyle
{
    public const float ReferenceWidth = 1242f;
    public const float ReferenceHeight = 2688f;
    public const int SortingOrder = 1000;

    /// <summary>The support banner's canvas: above the adverts' overlay, whose banner row it takes.</summary>
    public const int BannerSortingOrder = 30500;

    public const float CardWidth = 1100f;
    public const float Padding = 64f;
    public const float Gap = 34f;
    public const float TitleHeight = 150f;
    public const float RowHeight = 120f;
    public const float LinkHeight = 70f;
    public const float ButtonHeight = 150f;
    public const float SwitchWidth = 170f;
    public const float SwitchHeight = 88f;
    public const float KnobInset = 10f;

    public const int TitleSize = 68;
    public const int BodySize = 42;
    /// <summary>
    /// The lower limit for shrinking titles, links and buttons too, not just body text.
    /// </summary>
    public const int MinBodySize = 26;
    public const int LinkSize = 40;
    public const int ButtonSize = 50;

    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.62f);
    public static readonly Color Card = new(0.99f, 0.98f, 0.96f);
    public static readonly Color Ink = new(0.13f, 0.14f, 0.18f);
    public static readonly Color Muted = new(0.33f, 0.35f, 0.40f);
    public static readonly Color Accent = new(0.10f, 0.45f, 0.85f);
    public static readonly Color Secondary = new(0.89f, 0.90f, 0.93f);
    public static readonly Color SwitchOff = new(0.74f, 0.76f, 0.80f);
    public static readonly Color Knob = Color.White;
    public static readonly Color Banner = new(0.13f, 0.14f, 0.18f);
}
