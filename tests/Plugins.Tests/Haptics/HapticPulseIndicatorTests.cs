/*
 * Checks that an indicator turns the haptic device's current strength into the alpha and scale of
 * the image on its own object. The constructor builds a canvas with a tinted dot that has a
 * sprite. Each test then plays a pulse and steps a frame, since the image is updated when frames
 * run.
 */
using Plugins.Haptics;
using Spindle;
using Spindle.UI;

namespace Plugins.Tests.Haptics;

public sealed class HapticPulseIndicatorTests : IDisposable
{
    private readonly TestEngine t = new();
    private readonly Image dot;

    public HapticPulseIndicatorTests()
    {
        var canvas = SceneObject.Create<RectTransform>("Haptics");
        canvas.AddComponent<Canvas>();
        var pulse = SceneObject.Create<RectTransform>("Haptic pulse");
        pulse.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        dot = pulse.AddComponent<Image>();
        // The indicator refuses an image without a sprite, so the dot gets one before the
        // indicator is attached.
        dot.Sprite = new Sprite(new Texture(8, 8));
        dot.Color = new Color(1f, 0.5f, 0.2f);
        pulse.AddComponent<HapticPulseIndicator>();
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_dot_shows_a_pulse_as_strongly_as_it_plays_and_vanishes_after_it()
    {
        t.Step();
        Assert.Equal(0f, dot.Color.A);

        HapticDevice.Current.PlayContinuous(0.5f, 1f, 0.2f);
        t.Step();
        // Alpha equals the pulse's strength while the tint's other channels stay as set. The scale
        // rises to 1.3 at strength 0.5.
        Assert.Equal(0.5f, dot.Color.A);
        Assert.Equal((1f, 0.5f, 0.2f), (dot.Color.R, dot.Color.G, dot.Color.B));
        Assert.Equal(1.3f, dot.Transform.LocalScale.X, 4);

        // A quarter second passes the end of the 0.2 second pulse, so alpha and scale return to
        // rest.
        t.Step(1, 0.25);
        Assert.Equal(0f, dot.Color.A);
        Assert.Equal(1f, dot.Transform.LocalScale.X);
    }

    [Fact]
    public void An_image_without_a_glyph_never_flashes_a_bare_square()
    {
        var logs = new LogCapture();
        var bare = SceneObject.Create<RectTransform>("Bare pulse");
        var square = bare.AddComponent<Image>();
        bare.AddComponent<HapticPulseIndicator>();

        // Even a pulse at full strength must neither show nor enlarge the image, which stays
        // disabled.
        HapticDevice.Current.PlayContinuous(1f, 1f, 0.2f);
        t.Step();

        Assert.False(square.Enabled);
        Assert.Equal(1f, square.Transform.LocalScale.X);
        Assert.Contains("HapticPulseIndicator on 'Bare pulse' needs a glyph sprite on its Image; haptic pulses are not shown.", logs.Messages(LogLevel.Error));
        logs.Dispose();
    }
}
