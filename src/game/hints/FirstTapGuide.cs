using System.Numerics;
using QuillGames.Timing;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;

namespace Weftline3D;

/// <summary>Shows a new player what to do: on the first level, while every carpet still lies rolled up, a
/// pulsing disc over the roll of the carpet to tap first (the lowest layer index, the one a hint would
/// place). It goes at the first carpet that moves and takes no taps itself.</summary>
[SceneType("FirstTapGuide")]
public sealed class FirstTapGuide : Behaviour
{
    public const string ObjectName = "_FirstTapGuide";
    public const string SpritePath = "Sprites/Disc";

    /// <summary>The disc's diameter at rest, in canvas units of the 450-wide layout.</summary>
    public const float Diameter = 64f;

    public const float PulseScale = 1.35f;
    public const float PulseSeconds = 0.6f;

    // Under every canvas of the game: over the board, beneath its screens and panels.
    private const int SortingOrder = -1;
    private static readonly Color DiscColor = new(1f, 0.62f, 0.18f, 0.5f);

    private readonly List<Carpet> _carpets = [];
    private Tween _pulse;
    private Canvas _canvas = null!;
    private RectTransform _disc = null!;
    private Carpet? _target;

    /// <summary>The carpet the guide points at, while it shows.</summary>
    public Carpet? Target => _disc.SceneObject.ActiveSelf ? _target : null;

    /// <summary>The disc's element, for tests of where it lies.</summary>
    public RectTransform Disc => _disc;

    /// <summary>Puts the guide on its own canvas on an object that survives scene loads.</summary>
    public static FirstTapGuide Create() => OverlayCanvas.Create<FirstTapGuide>(ObjectName, SortingOrder);

    protected override void OnCreate()
    {
        _canvas = GetComponent<Canvas>()!;
        _disc = (RectTransform)SceneObject.Create<RectTransform>("Disc").Transform;
        _disc.SetParent(Transform, worldPositionStays: false);
        _disc.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(Diameter));
        var image = _disc.SceneObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(SpritePath);
        image.Color = DiscColor;
        image.RaycastTarget = false;
        _disc.SceneObject.SetActive(false);
    }

    protected override void OnEnable() => GameManager.OnLevelStarted += GameManager_OnLevelStarted;

    protected override void OnDisable() => GameManager.OnLevelStarted -= GameManager_OnLevelStarted;

    // The level's carpets are set up one physics step after the start, as the hint finds them.
    private void GameManager_OnLevelStarted()
    {
        Hide();
        if (GameManager.IsDuringSpecialLevel || GameManager.PlayedLevelCount.Value != 0) return;
        CoroutineManager.DoAfterFixedUpdate(ChooseTarget);
    }

    private void ChooseTarget()
    {
        if (!IsAlive(this)) return;
        _carpets.Clear();
        FindObjectsOfType(_carpets);
        if (_carpets.Count == 0 || _carpets.Exists(static c => c.isUnrolled)) return;
        _target = _carpets.MinBy(static c => c.CarpetLayerIndex);
        _disc.SceneObject.SetActive(true);
        _disc.LocalScale = System.Numerics.Vector3.One;
        _pulse = _disc.TweenScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(_disc.SceneObject);
        Place();
    }

    protected override void OnLateUpdate()
    {
        if (_target is null) return;
        if (!IsAlive(_target) || LevelManager.IsLevelFinished || _carpets.Exists(static c => !IsAlive(c) || c.isUnrolled))
        {
            Hide();
            return;
        }
        Place();
    }

    // The pulse runs only while the disc shows.
    private void Hide()
    {
        _target = null;
        _pulse.Kill();
        _disc.SceneObject.SetActive(false);
    }

    // Over the middle of the roll, followed each frame since the camera fits the board as the window changes.
    private void Place()
    {
        if (Camera.Main is not { } camera || _target is null) return;
        var screen = camera.WorldToScreenPoint(_target.RolledmeshCollider.Bounds.Center);
        var scale = _canvas.ScaleFactor;
        _disc.AnchoredPosition = new Vector2(screen.X / scale, -screen.Y / scale);
    }
}
