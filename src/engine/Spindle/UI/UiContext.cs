namespace Spindle.UI;

/// <summary>The UI state of one engine: its enabled canvases in drawing order and the text measurer.</summary>
internal sealed class UiContext
{
    private readonly List<Canvas> canvases = [];
    private ITextMeasurer measurer = new HeadlessTextMeasurer();
    private int nextRegistration;

    public static UiContext Current => Engine.Current.GetService(static _ => new UiContext());

    /// <summary>Enabled canvases, lowest sorting order first; equal orders keep the order they were enabled in.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? throw new ArgumentNullException(nameof(value));
            MeasurerVersion++;
        }
    }

    /// <summary>Counts measurer changes, so text layouts know when to measure again.</summary>
    public int MeasurerVersion { get; private set; }

    public void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = nextRegistration++;
        canvases.Add(canvas);
        Sort();
    }

    public void Unregister(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Insertion sort: stable, allocation-free, and the list is short and nearly sorted.</summary>
    public void Sort()
    {
        for (var i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.RegistrationOrder > b.RegistrationOrder;
}
