/*
 * Checks how UILinkText splits a content string into the words it shows and the one address it
 * opens.
 */
using Nexo.Consent;
using Spindle.UI;

namespace Nexo.Tests.Consent;

public sealed class UILinkTextTests : IDisposable
{
    private readonly TestSdk sdk = new();

    public void Dispose() => sdk.Dispose();

    /// <summary>
    /// The rows cover the order of choice: the first of two links wins, quoted or not; a bare
    /// address is taken without the full stop that ends the sentence; and text without either keeps
    /// the target given to Bind.
    /// </summary>
    [Theory]
    [InlineData("Read <link=\"https://a.example/x\">our terms</link> and <link=\"/b\">more</link>.", "Read our terms and more.", "https://a.example/x")]
    [InlineData("Read <link=/consent>the consent page</link>", "Read the consent page", "/consent")]
    [InlineData("Write to https://help.example/delete?id=1.", "Write to https://help.example/delete?id=1.", "https://help.example/delete?id=1")]
    [InlineData("No link here", "No link here", "/request")]
    public void A_link_text_shows_its_labels_and_links_to_its_first_link_else_its_address_else_its_own_target(string content, string shown, string target)
    {
        var element = ConsentLayout.Element("Link", new Spindle.SceneObject("Root").Transform);
        var text = element.SceneObject.AddComponent<Text>();
        var link = element.SceneObject.AddComponent<UILinkText>();
        link.Bind(text, "/request");

        link.SetText(content);

        Assert.Equal((shown, target), (text.Content, link.Target));
    }
}
