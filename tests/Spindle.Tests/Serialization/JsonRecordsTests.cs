/*
 * Checks which members JsonRecords reads and writes, and how it fails on bad text. LevelSettings
 * mixes public fields, a marked private field, an opted-out field, a readonly field and
 * properties, with nested records inside it, so one type shows where the line is drawn. The tests
 * parse short JSON texts into it, compare the result with its field initialisers, write it again
 * and inspect the output through JsonDocument. They share no state, since each parses its own
 * text.
 */
using System.Text.Json;

namespace Spindle.Tests.Serialization;

public enum Difficulty { Easy, Hard }

[Serializable]
public class Reward
{
    public string kind = "";
    public int amount;
}

[Serializable]
public struct Span
{
#pragma warning disable CS0649 // set by the reader
    /// <summary>
    /// Private, so it takes part only through its marker; the test reaches the value through From.
    /// </summary>
    [SerializeField] private int from;
#pragma warning restore CS0649
    public int to;

    public readonly int From => from;
}

[Serializable]
public class LevelSettings : ISerializationCallbacks
{
    public int level;
    /// <summary>
    /// Starts at something other than zero, so that text without "speed" can tell a kept
    /// initialiser (1) from a field reset to 0.
    /// </summary>
    public float speed = 1f;
    public string title = "untitled";
    public bool special;
    public Difficulty difficulty;
    public int[] order = [];
    public List<string> tags = [];
    public Reward reward = new();
    public List<Reward> extras = [];
    public Span span;
    [SerializeField] private string secret = "";
    /// <summary>
    /// The test text offers 99 for this field; staying at 7 shows that the marker keeps it out
    /// although it is public.
    /// </summary>
    [NonSerialized] public int notStored = 7;
    public readonly int constant = 3;

    public string Secret => secret;
    /// <summary>
    /// It has a public setter and still must stay 5 when the text says 77: properties are passed
    /// over even when they could be set.
    /// </summary>
    public int Computed { get; set; } = 5;
    public bool Rebuilt { get; private set; }

    /// <summary>
    /// Rebuilt is false until this runs and has no public setter, so finding it true after FromJson
    /// proves that the reader made the call.
    /// </summary>
    public void OnAfterDeserialize() => Rebuilt = true;
}

public class JsonRecordsTests
{
    [Serializable]
    private sealed class Wrapper<T>
    {
        public T[] array = [];
    }

    [Fact]
    public void A_record_reads_its_public_and_marked_fields_and_ignores_the_rest()
    {
        // Strict JSON would refuse the comment and the comma after the last member, so reading
        // this text also shows that both are accepted. The member "unknown" matches no field and
        // must be passed over without an error.
        const string json = """
            {
              // hand-written content may carry comments
              "level": 12, "speed": 2.5, "title": "Twelve", "special": true, "difficulty": "Hard",
              "order": [3, 1, 2], "tags": ["a", "b"],
              "reward": { "kind": "coins", "amount": 30 },
              "extras": [ { "kind": "hint", "amount": 1 } ],
              "span": { "from": 4, "to": 9 },
              "secret": "s3", "notStored": 99, "constant": 42, "Computed": 77, "unknown": {},
            }
            """;
        var settings = JsonRecords.FromJson<LevelSettings>(json);

        Assert.Equal(12, settings.level);
        Assert.Equal(2.5f, settings.speed);
        Assert.Equal("Twelve", settings.title);
        Assert.True(settings.special);
        Assert.Equal(Difficulty.Hard, settings.difficulty);
        Assert.Equal([3, 1, 2], settings.order);
        Assert.Equal(["a", "b"], settings.tags);
        Assert.Equal(("coins", 30), (settings.reward.kind, settings.reward.amount));
        Assert.Equal(("hint", 1), (settings.extras.Single().kind, settings.extras.Single().amount));
        Assert.Equal((4, 9), (settings.span.From, settings.span.to));
        Assert.Equal("s3", settings.Secret);
        Assert.Equal(7, settings.notStored);
        Assert.Equal(3, settings.constant);
        Assert.Equal(5, settings.Computed);
        Assert.True(settings.Rebuilt);
    }

    [Fact]
    public void Missing_members_keep_their_defaults_and_enums_may_be_numbers()
    {
        // Easy is 0 and Hard is 1, so the number 1 must give Hard.
        var settings = JsonRecords.FromJson<LevelSettings>("""{ "difficulty": 1 }""");
        Assert.Equal(Difficulty.Hard, settings.difficulty);
        Assert.Equal(1f, settings.speed);
        Assert.Equal("untitled", settings.title);
    }

    [Fact]
    public void Writing_uses_the_field_names_and_reads_back_the_same()
    {
        var settings = JsonRecords.FromJson<LevelSettings>("""{ "level": 4, "secret": "x", "extras": [{ "kind": "k", "amount": 2 }] }""");
        var json = JsonRecords.ToJson(settings);

        using var document = JsonDocument.Parse(json);
        var names = document.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The expected order is that of the declarations in LevelSettings, with the private secret
        // last. Moving or renaming a field there changes the written text and this list with it.
        Assert.Equal(["level", "speed", "title", "special", "difficulty", "order", "tags", "reward", "extras", "span", "secret"], names);
        Assert.Equal("Easy", document.RootElement.GetProperty("difficulty").GetString());
        // LevelSettings defines no equality of its own, so the texts are compared instead: reading
        // the written text and writing it once more must give the same string.
        Assert.Equal(json, JsonRecords.ToJson(JsonRecords.FromJson<LevelSettings>(json)));
    }

    [Fact]
    public void A_wrapped_array_is_read_through_a_private_generic_record()
    {
        Assert.Equal([3, 1, 2], JsonRecords.FromJson<Wrapper<int>>("{ \"array\": [3, 1, 2]}").array);
        Assert.Equal(["x", "y"], JsonRecords.FromJson<Wrapper<string>>("{ \"array\": [\"x\", \"y\"]}").array);
    }

    /// <summary>
    /// The cases are text cut off on its first line (lines count from 0), a string where an int
    /// belongs, an array at the root, empty text, and null, which is valid JSON but yields no
    /// record.
    /// </summary>
    [Theory]
    [InlineData("{ \"level\": 1", "LineNumber: 0")]
    [InlineData("{ \"level\": \"one\" }", "$.level")]
    [InlineData("[1, 2]", "LevelSettings")]
    [InlineData("", "LevelSettings")]
    [InlineData("null", "null, not a LevelSettings")]
    public void Malformed_text_fails_with_an_error_naming_the_type_and_place(string json, string mentioned)
    {
        // Assert.Throws accepts exactly JsonException, so an exception type derived from it would
        // fail here too.
        var error = Assert.Throws<JsonException>(() => JsonRecords.FromJson<LevelSettings>(json));
        Assert.Contains("LevelSettings", error.Message);
        Assert.Contains(mentioned, error.Message);
    }
}
