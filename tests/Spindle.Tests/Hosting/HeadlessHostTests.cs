/*
 * Runs scenes through HeadlessHost and checks when it stops, what it leaves behind and what it
 * logs. The constructor adds a Boot scene with a QuitAfter component, which counts its updates
 * against a static limit and, on quitting, writes to the shared Probe.Journal and to the
 * preferences.
 */
namespace Spindle.Tests.Hosting;

public class HeadlessHostTests : IDisposable
{
    private readonly TestEngine t = new();

    public HeadlessHostTests()
    {
        Probe.Journal.Clear();
        t.AddScene("Boot", """
            { "scene": "Boot", "objects": [ { "id": 1, "name": "Boot", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "Spindle.Tests.Hosting.QuitAfter", "fields": { "frames": 0 } } ] } ] }
            """);
    }

    public void Dispose() => t.Dispose();

    [Fact]
    public void The_host_loads_the_scene_runs_the_frame_budget_on_the_manual_clock_and_closes()
    {
        // Twenty frames of 0.05 s bring the clock to 1.0. QuitAfter's limit is out of reach here,
        // so the frame budget ends the run.
        var ran = new HeadlessHost(t.Engine, frameSeconds: 0.05).Run("Boot", frames: 20);

        Assert.Equal(20, ran);
        Assert.Equal(20, Time.FrameCount);
        Assert.Equal(1.0, t.Clock.Now, 1e-9);
        Assert.Contains("Quit", Probe.Journal);
        Assert.True(File.Exists(Path.Combine(t.DataDirectory, Prefs.FileName)));
    }

    [Fact]
    public void The_host_stops_when_the_game_asks_to_quit()
    {
        // The limit is static, so it must be restored in the finally block or later tests would
        // quit early.
        QuitAfter.Limit = 5;
        try
        {
            // With no budget, only the quit request ends the run: updates in frames 2 to 6 raise
            // the counter to 5, and the frame that asks is counted too.
            var ran = new HeadlessHost(t.Engine).Run("Boot", frames: null);
            Assert.Equal(6, ran); // the scene loads at the end of the first frame
        }
        finally
        {
            QuitAfter.Limit = int.MaxValue;
        }
    }

    [Fact]
    public void Headless_a_damaged_texture_of_a_drawn_mesh_is_reported_once_as_in_a_window()
    {
        t.AddResource("Carpet.png", "\u0089PNG but cut short");
        t.AddScene("Board", """
            { "scene": "Board", "objects": [ { "id": 1, "name": "Carpet", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "Spindle.MeshFilter", "fields": { "mesh": { "procedural": "Plane", "size": [1, 0, 1], "segments": [1, 1] } } },
                { "id": 4, "type": "Spindle.MeshRenderer", "fields": { "enabled": true, "material": { "color": [1, 1, 1, 1], "texturePath": "Carpet" } } } ] } ] }
            """);
        using var log = new LogCapture();

        // The mesh is there to be drawn over ten frames, so a single error shows that the failed
        // texture is not reported again in each of them.
        new HeadlessHost(t.Engine).Run("Board", frames: 10);

        Assert.StartsWith("Resource 'Carpet' could not be read", Assert.Single(log.Messages(LogLevel.Error)));
    }
}

/// <summary>Asks the engine to quit after <see cref="Limit"/> updates; stores a preference on quit.</summary>
[SceneType("QuitAfter")]
public class QuitAfter : Behaviour
{
    public static int Limit = int.MaxValue;
    public int frames;

    protected override void OnUpdate()
    {
        if (++frames >= Limit) Engine.Current.Quit();
    }

    protected override void OnAppQuit()
    {
        Probe.Journal.Add("Quit");
        Prefs.SetInt("quit", 1);
    }
}
