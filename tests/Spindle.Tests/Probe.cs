/*
 * Each lifecycle hook appends "label.Hook" to one static list, so tests can compare the order of
 * hooks across objects; the list outlives a single test, so it has to be cleared before one
 * starts.
 */
using Spindle;

namespace Spindle.Tests;

/// <summary>A behaviour that records its hooks into a shared journal.</summary>
[SceneType("Probe")]
public class Probe : Behaviour
{
    public static readonly List<string> Journal = [];

    public string label = "";

    private void Write(string hook) => Journal.Add($"{(label.Length > 0 ? label : Name)}.{hook}");

    protected override void OnCreate() => Write("Create");
    protected override void OnEnable() => Write("Enable");
    protected override void OnDisable() => Write("Disable");
    protected override void OnStart() => Write("Start");
    protected override void OnUpdate() => Write("Update");
    protected override void OnDestroy() => Write("Destroy");
}
