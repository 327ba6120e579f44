using System.Globalization;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The book beside the board with the level's target picture, the pattern the carpets form when
/// unrolled in the right order. Special levels get their own book and a label. A tap on the book shows the
/// picture large while the level is played; the level's end takes it away.</summary>
[SceneType("TargetShapeView")]
public sealed class TargetShapeView : Behaviour
{
    /// <summary>The resource path of a level's target picture; {0} is the level id.</summary>
    public const string TargetShapePath = "TargetShapes/{0}";

    [SerializeField] private Sprite? _defaultBook = null;
    [SerializeField] private Sprite? _specialLevelBook = null;
    [SerializeField] private Image? _bookImage = null;
    [SerializeField] private Image? _targetShape = null;
    [SerializeField] private Text? _specialLevelText = null;
    [SerializeField] private TargetPreview? _preview = null;

    private bool _isLevelPlaying;

    protected override void OnEnable()
    {
        GameManager.OnLevelStarted += GameManager_Started;
        GameManager.OnLevelFinished += GameManager_Finished;
    }

    protected override void OnDisable()
    {
        GameManager.OnLevelStarted -= GameManager_Started;
        GameManager.OnLevelFinished -= GameManager_Finished;
    }

    private void GameManager_Started()
    {
        var special = GameManager.IsDuringSpecialLevel;
        if (_bookImage is not null) _bookImage.Sprite = special ? _specialLevelBook : _defaultBook;
        if (_targetShape is not null)
        {
            var path = string.Format(CultureInfo.InvariantCulture, TargetShapePath, GameManager.CurrentLevelId);
            var picture = Resources.Load<Sprite>(path);
            // One pixel a knot: shown large, each knot stays a sharp square.
            if (picture is not null) picture.Texture.Sampling = TextureSampling.Crisp;
            _targetShape.Sprite = picture;
            // Without a picture the image would show as a blank rectangle on the book.
            _targetShape.Enabled = picture is not null;
        }
        _specialLevelText?.SceneObject.SetActive(special);
        _isLevelPlaying = true;
    }

    private void GameManager_Finished()
    {
        _isLevelPlaying = false;
        _preview?.Close();
    }

    /// <summary>Bound to the book: shows the target picture large, while a level with a picture is played.</summary>
    public void OnBookClicked()
    {
        if (!_isLevelPlaying || _preview is null || _targetShape?.Sprite is not { } picture) return;
        _preview.Show(picture);
    }
}
