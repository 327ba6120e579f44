using System.Numerics;

namespace Spindle.UI;

/// <summary>A screen-space overlay: the root of a UI tree, drawn over the 3D world and hit by pointer events
/// before it. The canvas scaler is folded in: the canvas sizes its own rectangle to the screen divided by
/// <see cref="ScaleFactor"/>, so that children laid out in reference units fit any window shape. Its world
/// space is the screen in pixels with the origin at the bottom-left corner. A canvas below another canvas
/// is an ordinary element of the outer one.</summary>
[SceneType("Canvas")]
public sealed class Canvas : Behaviour
{
    [SerializeField] private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 referenceResolution = new(800f, 600f);
    [SerializeField] private ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    [SerializeField] private float matchWidthOrHeight;
    [SerializeField] private float scaleFactor = 1f;
    [SerializeField] private int sortingOrder;

    private UiContext? context;
    private float appliedScale = 1f;
    private int appliedScreenVersion = -1;
    private int appliedTransformVersion = -1;
    private bool settingsChanged = true;

    internal int RegistrationOrder;

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set { scaleMode = value; SettingsChanged(); }
    }

    /// <summary>The layout's design size in canvas units; both components must be positive.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The reference resolution must be positive.");
            referenceResolution = value;
            SettingsChanged();
        }
    }

    public ScreenMatchMode ScreenMatchMode
    {
        get => screenMatchMode;
        set { screenMatchMode = value; SettingsChanged(); }
    }

    /// <summary>0 matches the reference width, 1 the reference height, values between blend; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set { matchWidthOrHeight = Mathf.Clamp01(value); SettingsChanged(); }
    }

    /// <summary>Screen pixels per canvas unit in effect. Setting it fixes the factor used by
    /// <see cref="CanvasScaleMode.ConstantPixelSize"/>; it must be positive.</summary>
    public float ScaleFactor
    {
        get
        {
            Refresh();
            return appliedScale;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            scaleFactor = value;
            SettingsChanged();
        }
    }

    /// <summary>Canvases with a higher order draw above and take pointer presses before lower ones;
    /// equal orders stack in the order the canvases were enabled.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            context?.Sort();
        }
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"The canvas on '{Name}' needs a RectTransform; create its object with SceneObject.Create<RectTransform>.");

    /// <summary>True unless another canvas sits above this one in the hierarchy.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() is { } other && other.Enabled) return false;
            return true;
        }
    }

    /// <summary>Brings every enabled canvas up to date with the screen at once, instead of at the next frame.</summary>
    public static void ForceUpdateCanvases()
    {
        var canvases = UiContext.Current.Canvases;
        for (var i = 0; i < canvases.Count; i++) canvases[i].Refresh();
    }

    /// <summary>The scale factor the settings give for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ComputeScaleFactor(float width, float height)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor;
        var widthRatio = width / referenceResolution.X;
        var heightRatio = height / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(widthRatio, heightRatio),
            ScreenMatchMode.Shrink => MathF.Max(widthRatio, heightRatio),
            _ => MathF.Pow(2f, Mathf.LerpUnclamped(MathF.Log2(widthRatio), MathF.Log2(heightRatio), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }

    /// <summary>Fits the canvas rectangle to the screen when the screen, the settings or the canvas's own
    /// transform changed since the last fit; otherwise costs two comparisons.</summary>
    internal void Refresh()
    {
        if (!IsActiveAndEnabled || Transform is not RectTransform rt) return;
        var screenVersion = Screen.Version;
        if (!settingsChanged && appliedScreenVersion == screenVersion && appliedTransformVersion == rt.Version) return;
        if (!IsRootCanvas) return;

        float width = Screen.Width, height = Screen.Height;
        var scale = ComputeScaleFactor(width, height);
        if (!(scale > 0f) || float.IsInfinity(scale)) scale = 1f;
        appliedScale = scale;
        rt.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), rt.AnchoredPosition, new Vector2(width / scale, height / scale));
        rt.Rotation = Quaternion.Identity;
        var parentScale = rt.Parent?.LossyScale ?? Vector3.One;
        rt.LocalScale = new Vector3(Divide(scale, parentScale.X), Divide(scale, parentScale.Y), Divide(1f, parentScale.Z));
        rt.Position = new Vector3(width / 2f, height / 2f, 0f);

        appliedScreenVersion = screenVersion;
        appliedTransformVersion = rt.Version;
        settingsChanged = false;
    }

    protected internal override void OnEnable()
    {
        context = UiContext.Current;
        context.Register(this);
        settingsChanged = true;
        Refresh();
    }

    protected internal override void OnDisable() => context?.Unregister(this);

    protected internal override void OnUpdate() => Refresh();

    private void SettingsChanged()
    {
        settingsChanged = true;
        if (IsActiveAndEnabled) Refresh();
    }

    private static float Divide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
