namespace Spindle.UI;

/// <summary>What the canvases show this frame, in drawing order: canvases by sorting order, and inside a
/// canvas parents before children and earlier siblings before later ones. Graphics that are disabled, on
/// inactive objects, fully transparent or without area are left out. Building reuses the list's storage,
/// so a steady frame allocates nothing. Triangles wind counter-clockwise on the screen unless the element
/// is mirrored; draw them without back-face culling.</summary>
public sealed class UiDrawList
{
    private readonly List<UiDrawItem> items = [];
    private readonly UiGeometryWriter writer = new();

    public IReadOnlyList<UiDrawItem> Items => items;

    /// <summary>Every item's triangles, three vertices each.</summary>
    public ReadOnlySpan<UiVertex> Vertices => writer.Vertices;

    public ReadOnlySpan<UiVertex> GetVertices(in UiDrawItem item) => writer.Vertices.Slice(item.VertexStart, item.VertexCount);

    /// <summary>Brings the canvases up to date with the screen and collects what they show.</summary>
    public void Build()
    {
        items.Clear();
        writer.Clear();
        var canvases = UiContext.Current.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsRootCanvas) continue;
            canvas.Refresh();
            Visit(canvas.Transform, GroupState.None);
        }
    }

    private void Visit(Transform transform, GroupState parentState)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy) return;
        var state = parentState.Enter(sceneObject);
        if (transform is RectTransform rect)
        {
            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic) Add(graphic, rect, state.Alpha);
        }
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], state);
    }

    private void Add(Graphic graphic, RectTransform rectTransform, float groupAlpha)
    {
        var color = graphic.Color * graphic.Tint;
        color = color.WithAlpha(color.A * groupAlpha);
        var rect = rectTransform.Rect;
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        ref readonly var quad = ref rectTransform.ScreenQuad;
        var start = writer.Count;
        var texture = graphic.WriteGeometry(writer, quad, rect);
        var drawsNothing = graphic is Text text ? text.Lines.Count == 0 : writer.Count == start;
        if (drawsNothing) return;
        items.Add(new UiDrawItem(graphic, color, texture, quad, rect, start, writer.Count - start));
    }
}
