using System.Globalization;
using Spindle;
using Spindle.UI;
using Weftline3D;

namespace UI;

/// <summary>The book beside the board with the level's target picture, the pattern the carpets form when
/// unrolled in the right order. Special levels get their own book and a label.</summary>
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

    protected override void OnEnable() => GameManager.OnLevelStarted += GameManager_Started;

    protected override void OnDisable() => GameManager.OnLevelStarted -= GameManager_Started;

    private void GameManager_Started()
    {
        var special = GameManager.IsDuringSpecialLevel;
        if (_bookImage is not null) _bookImage.Sprite = special ? _specialLevelBook : _defaultBook;
        if (_targetShape is not null)
        {
            var path = string.Format(CultureInfo.InvariantCulture, TargetShapePath, GameManager.CurrentLevelId);
            var picture = Resources.Load<Sprite>(path);
            _targetShape.Sprite = picture;
            // Without a picture the image would show as a blank rectangle on the book.
            _targetShape.Enabled = picture is not null;
        }
        _specialLevelText?.SceneObject.SetActive(special);
    }
}
