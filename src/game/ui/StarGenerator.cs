using System.Collections;
using System.Numerics;
using Spindle;

namespace Weftline3D;

/// <summary>Lets stars fall across the screen from the moment a special level is loaded until it ends.
/// Stars already falling finish their own fall.</summary>
[SceneType("StarGenerator")]
public sealed class StarGenerator : Behaviour
{
    /// <summary>Where stars appear, as a fraction of the screen height from the bottom: just above the top edge.</summary>
    public const float SpawnHeight = 1.02f;

    public SpecialLevelStar? star;
    public float starAppearInterval = 0.4f;
    public float moveDuration = 2f;
    public float moveDurationDeviation = 0.5f;
    public float rotationSpeed = 180f;
    public float rotationDeviation = 90f;
    public float size = 1f;
    public float sizeDeviation = 0.3f;

    [NonSerialized] public RoutineHandle? generateRoutine;

    protected override void OnEnable()
    {
        GameManager.OnSpecialLevelLoaded += StartGenerating;
        GameManager.OnLevelFinished += StopGenerating;
    }

    protected override void OnDisable()
    {
        GameManager.OnSpecialLevelLoaded -= StartGenerating;
        GameManager.OnLevelFinished -= StopGenerating;
    }

    public void StartGenerating()
    {
        // A second start must not leave a first routine running unstoppable.
        StopGenerating();
        generateRoutine = StartRoutine(GenerateRoutine());
    }

    public void StopGenerating()
    {
        generateRoutine?.Stop();
        generateRoutine = null;
    }

    private IEnumerator GenerateRoutine()
    {
        var template = star ?? throw new InvalidOperationException($"The star generator on '{Name}' has no star template.");
        while (true)
        {
            var x = Engine.Current.Random.Next(Screen.Width);
            var copy = Instantiate(template, Transform);
            var copyTransform = copy.Transform;
            copyTransform.Position = new Vector3(x, SpawnHeight * Screen.Height, 0f);
            copyTransform.Rotation = Quaternion.Identity;
            copyTransform.LocalScale *= size + Deviation(sizeDeviation);
            copy.duration = moveDuration + Deviation(moveDurationDeviation);
            copy.rotationSpeed = rotationSpeed + Deviation(rotationDeviation);
            copy.SceneObject.SetActive(true);
            copy.StartMoving();
            yield return new WaitForSeconds(starAppearInterval);
        }
    }

    /// <summary>A uniform random value in [−<paramref name="deviation"/>, +<paramref name="deviation"/>].</summary>
    private static float Deviation(float deviation) => (Engine.Current.Random.NextSingle() * 2f - 1f) * deviation;
}
