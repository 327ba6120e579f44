/*
 * Loads each catalogue level's scene in a test engine and compares the neighbours its live carpets
 * collected with those in the generated puzzle.
 */
using LevelForge.Design;
using Spindle;
using Weftline.Testing;
using Weftline3D;

namespace LevelForge.Tests;

/// <summary>The overlap graph the solver proves levels with is the one the game's collectors build.</summary>
public sealed class CollectorGraphTests : IDisposable
{
    private readonly TestEngine t;

    public CollectorGraphTests()
    {
        t = new TestEngine(new TestEngineOptions { ContentRoot = ContentLocator.Find(), Purpose = "levelforge-graph" });
    }

    public void Dispose()
    {
        t.Dispose();
    }

    [Fact]
    public void Every_committed_level_builds_the_overlap_lists_the_solver_assumed()
    {
        foreach (var level in LevelSet.Generate(LevelCatalog.All))
        {
            SceneManager.LoadScene(level.Design.SceneName);
            // The lists are read only after the engine has stepped, not straight after the load.
            t.Step(3);

            var carpets = new List<Carpet>();
            EngineObject.FindFirstObjectOfType<LevelInfo>()!.SceneObject.GetComponentsInChildren(carpets);
            // Neighbours are compared as indexes, so both sides must first list the same carpets
            // in the same order.
            Assert.Equal(level.Design.Carpets.Select(c => c.Name), carpets.Select(c => c.Name));
            for (var i = 0; i < carpets.Count; i++)
            {
                // IndexOf gives -1 for a carpet outside this level, which then shows up as a
                // mismatch.
                var live = carpets[i].LocalOverlapCarpets.Select(c => carpets.IndexOf(c)).ToList();
                Assert.Equal(level.Puzzle.Carpets[i].Neighbours, live);
            }
        }
    }
}
