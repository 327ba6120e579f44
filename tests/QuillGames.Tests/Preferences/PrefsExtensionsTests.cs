/*
 * Checks PrefsExtensions, which keeps bools, longs, vectors, colours and arrays in the plain ints
 * and strings of Prefs. Arrays are stored as Base64 whose first byte is a type code; string arrays
 * add a bar and the texts after it. Many tests write with a setter and look at the raw text, or
 * store raw text and read it with a getter, so each direction is held to the stored format by
 * itself. Data of the wrong type or size is answered with an empty array and one logged error.
 * Each test has its own TestEngine and log.
 */
using System.Numerics;
using QuillGames.Preferences;
using Spindle;

namespace QuillGames.Tests.Preferences;

public class PrefsExtensionsTests : IDisposable
{
    /// <summary>
    /// The expected error messages end in or start with this key, as in "Corrupt preference file
    /// for k".
    /// </summary>
    private const string Key = "k";

    private readonly TestEngine t = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        t.Dispose();
    }

    /// <summary>
    /// Builds stored text from its raw bytes, type code first, so that the expected layout can be
    /// read in the test.
    /// </summary>
    private static string Block(params byte[] bytes) => Convert.ToBase64String(bytes);

    /// <summary>
    /// Only entries of level Error. An exception that a setter catches is logged at its own level
    /// and does not show up here.
    /// </summary>
    private IEnumerable<string> Errors => log.Messages(LogLevel.Error);

    // ---- the worked examples, both ways ----

    [Fact]
    public void Worked_examples_are_written_byte_for_byte()
    {
        Assert.True(PrefsExtensions.SetIntArray("ints", [1, 2]));
        Assert.True(PrefsExtensions.SetVector2("vector", new Vector2(1f, 0.5f)));
        Assert.True(PrefsExtensions.SetBoolArray("bools", [true, false, true]));
        Assert.True(PrefsExtensions.SetBoolArray("no bools", []));
        Assert.True(PrefsExtensions.SetStringArray("strings", ["ab", "c"]));
        Assert.True(PrefsExtensions.SetStringArray("no strings", []));
        Assert.True(PrefsExtensions.SetIntArray("no ints", []));

        // The stored texts are spelled out because saved preferences depend on them. A change made
        // to setter and getter alike would still pass a round trip but fails here.
        Assert.Equal("AQEAAAACAAAA", Prefs.GetString("ints"));
        Assert.Equal("AAAAgD8AAAA/", Prefs.GetString("vector"));
        Assert.Equal("AgMAAAAF", Prefs.GetString("bools"));
        Assert.Equal("AgAAAAA=", Prefs.GetString("no bools"));
        Assert.Equal("AwIB|abc", Prefs.GetString("strings"));
        Assert.Equal("Aw==|", Prefs.GetString("no strings"));
        Assert.Equal("AQ==", Prefs.GetString("no ints"));
    }

    [Fact]
    public void Worked_examples_are_read_back_from_their_stored_text()
    {
        Prefs.SetString("ints", "AQEAAAACAAAA");
        Prefs.SetString("vector", "AAAAgD8AAAA/");
        Prefs.SetString("bools", "AgMAAAAF");
        Prefs.SetString("no bools", "AgAAAAA=");
        Prefs.SetString("strings", "AwIB|abc");
        Prefs.SetString("no strings", "Aw==|");
        Prefs.SetString("no ints", "AQ==");

        Assert.Equal([1, 2], PrefsExtensions.GetIntArray("ints"));
        Assert.Equal(new Vector2(1f, 0.5f), PrefsExtensions.GetVector2("vector", Vector2.One));
        // A single vector is stored as a plain array of floats, so the float getter can read it
        // too.
        Assert.Equal([1f, 0.5f], PrefsExtensions.GetFloatArray("vector"));
        Assert.Equal([true, false, true], PrefsExtensions.GetBoolArray("bools"));
        Assert.Empty(PrefsExtensions.GetBoolArray("no bools"));
        Assert.Equal(["ab", "c"], PrefsExtensions.GetStringArray("strings"));
        Assert.Empty(PrefsExtensions.GetStringArray("no strings"));
        Assert.Empty(PrefsExtensions.GetIntArray("no ints"));
        Assert.Empty(Errors);
    }

    /// <summary>
    /// 4294967301 is 2^32 + 5, which gives a high half of 1 and a low half of 5. 4294967295 is 2^32
    /// - 1: its low half has all bits set and is stored as -1, with a high half of 0. Joining the
    /// halves must take the low one as unsigned, or that -1 would fill the high half with ones as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(-2L, -2, -1)]
    [InlineData(4294967301L, 5, 1)]
    [InlineData(long.MinValue, 0, int.MinValue)]
    [InlineData(long.MaxValue, -1, int.MaxValue)]
    [InlineData(4294967295L, -1, 0)]
    public void Longs_are_two_signed_halves_both_ways(long value, int low, int high)
    {
        PrefsExtensions.SetLong(Key, value);
        Assert.Equal(low, Prefs.GetInt(Key + "_lowBits"));
        Assert.Equal(high, Prefs.GetInt(Key + "_highBits"));

        // The halves are stored by hand under another key, so GetLong is checked without relying
        // on SetLong.
        Prefs.SetInt("other_lowBits", low);
        Prefs.SetInt("other_highBits", high);
        Assert.Equal(value, PrefsExtensions.GetLong("other"));
    }

    [Fact]
    public void Missing_long_halves_read_as_zero_or_as_the_defaults_matching_half()
    {
        Assert.Equal(0L, PrefsExtensions.GetLong("never"));
        Assert.Equal(-7L, PrefsExtensions.GetLong("never", -7L));

        Prefs.SetInt("half_lowBits", 9);
        // Each half falls back by itself: the low half is the stored 9, not the default's 1, while
        // the missing high half comes from the default's 3.
        Assert.Equal((3L << 32) | 9, PrefsExtensions.GetLong("half", (3L << 32) | 1));
    }

    [Fact]
    public void Bools_are_true_only_for_a_stored_one()
    {
        Assert.True(PrefsExtensions.SetBool("on", true));
        PrefsExtensions.SetBool("off", false);
        Prefs.SetInt("two", 2);

        Assert.Equal(1, Prefs.GetInt("on"));
        Assert.Equal(0, Prefs.GetInt("off"));
        Assert.True(PrefsExtensions.GetBool("on"));
        Assert.False(PrefsExtensions.GetBool("off", true));
        Assert.False(PrefsExtensions.GetBool("two"));
        // The default does not help here: the key exists, so its 2 is judged, and only 1 counts as
        // true.
        Assert.False(PrefsExtensions.GetBool("two", true));
        Assert.False(PrefsExtensions.GetBool("missing"));
        Assert.True(PrefsExtensions.GetBool("missing", true));
    }

    [Fact]
    public void A_refused_write_answers_false_with_a_logged_error()
    {
        // A null key does not throw to the caller. The setter logs the exception and answers
        // false.
        Assert.False(PrefsExtensions.SetBool(null!, true));
        Assert.False(PrefsExtensions.SetIntArray(null!, [1]));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception);
    }

    // ---- numeric arrays ----

    [Fact]
    public void Every_numeric_array_type_round_trips_with_its_own_code()
    {
        PrefsExtensions.SetFloatArray("f", [1.5f, float.NegativeInfinity, -0f]);
        PrefsExtensions.SetVector2Array("v2", [new Vector2(1, 2), new Vector2(-3, 4)]);
        PrefsExtensions.SetVector3Array("v3", [new Vector3(1, 2, 3)]);
        PrefsExtensions.SetQuaternionArray("q", [new Quaternion(0.1f, 0.2f, 0.3f, 0.4f)]);
        PrefsExtensions.SetColorArray("c", [new Color(1, 0.5f, 0.25f, 0.125f), Color.Clear]);

        Assert.Equal([1.5f, float.NegativeInfinity, -0f], PrefsExtensions.GetFloatArray("f"));
        Assert.Equal([new Vector2(1, 2), new Vector2(-3, 4)], PrefsExtensions.GetVector2Array("v2"));
        Assert.Equal([new Vector3(1, 2, 3)], PrefsExtensions.GetVector3Array("v3"));
        Assert.Equal([new Quaternion(0.1f, 0.2f, 0.3f, 0.4f)], PrefsExtensions.GetQuaternionArray("q"));
        Assert.Equal([new Color(1, 0.5f, 0.25f, 0.125f), Color.Clear], PrefsExtensions.GetColorArray("c"));

        // The first decoded byte is the type code. Codes 1, 2 and 3 belong to the int, bool and
        // string arrays tested elsewhere in this class.
        var codes = new[] { "f", "v2", "v3", "q", "c" }.Select(k => Convert.FromBase64String(Prefs.GetString(k))[0]);
        Assert.Equal([(byte)0, (byte)4, (byte)5, (byte)6, (byte)7], codes);
        // After code 5 come the floats 1, 2 and 3, four bytes each with the lowest byte first: 1
        // is 00 00 80 3F. One Vector3 thus takes 13 bytes with its code.
        Assert.Equal(Block(5, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x40, 0, 0, 0x40, 0x40), Prefs.GetString("v3"));
    }

    [Fact]
    public void Single_values_are_plain_float_arrays_and_short_ones_read_as_the_zero_value()
    {
        PrefsExtensions.SetVector3("v3", new Vector3(1, 2, 3));
        PrefsExtensions.SetQuaternion("q", new Quaternion(0, 0, 0.6f, 0.8f));
        PrefsExtensions.SetColor("c", new Color(0.5f, 0.25f, 1, 1));
        // A single Vector3 carries code 0 for floats, not code 5 for an array of Vector3. That is
        // why GetVector2 can read its first two numbers below.
        Assert.Equal(0, Convert.FromBase64String(Prefs.GetString("v3"))[0]);

        Assert.Equal(new Vector3(1, 2, 3), PrefsExtensions.GetVector3("v3"));
        Assert.Equal(new Vector2(1, 2), PrefsExtensions.GetVector2("v3", Vector2.Zero));
        Assert.Equal(new Quaternion(0, 0, 0.6f, 0.8f), PrefsExtensions.GetQuaternion("q"));
        Assert.Equal(new Color(0.5f, 0.25f, 1, 1), PrefsExtensions.GetColor("c"));

        Assert.Equal(Quaternion.Identity, PrefsExtensions.GetQuaternion("v3"));
        // The three floats under "v3" are too few for a quaternion. As the key exists, the answer
        // is the identity and not the default passed in; a colour in the same position reads as
        // Clear.
        Assert.Equal(Quaternion.Identity, PrefsExtensions.GetQuaternion("v3", new Quaternion(1, 0, 0, 0)));
        Assert.Equal(Color.Clear, PrefsExtensions.GetColor("v3"));
        Assert.Equal(Vector3.Zero, PrefsExtensions.GetVector3("missing"));
        Assert.Equal(Vector3.One, PrefsExtensions.GetVector3("missing", Vector3.One));
        Assert.Equal(Color.White, PrefsExtensions.GetColor("missing", Color.White));
    }

    [Fact]
    public void Array_defaults_apply_only_when_the_key_is_missing()
    {
        PrefsExtensions.SetIntArray("stored", [4]);

        // The arguments are the default value and how often to repeat it. They do not pad a stored
        // array: "stored" keeps its single 4 although three are asked for. Without them a missing
        // key gives an empty array.
        Assert.Equal([7, 7, 7], PrefsExtensions.GetIntArray("missing", 7, 3));
        Assert.Equal([4], PrefsExtensions.GetIntArray("stored", 7, 3));
        Assert.Equal([Vector2.One, Vector2.One], PrefsExtensions.GetVector2Array("missing", Vector2.One, 2));
        Assert.Equal([true, true], PrefsExtensions.GetBoolArray("missing", true, 2));
        Assert.Equal(["x"], PrefsExtensions.GetStringArray("missing", "x", 1));
        Assert.Empty(PrefsExtensions.GetIntArray("missing"));
    }

    /// <summary>
    /// Each row holds the stored text, the getter and the expected message. "Corrupt" stands for a
    /// missing type code or a size that does not fit: five bytes after code 1 are no whole number
    /// of ints, and four bytes after code 5 are less than one Vector3. "Is not a" stands for
    /// another type code, even where the size would fit: a quaternion and a colour both take 16
    /// bytes, so only the code tells them apart.
    /// </summary>
    public static TheoryData<string, Func<string, Array>, string> CorruptNumericBlocks => new()
    {
        { Block(1, 1, 0, 0, 0, 2), PrefsExtensions.GetIntArray, "Corrupt preference file for k" },
        { "", PrefsExtensions.GetIntArray, "Corrupt preference file for k" },
        { Block(0, 0, 0, 0x80, 0x3F), PrefsExtensions.GetIntArray, "k is not a Int32 array" },
        { Block(1, 1, 0, 0, 0), PrefsExtensions.GetFloatArray, "k is not a Float array" },
        { Block(0, 0, 0, 0x80, 0x3F, 0, 0, 0, 0x3F), PrefsExtensions.GetVector2Array, "k is not a Vector2 array" },
        { Block(5, 0, 0, 0x80, 0x3F), PrefsExtensions.GetVector3Array, "Corrupt preference file for k" },
        { Block(6, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16), PrefsExtensions.GetColorArray, "k is not a Color array" },
        { Block(7, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16), PrefsExtensions.GetQuaternionArray, "k is not a Quaternion array" },
    };

    [Theory]
    [MemberData(nameof(CorruptNumericBlocks))]
    public void Rejected_numeric_blocks_log_their_message_answer_empty_and_stay_stored(string stored, Func<string, Array> read, string message)
    {
        Prefs.SetString(Key, stored);

        Assert.Empty(read(Key));
        // Exactly one message is expected, so reading must stop at the first problem found.
        Assert.Equal([message], Errors);
        // A getter leaves rejected data where it is; it neither deletes nor replaces it.
        Assert.Equal(stored, Prefs.GetString(Key));
    }

    [Fact]
    public void Text_that_is_not_base64_reaches_the_caller()
    {
        Prefs.SetString(Key, "not base64!");

        // Unlike a block of the wrong type or size, text that cannot be decoded at all is not
        // turned into an empty array: callers of these getters have to expect the exception.
        Assert.Throws<FormatException>(() => PrefsExtensions.GetIntArray(Key));
        Assert.Throws<FormatException>(() => PrefsExtensions.GetBoolArray(Key));
    }

    // ---- bool arrays ----

    [Fact]
    public void Bool_arrays_pack_eight_to_a_byte_with_the_count_first()
    {
        PrefsExtensions.SetBoolArray(Key, [true, true, true, true, true, true, true, false, true]);

        // Code 2, then the count 9 in four bytes, then the flags with the first in the lowest bit.
        // Seven trues and a false give 0x7F, and the ninth flag starts a second byte as 0x01.
        Assert.Equal(Block(2, 9, 0, 0, 0, 0x7F, 0x01), Prefs.GetString(Key));
        Assert.Equal([true, true, true, true, true, true, true, false, true], PrefsExtensions.GetBoolArray(Key));
    }

    [Fact]
    public void A_bool_count_beyond_the_stored_bits_reads_false_and_bits_beyond_the_count_are_dropped()
    {
        // The count decides the length of the result. Ten flags with only eight bits stored end in
        // two falses; two flags with eight bits stored ignore the other six.
        Prefs.SetString("long count", Block(2, 10, 0, 0, 0, 0xFF));
        Prefs.SetString("short count", Block(2, 2, 0, 0, 0, 0xFF));

        Assert.Equal([true, true, true, true, true, true, true, true, false, false], PrefsExtensions.GetBoolArray("long count"));
        Assert.Equal([true, true], PrefsExtensions.GetBoolArray("short count"));
    }

    /// <summary>
    /// The first block has only three of the four count bytes, the second carries the code of an
    /// int array, and the third has a count that is -1 as a signed int, which must be refused
    /// before an array of that size is made.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 2, 1, 0, 0 }, "Corrupt preference file for k")]
    [InlineData(new byte[] { 1, 1, 0, 0, 0, 1 }, "k is not a boolean array")]
    [InlineData(new byte[] { 2, 0xFF, 0xFF, 0xFF, 0xFF, 1 }, "Corrupt preference file for k")]
    public void Rejected_bool_blocks_log_their_message_and_answer_empty(byte[] stored, string message)
    {
        Prefs.SetString(Key, Block(stored));

        Assert.Empty(PrefsExtensions.GetBoolArray(Key));
        Assert.Equal([message], Errors);
    }

    // ---- string arrays ----

    [Fact]
    public void Empty_strings_and_bars_inside_strings_read_back_in_place()
    {
        PrefsExtensions.SetStringArray(Key, ["", "a|b", "", "||"]);

        // The Base64 head holds code 3 and one length per string: 0, 3, 0 and 2. The texts follow
        // the bar joined together, and the lengths alone cut them apart. Only the first bar
        // separates, as Base64 contains none, so bars within the strings do no harm.
        Assert.Equal(Block(3, 0, 3, 0, 2) + "|a|b||", Prefs.GetString(Key));
        Assert.Equal(["", "a|b", "", "||"], PrefsExtensions.GetStringArray(Key));
    }

    [Fact]
    public void Lengths_count_utf16_code_units()
    {
        var text = "é😀"; // three code units: one, then a surrogate pair
        PrefsExtensions.SetStringArray(Key, [text, "x"]);

        // Counting characters as a reader sees them would store 2 instead of 3, split the
        // surrogate pair on reading and shift the "x" after it.
        Assert.Equal(Block(3, 3, 1) + "|" + text + "x", Prefs.GetString(Key));
        Assert.Equal([text, "x"], PrefsExtensions.GetStringArray(Key));
    }

    [Fact]
    public void Strings_longer_than_255_code_units_are_refused_and_nothing_is_written()
    {
        // A length is stored in a single byte, so 255 is the greatest that fits.
        var longest = new string('a', 255);
        Assert.True(PrefsExtensions.SetStringArray(Key, [longest]));
        Assert.Equal([longest], PrefsExtensions.GetStringArray(Key));
        var stored = Prefs.GetString(Key);

        // The first entry is fine and the second is one too long. All entries must be checked
        // before writing, or a partial array would replace the stored one.
        Assert.False(PrefsExtensions.SetStringArray(Key, ["short", new string('b', 256)]));

        Assert.Equal(stored, Prefs.GetString(Key));
        Assert.Equal(["Can't save entries longer than 255 characters in the string array when setting k"], Errors);
    }

    [Fact]
    public void Null_entries_are_refused_and_nothing_is_written()
    {
        Assert.False(PrefsExtensions.SetStringArray(Key, ["a", null!]));

        // Not even an empty array is written: the key stays missing, so a later read still gets
        // its default.
        Assert.False(Prefs.HasKey(Key));
        Assert.Equal(["Can't save null entries in the string array when setting k"], Errors);
    }

    /// <summary>
    /// In order: no bar; a head one character short of whole Base64; the type code of an int array;
    /// lengths that add up to 3 with only two characters after the bar; and a blank head, which
    /// decodes to no bytes and so has no type code. The second case is logged here, whereas the
    /// numeric and bool getters let undecodable text throw.
    /// </summary>
    [Theory]
    [InlineData("AwIBabc", "Corrupt preference file for k")]
    [InlineData("AwI|abc", "Corrupt preference file for k")]
    [InlineData("AQIB|abc", "k is not a string array")]
    [InlineData("AwIB|ab", "Corrupt preference file for k")]
    [InlineData("    |abc", "Corrupt preference file for k")]
    public void Rejected_string_texts_log_their_message_and_answer_empty(string stored, string message)
    {
        Prefs.SetString(Key, stored);

        Assert.Empty(PrefsExtensions.GetStringArray(Key));
        Assert.Equal([message], Errors);
    }

    // ---- pass-throughs and the type report ----

    [Fact]
    public void Show_array_type_names_the_stored_type_code()
    {
        PrefsExtensions.SetVector3Array("v3", [Vector3.One]);
        PrefsExtensions.SetBoolArray("b", [true]);
        PrefsExtensions.SetStringArray("s", ["x"]);

        PrefsExtensions.ShowArrayType("v3");
        PrefsExtensions.ShowArrayType("b");
        PrefsExtensions.ShowArrayType("missing");

        // The missing key adds no line to the log.
        Assert.Equal(["v3 is a Vector3 array", "b is a Bool array"], log.Messages(LogLevel.Info));
        // The bar in a stored string array is not a Base64 character, so decoding the whole text
        // throws before a type can be named.
        Assert.Throws<FormatException>(() => PrefsExtensions.ShowArrayType("s"));
    }

    [Fact]
    public void Has_key_and_delete_all_pass_through_to_the_store()
    {
        PrefsExtensions.SetIntArray("a", [1]);
        Prefs.SetInt("b", 2);
        Assert.True(PrefsExtensions.HasKey("a"));

        // This empties the whole store, including "b", which was written through Prefs directly.
        PrefsExtensions.DeleteAll();

        Assert.False(PrefsExtensions.HasKey("a"));
        Assert.False(Prefs.HasKey("b"));
    }

    /// <summary>
    /// Each row holds a setter, a getter with a default, the value stored and that default. The two
    /// bool rows mirror each other, so a getter that gives the same answer regardless of the store
    /// fails one of them.
    /// </summary>
    public static TheoryData<string, Func<object>, Func<object>, object, object> SingleValuesWithDefaults() => new()
    {
        { "bool true", () => PrefsExtensions.SetBool(Key, true), () => PrefsExtensions.GetBool(Key, false), true, false },
        { "bool false", () => PrefsExtensions.SetBool(Key, false), () => PrefsExtensions.GetBool(Key, true), false, true },
        { "vector2", () => PrefsExtensions.SetVector2(Key, new Vector2(1, 2)), () => PrefsExtensions.GetVector2(Key, new Vector2(7, 8)), new Vector2(1, 2), new Vector2(7, 8) },
        { "vector3", () => PrefsExtensions.SetVector3(Key, new Vector3(1, 2, 3)), () => PrefsExtensions.GetVector3(Key, new Vector3(7, 8, 9)), new Vector3(1, 2, 3), new Vector3(7, 8, 9) },
        { "quaternion", () => PrefsExtensions.SetQuaternion(Key, new Quaternion(0, 0.6f, 0, 0.8f)), () => PrefsExtensions.GetQuaternion(Key, new Quaternion(1, 0, 0, 0)), new Quaternion(0, 0.6f, 0, 0.8f), new Quaternion(1, 0, 0, 0) },
        { "colour", () => PrefsExtensions.SetColor(Key, new Color(0.5f, 0.25f, 1, 1)), () => PrefsExtensions.GetColor(Key, Color.White), new Color(0.5f, 0.25f, 1, 1), Color.White },
    };

    [Theory]
    [MemberData(nameof(SingleValuesWithDefaults))]
    public void A_getter_with_a_default_answers_the_default_only_for_a_missing_key(string kind, Func<object> set, Func<object> get, object stored, object defaultValue)
    {
        // Nothing is stored yet, so the same getter must first give the default and, after the
        // write, the stored value.
        Assert.Equal(defaultValue, get());

        set();

        Assert.Equal(stored, get());
        // Guards the rows themselves: with equal values the test could not tell which of the two
        // was answered.
        Assert.NotEqual(defaultValue, stored);
        Assert.True(PrefsExtensions.HasKey(Key), kind);
    }
}
