/*
 * Shows one interstitial on the test network and checks that the single impression it reports
 * carries the same unit, format, network, placement and revenue in its properties and in its JSON
 * text, which adds the currency.
 */
using System.Text.Json;
using Plugins.Mediation;

namespace Plugins.Tests.Mediation;

public sealed class ImpressionDataTests : IDisposable
{
    private readonly TestAdNetwork t = new(TestAdNetwork.Settings());

    public void Dispose() => t.Dispose();

    [Fact]
    public void An_impression_tells_unit_format_network_placement_and_revenue_also_as_json()
    {
        t.Start();
        t.Network.LoadInterstitialAdapters("inter");
        t.Network.RequestInterstitial("inter");
        // An advert can be shown only once it has loaded, so the 66 frames here outlast the
        // loading time of about a second.
        t.StepSeconds(1.1);
        t.Network.ShowInterstitial("inter");
        t.Step();

        var impression = Assert.Single(t.Impressions);
        // The network name is that of the one demand network which Start configures.
        Assert.Equal(("inter", "Fullscreen", "AppLovin", "applovin-inter", 0.008), (impression.AdUnitId, impression.AdUnitFormat, impression.NetworkName, impression.NetworkPlacementId, impression.PublisherRevenue));
        var json = JsonDocument.Parse(impression.JsonRepresentation).RootElement;
        Assert.Equal("inter", json.GetProperty("adunit_id").GetString());
        Assert.Equal("Fullscreen", json.GetProperty("adunit_format").GetString());
        Assert.Equal("AppLovin", json.GetProperty("network_name").GetString());
        Assert.Equal("applovin-inter", json.GetProperty("network_placement_id").GetString());
        Assert.Equal(0.008, json.GetProperty("publisher_revenue").GetDouble());
        Assert.Equal("USD", json.GetProperty("currency").GetString());
        Assert.Equal(impression.Id, json.GetProperty("id").GetString());
    }
}
