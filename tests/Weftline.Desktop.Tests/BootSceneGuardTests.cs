/*
 * Checks that BootSceneGuard records a failure when the first scene is missing or unreadable, and
 * leaves the game alone once that scene has loaded. Scenes are added to the test engine before the
 * guard is made, because it looks for the boot scene on construction.
 */
using Spindle;

namespace Weftline.Desktop.Tests;

public sealed class BootSceneGuardTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// The rows are JSON that breaks off, bare NUL characters, and well-formed JSON whose objects
    /// entry is a number instead of a list.
    /// </summary>
    [Theory]
    [InlineData("{ \"scene\": \"Boot\", \"objects\": [ ")]
    [InlineData("\u0000\u0000\u0000")]
    [InlineData("{ \"scene\": \"Boot\", \"objects\": 3 }")]
    public void A_boot_scene_that_cannot_be_read_ends_the_program_with_the_reason(string content)
    {
        t.AddScene("Boot", content);
        using var guard = new BootSceneGuard(t.Engine, "Boot");
        // The scene exists, so nothing is wrong yet; the damage only shows when it is loaded.
        Assert.Null(guard.Failure);

        SceneManager.LoadScene("Boot");
        t.Step();

        Assert.True(t.Engine.QuitRequested);
        Assert.StartsWith("the game's first scene 'Boot' cannot be read (", guard.Failure);
        Assert.EndsWith("its content is damaged: reinstall the game", guard.Failure);
    }

    [Fact]
    public void A_missing_boot_scene_is_known_before_anything_runs()
    {
        using var guard = new BootSceneGuard(t.Engine, "Boot");

        Assert.Equal("the game's first scene 'Boot' is missing; its content is damaged: reinstall the game", guard.Failure);
    }

    [Fact]
    public void Once_the_boot_scene_is_loaded_other_scenes_that_fail_are_no_matter_for_it()
    {
        t.AddEmptyScene("Boot");
        // An array at the top level stands for a scene that fails to load after Boot has
        // succeeded.
        t.AddScene("7", "[]");
        using var guard = new BootSceneGuard(t.Engine, "Boot");

        SceneManager.LoadScene("Boot");
        t.Step();
        SceneManager.LoadScene("7");
        t.Step();

        Assert.Null(guard.Failure);
        Assert.False(t.Engine.QuitRequested);
    }
}
