/*
 * Pins down which JSON values BodyMask.Apply replaces with three asterisks, and that spacing,
 * order and all other text come back unchanged.
 */
using Nexo.Http;

namespace Nexo.Tests.Http;

public sealed class BodyMaskTests
{
    /// <summary>
    /// A value with escaped quotes is masked up to its real end. An empty string is masked but null
    /// stays, and my_user_id stays because the whole property name must match.
    /// </summary>
    [Theory]
    [InlineData("{\"user_id\":\"u-1\",\"event_id\":\"e-1\"}", "{\"user_id\":\"***\",\"event_id\":\"e-1\"}")]
    [InlineData("{\"device\": {\"model\":\"Desk\", \"device_id\" : \"d-\\\"quoted\\\"-1\"}}", "{\"device\": {\"model\":\"Desk\", \"device_id\" : \"***\"}}")]
    [InlineData("{\"idfa\":\"a\",\"ad_id\":\"b\",\"user_properties\":{\"advertising_id\":\"c\"}}",
        "{\"idfa\":\"***\",\"ad_id\":\"***\",\"user_properties\":{\"advertising_id\":\"***\"}}")]
    [InlineData("{\"user_id\":null,\"device_id\":\"\"}", "{\"user_id\":null,\"device_id\":\"***\"}")]
    [InlineData("{\"my_user_id\":\"x\",\"game_id\":\"weftline\",\"tracker_token\":\"t\"}", "{\"my_user_id\":\"x\",\"game_id\":\"weftline\",\"tracker_token\":\"t\"}")]
    [InlineData("<html>user_id: u-1</html>", "<html>user_id: u-1</html>")]
    public void The_players_identifiers_are_masked_and_everything_else_is_kept(string body, string masked) =>
        Assert.Equal(masked, BodyMask.Apply(body));
}
