using System.Numerics;
using Spindle;
using Spindle.UI;

namespace Plugins.Haptics;

/// <summary>Shows the desktop's haptics on screen: the glyph (the sprite of the image on this object) lights
/// up and swells while a pulse of the <see cref="HapticDevice"/> plays, as strongly as the pulse, and is
/// invisible between pulses. Without a sprite it shows nothing: a bare flashing square reads as a glitch.</summary>
[SceneType("HapticPulseIndicator")]
public sealed class HapticPulseIndicator : Behaviour
{
    // At full strength the dot is this much larger than its rest size.
    private const float Swell = 0.6f;

    private Image? image;
    private Color restColor;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        if (image is null)
        {
            Log.Error($"HapticPulseIndicator on '{Name}' needs an Image on its object; haptic pulses are not shown.");
            return;
        }
        if (image.Sprite is null)
        {
            Log.Error($"HapticPulseIndicator on '{Name}' needs a glyph sprite on its Image; haptic pulses are not shown.");
            image.Enabled = false;
            image = null;
            return;
        }
        restColor = image.Color with { A = 1f };
        Show(0f);
    }

    protected override void OnLateUpdate()
    {
        if (image is not null) Show(HapticDevice.Current.StrengthAt(Time.RealtimeSinceStartup));
    }

    private void Show(float strength)
    {
        image!.Color = restColor with { A = strength };
        Transform.LocalScale = new Vector3(1f + Swell * strength);
    }
}
