/*
 * Checks that JSON arrays are read into typed arrays in their written order, and that other input
 * ends in a JSON error.
 */
using System.Text.Json;
using QuillGames.Utilities;

namespace QuillGames.Tests.Extensions;

public class JsonHelperTests
{
    [Fact]
    public void Reads_integer_arrays_in_order_and_the_empty_array()
    {
        Assert.Equal([0, 10, 1], JsonHelper.GetJsonArray<int>("[0, 10, 1]"));
        Assert.Equal([3, 1, 2], JsonHelper.GetJsonArray<int>("[3,1,2]"));
        Assert.Empty(JsonHelper.GetJsonArray<int>("[]"));
    }

    [Fact]
    public void Reads_string_arrays()
    {
        Assert.Equal(["1001", "x y"], JsonHelper.GetJsonArray<string>("[\"1001\", \"x y\"]"));
    }

    /// <summary>
    /// The rows are a truncated array, plain text, a wrong element type, the literal null and empty
    /// text. Null is valid JSON, yet it must fail as well instead of returning a null array.
    /// </summary>
    [Theory]
    [InlineData("[1, 2")]
    [InlineData("not json")]
    [InlineData("[\"a\"]")]
    [InlineData("null")]
    [InlineData("")]
    public void Text_that_is_not_an_array_of_the_type_fails_with_a_json_error(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonHelper.GetJsonArray<int>(json));
    }
}
