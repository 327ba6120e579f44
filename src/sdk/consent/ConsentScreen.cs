using Spindle;

namespace Nexo.Consent;

/// <summary>One screen of the consent flow, built once in code under <see cref="GDPRUI"/>'s canvas and shown
/// with the stored server texts each time it opens.</summary>
public abstract class ConsentScreen : Behaviour
{
    private readonly List<ConsentLabel> _labels = [];
    private GDPRUI? _ui;

    public bool IsOpen => SceneObject.ActiveSelf;

    protected GDPRUI Ui => _ui!;

    internal void Build(GDPRUI ui)
    {
        _ui = ui;
        Build();
    }

    /// <summary>Makes the screen's parts (once, before it first opens).</summary>
    protected abstract void Build();

    /// <summary>Runs as the screen opens, after its texts were set.</summary>
    protected virtual void OnOpen()
    {
    }

    internal void AddLabel(ConsentLabel label) => _labels.Add(label);

    internal void Open(GDPRLocalization? texts)
    {
        foreach (var label in _labels) label.Apply(texts);
        OnOpen();
        SceneObject.SetActive(true);
    }

    internal void Close() => SceneObject.SetActive(false);
}
