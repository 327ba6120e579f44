/*
 * Checks how AnimationCurve evaluates between, at and beyond its keys, how tangents bend it, and
 * that it can be cloned. The first three tests work on bare curves and need no engine. The last
 * one starts a TweenTestEngine, because it clones a scene object whose CurveHolder carries the
 * curve.
 */
namespace Spindle.Tweening.Tests;

public class AnimationCurveTests
{
    [Fact]
    public void A_linear_curve_is_a_straight_line_and_holds_its_end_values_outside_its_keys()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 4f);
        Assert.Equal(1f, curve.Evaluate(0.5f), 0.0001f);
        Assert.Equal(3f, curve.Evaluate(1.5f), 0.0001f);
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(4f, curve.Evaluate(3f));
    }

    [Fact]
    public void Flat_tangents_give_a_smooth_step_and_tangents_shape_the_curve()
    {
        var smooth = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, smooth.Evaluate(0.5f), 0.0001f);
        // A smooth step is 3t² - 2t³, so at 0.25 it gives 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, smooth.Evaluate(0.25f), 0.0001f);

        // Leaving the first key steeply upwards lifts the early part above the smooth step.
        var steep = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(1f, 1f));
        Assert.True(steep.Evaluate(0.25f) > 0.4f);
    }

    [Fact]
    public void Keys_given_out_of_order_are_sorted_and_a_rocking_curve_returns_to_its_start()
    {
        var rock = new AnimationCurve(new Keyframe(1f, 0f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        Assert.Equal([0f, 0.5f, 1f], rock.Keys.ToArray().Select(k => k.Time));
        Assert.Equal(1f, rock.Evaluate(0.5f), 0.0001f);
        Assert.Equal(0f, rock.Evaluate(1f));
        // The point lies halfway between the keys at 0 and 0.5, so a symmetric rise gives about
        // 0.5.
        Assert.InRange(rock.Evaluate(0.25f), 0.4f, 0.6f);
    }

    [Fact]
    public void A_curve_set_on_a_component_survives_cloning_through_the_scene_format()
    {
        using var engine = new TweenTestEngine();
        var source = new SceneObject("Holder").AddComponent<CurveHolder>();
        source.Curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 1f, 0.5f, 0f));

        var clone = EngineObject.Instantiate(source);

        Assert.NotSame(source.Curve, clone.Curve);
        // 0.125 is exact in binary, so the loop reaches t = 1 and compares nine points, both end
        // keys included.
        for (var t = 0f; t <= 1f; t += 0.125f) Assert.Equal(source.Curve.Evaluate(t), clone.Curve!.Evaluate(t), 0.0001f);
    }
}

public sealed class CurveHolder : Behaviour
{
    public AnimationCurve? Curve;
}
