/*
 * Loads a scene whose stored data fills three value holders on a component, then reads them
 * through their implicit conversions. The JSON names the component type and its fields, so
 * renaming either side means changing the other.
 */
using QuillGames.Variables;
using Spindle;

namespace QuillGames.Tests.Extensions;

/// <summary>Carries the three editor-set value holders.</summary>
[SceneType("TunedValues")]
public sealed class TunedValues : Behaviour
{
    /// <summary>
    /// Public field names are the keys in the scene data, and each holder keeps its number or text
    /// under "_value".
    /// </summary>
    public ReadOnlyInt count = new();
    public ReadOnlyFloat speed = new();
    public ReadOnlyString title = new();
}

public class ReadOnlyTests : IDisposable
{
    private readonly TestEngine t = new();

    public void Dispose() => t.Dispose();

    [Fact]
    public void Values_come_from_the_stored_scene_data_and_convert_implicitly()
    {
        t.AddScene("Tuned", """
            { "scene": "Tuned", "objects": [ { "id": 1, "name": "Tuned", "components": [
                { "id": 2, "type": "Spindle.Transform", "fields": {} },
                { "id": 3, "type": "QuillGames.Tests.Extensions.TunedValues", "fields": {
                    "count": { "_value": 12 }, "speed": { "_value": 0.5 }, "title": { "_value": "Level" } } } ] } ] }
            """);
        // The scene is loaded and stepped once before the component is looked up.
        SceneManager.LoadScene("Tuned");
        t.Step();

        var values = EngineObject.FindFirstObjectOfType<TunedValues>()!;
        // Assigning to plain types runs each holder's conversion operator; Value must give the
        // same result.
        int count = values.count;
        float speed = values.speed;
        string title = values.title;

        Assert.Equal(12, count);
        Assert.Equal(0.5f, speed);
        Assert.Equal("Level", title);
        Assert.Equal(12, values.count.Value);
    }

    [Fact]
    public void Converting_an_empty_reference_is_a_null_reference_error()
    {
        ReadOnlyInt? empty = null;

        // The conversion is a user-defined operator, so the cast calls it with null and it fails
        // on reading the value, not at compile time.
        Assert.Throws<NullReferenceException>(() => (int)empty!);
    }
}
