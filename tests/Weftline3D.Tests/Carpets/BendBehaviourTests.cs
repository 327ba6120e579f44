/*
 * Checks that BendBehaviour turns its serialized fields into a working bend when its object is
 * first activated. The scene keeps the rug inactive, so each test can load it, attach a handler or
 * another component, and only then activate it. No frame is stepped after that, so the effects
 * must be there when SetActive returns.
 */
using DefaultNamespace;
using Spindle;
using Spindle.Deformation;

namespace Weftline3D.Tests.Carpets;

public sealed class BendBehaviourTests : IDisposable
{
    private readonly GameWorld world = new();

    public BendBehaviourTests() => world.AddScene("bent", """
        { "scene": "bent", "objects": [ { "id": 1, "name": "Bent rug", "active": false, "components": [
          { "id": 2, "type": "Spindle.Transform", "fields": {} },
          { "id": 3, "type": "Spindle.MeshFilter", "fields": { "mesh": { "procedural": "Plane", "size": [4, 0, 3], "segments": [40, 2] } } },
          { "id": 4, "type": "Spindle.MeshRenderer", "fields": {} },
          { "id": 5, "type": "DefaultNamespace.BendBehaviour", "fields": {
            "_gizmoPos": [2, 0, 0], "_gizmoRot": [0, 10, 0], "_angle": 360, "_dir": 15, "_axis": "X", "_from": -100, "_to": 0 } } ] } ] }
        """);

    public void Dispose() => world.Dispose();

    private static SceneObject LoadBentRug()
    {
        SceneManager.LoadScene("bent");
        Engine.Current.Step(GameWorld.Frame);
        return SceneManager.ActiveScene.RootObjects[0];
    }

    [Fact]
    public void When_first_active_it_bends_its_object_once_from_its_fields_with_the_host_left_off()
    {
        var rug = LoadBentRug();
        var initialized = 0;
        // Attached while the rug is still inactive, or the single call would be missed.
        rug.GetComponent<BendBehaviour>()!.OnInitialized += () => initialized++;

        rug.SetActive(true);

        var host = rug.GetComponent<ModifierHost>()!;
        var bend = rug.GetComponent<BendModifier>()!;
        Assert.False(host.Enabled);
        Assert.Equal((2f, 10f, 360f, 15f, DeformAxis.X, -100f, 0f), (bend.GizmoPosition.X, bend.GizmoRotation.Y, bend.Angle, bend.Direction, bend.Axis, bend.From, bend.To));
        Assert.Equal(0.3f, bend.GizmoScale.Y);
        // The flat plane is 4 wide, so a width below 3.5 shows that the mesh itself was deformed,
        // not just the fields copied.
        Assert.True(host.Mesh!.Bounds.Size.X < 3.5f);
        Assert.Equal(1, initialized);

        // Switching off and on again must not repeat the setup, so the count stays at 1.
        rug.SetActive(false);
        rug.SetActive(true);
        Assert.Equal(1, initialized);
    }

    [Fact]
    public void An_object_that_already_has_a_bend_gets_a_second_one()
    {
        var rug = LoadBentRug();
        // Added before activation, so a behaviour that reused an existing bend would leave one
        // component here instead of two.
        rug.AddComponent<BendModifier>();

        rug.SetActive(true);

        Assert.Equal(2, rug.GetComponents<BendModifier>().Length);
    }
}
