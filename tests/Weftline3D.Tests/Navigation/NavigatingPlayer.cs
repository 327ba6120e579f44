using System.Numerics;
using Spindle;
using Spindle.UI;
using Weftline3D.Autoplay;
using Weftline3D.Navigation;

namespace Weftline3D.Tests.Navigation;

/// <summary>Plays the bot's taps with navigation actions only: it steers the focus towards the carpet the bot
/// wants tapped, by the direction it lies in on screen (by Next once directions have gone round without
/// arriving), and activates it once the focus is on it. <paramref name="press"/> sends one action (a key, a
/// gamepad button) and says false while an earlier one is still on its way.</summary>
public sealed class NavigatingPlayer(Func<NavigationAction, bool> press)
{
    // Directional moves tried towards one carpet before stepping through every target instead.
    private const int DirectionalTries = 12;

    private Carpet? steeringTo;
    private int tries;

    /// <summary>Actions sent so far.</summary>
    public int Presses { get; private set; }

    /// <summary>Carpets tapped so far (activations).</summary>
    public int Taps { get; private set; }

    public void PlayFor(AutoplayBot bot) => bot.Tapper = (carpet, _) => Steer(carpet);

    private void Steer(Carpet carpet)
    {
        if (steeringTo != carpet) (steeringTo, tries) = (carpet, 0);
        var action = Next(FocusNavigator.Instance!.Focused, carpet);
        if (!press(action)) return;
        Presses++;
        if (action == NavigationAction.Activate) Taps++;
        else tries++;
    }

    private NavigationAction Next(Component? focused, Carpet carpet)
    {
        if (focused == carpet) return NavigationAction.Activate;
        if (focused is null) return NavigationAction.Right;
        if (tries >= DirectionalTries) return NavigationAction.Next;
        var offset = TapTargets.ScreenRect(carpet).Center - Centre(focused);
        return MathF.Abs(offset.X) >= MathF.Abs(offset.Y)
            ? offset.X > 0 ? NavigationAction.Right : NavigationAction.Left
            : offset.Y > 0 ? NavigationAction.Down : NavigationAction.Up;
    }

    private static Vector2 Centre(Component target) => target is Carpet carpet
        ? TapTargets.ScreenRect(carpet).Center
        : ((RectTransform)target.Transform).GetScreenRect().Center;
}
