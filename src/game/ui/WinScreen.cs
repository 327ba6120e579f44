using System.Numerics;
using QuillGames.Popups;
using Spindle;
using Spindle.Tweening;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The short celebration after a level: a randomly chosen emoji that rocks every two seconds for
/// as long as the screen is open, amid the celebration's decoration (rays, headline). After a skipped
/// special level both stay hidden.</summary>
[SceneType("WinScreen")]
public sealed class WinScreen : Popup<WinScreen>
{
    public const float OpenDuration = 0.25f;
    public const float CloseDuration = 0.1f;

    /// <summary>The Euler angles (degrees) the rocking turns the emoji towards, eased by the shake curve.</summary>
    public static readonly Vector3 EmojiRockAngles = new(0f, 0f, 25f);
    public const float EmojiRockDuration = 1.25f;
    public const float EmojiRestDuration = 0.75f;

    [SerializeField] private RectTransform? _emojiContainer = null;
    [SerializeField] private SceneObject? _celebration = null;
    [SerializeField] private AnimationCurve _emojiShakeCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SerializeField] private Sprite[] _emojiSprites = [];

    private Sequence _emojiAnimSequence;
    private Vector3 _initialEmojiScale;
    private Vector3 _initialEmojiRotation;
    private Vector2 _initialEmojiPos;

    private RectTransform EmojiContainer =>
        _emojiContainer ?? throw new InvalidOperationException($"The win screen '{Name}' has no emoji container set.");

    protected override void OnCreate() => SetAnimationStrategy(new FadeAnimationStrategy(OpenDuration, CloseDuration, 0f));

    protected override void OnOpenBegan()
    {
        base.OnOpenBegan();
        var container = EmojiContainer;
        var celebrate = !GameManager.IsSpecialLevelSkipped;
        container.SceneObject.SetActive(celebrate);
        _celebration?.SetActive(celebrate);
        if (_emojiSprites.Length > 0 && container.SceneObject.GetComponentInChildren<Image>(includeInactive: true) is { } emoji)
            emoji.Sprite = _emojiSprites[Engine.Current.Random.Next(_emojiSprites.Length)];
        _initialEmojiScale = container.LocalScale;
        _initialEmojiRotation = container.LocalEulerAngles;
        _initialEmojiPos = container.AnchoredPosition;
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        // Reduced motion keeps the emoji still.
        if (!AccessibilityOptions.ReducedMotion) AnimateEmoji();
    }

    /// <summary>One cycle of the rocking from the pose recorded at opening: a turn, a rest, then the next cycle.</summary>
    public void AnimateEmoji()
    {
        var container = EmojiContainer;
        container.LocalScale = _initialEmojiScale;
        container.LocalEulerAngles = _initialEmojiRotation;
        container.AnchoredPosition = _initialEmojiPos;
        _emojiAnimSequence = Sequence.Create()
            .Append(container.TweenLocalRotate(EmojiRockAngles, EmojiRockDuration, RotateMode.Shortest).SetEase(_emojiShakeCurve))
            .AppendInterval(EmojiRestDuration)
            .AppendCallback(AnimateEmoji);
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        _emojiAnimSequence.Kill();
    }
}
