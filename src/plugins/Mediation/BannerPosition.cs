namespace Plugins.Mediation;

/// <summary>Where on the screen a banner strip is placed.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
