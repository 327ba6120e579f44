using System.Numerics;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace Weftline3D;

/// <summary>One star falling across the screen during a special level: it drops to just above the
/// middle, turns and fades out together, then removes itself.</summary>
[SceneType("SpecialLevelStar")]
public sealed class SpecialLevelStar : Behaviour
{
    /// <summary>Where the fall ends, as a fraction of the screen height from the bottom.</summary>
    public const float FallEnd = 0.57f;

    /// <summary>Seconds of fall, turn and fade.</summary>
    public float duration = 1f;

    /// <summary>Degrees of total turn about the view axis.</summary>
    public float rotationSpeed;

    public void StartMoving()
    {
        var position = Transform.Position;
        Transform.TweenMove(position with { Y = FallEnd * Screen.Height }, duration).OnComplete(Remove);
        Transform.TweenRotateBy(new Vector3(0f, 0f, rotationSpeed), duration);
        GetComponent<Image>()?.TweenFade(0f, duration);
    }

    private void Remove() => Destroy(SceneObject);
}
