/*
 * Checks that applying a game configuration requests candidates only when the local setting, the
 * server's answer and a loaded panel agree; each negative row switches off exactly one of the
 * three.
 */
using Nexo.Config;
using Nexo.Core;

namespace Nexo.Tests.CrossPromo;

public sealed class GameConfigCrossPromotionTests : IDisposable
{
    private readonly PromoStage stage = new();

    public void Dispose() => stage.Dispose();

    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, true, false, false)]
    public void Applying_the_game_configuration_asks_for_candidates_only_when_settings_answer_and_a_loaded_panel_allow_it(
        bool settingsAllow, bool answerAllows, bool panelLoaded, bool asks)
    {
        Settings.Instance.UseCrossPromotion = settingsAllow;
        if (panelLoaded) PromoStage.Panel();
        stage.Sdk.Step();

        GameConfig.Apply(new GetGameConfigResponse { UseCrossPromotion = answerAllows });
        stage.Sdk.Step(5);
        if (asks) stage.Sdk.PumpUntil(() => stage.Server.PromoRequests.Count == 1, "the candidates request");
        // A request travels over real HTTP, so real time has to pass as well as frames before a
        // count of zero proves anything.
        Thread.Sleep(100);
        stage.Sdk.Step(5);

        Assert.Equal(asks ? 1 : 0, stage.Server.PromoRequests.Count);
    }
}
