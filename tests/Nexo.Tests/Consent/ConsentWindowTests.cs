/*
 * Plays the refusal of advertising in a real window and checks both its outcome and its pixels.
 * The test thread runs the window's loop while a task on another thread waits for each screen,
 * asks the ConsentWindowScript where a label lies and clicks there through XDoTool. The two
 * threads meet only in that script: it publishes the settled screen and its places, and the player
 * sets Finished to end the loop. The checks begin once both have ended, on the recorded outcome,
 * the decision sent to the server and the saved screenshots.
 */
using System.Text.Json;
using Nexo.Consent;
using Nexo.Core;
using Spindle;
using Spindle.Raylib;
using StbImageSharp;

namespace Nexo.Tests.Consent;

public sealed class ConsentWindowTests : IDisposable
{
    /// <summary>
    /// The limit for one screen to appear and settle, not for the whole run: Await starts it afresh
    /// at each call.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly PublisherServer server = new();
    private readonly TestEngine test = new(TestEngineOptions.Windowed with { Purpose = "nexo-consent-window" });

    public void Dispose()
    {
        server.Dispose();
        test.Dispose();
    }

    [WindowFact]
    public void A_player_refuses_advertising_with_real_clicks_through_the_request_the_warning_and_the_last_screen()
    {
        server.Responder = r => r.Path == "/consent/c"
            ? Reply.Encrypted("""{"needs_consent":true,"has_consent":false,"ads_consent":false,"text":{}}""")
            : Reply.Encrypted("""{"ok":true}""");
        WriteSettings();
        var script = new ConsentWindowScript(test.Root);
        var outcomes = new List<SessionConsentResult>();

        using (var host = test.OpenWindow(new WindowOptions { Frames = 60 * 60 }))
        {
            // Hooked to the Draw stage, so that a screenshot is taken from a frame that has been
            // drawn.
            test.Engine.AddFrameHook(FrameStage.Draw, script);
            GDPR.Instance.Start("6f1c2d3e-0000-4000-8000-1234567890ab", outcomes.Add);
            var window = XDoTool.FindWindow(test.Title);
            // The player needs its own thread because host.Run below holds this one until the
            // window closes.
            var player = Task.Run(() =>
            {
                void Click(string label)
                {
                    var (x, y) = script.Place(label);
                    XDoTool.Click(window, x, y);
                    // Two clicks on one screen have no change of Ready between them, so this pause
                    // lets the frame loop handle the first before the next arrives.
                    Thread.Sleep(300);
                }

                Await(script, nameof(UIInitialGDPR));
                Click("switch:I accept the Privacy Policy and the Terms of Use");
                Click("Accept");
                Await(script, nameof(UIWarningGDPR));
                Click("Continue");
                Await(script, nameof(UIDidNotSharePanelGDPR));
                Click("OK");
                Await(script, ConsentWindowScript.Banner);
            }).ContinueWith(t =>
            {
                // Runs after a failed player too, so a time-out also closes the window. Returning
                // the task and unwrapping it keeps the failure, which player.Wait() then throws.
                script.Finished = true;
                return t;
            }).Unwrap();
            host.Run(null);
            player.Wait();
        }
        // Copied before the checks, so the pictures are there to look at when one of them fails.
        KeepForPeople();

        Assert.Equal([new SessionConsentResult(true, false)], outcomes);
        var decision = JsonDocument.Parse(PublisherCipher.Decrypt(server.Received.Single(r => r.Path == "/consent/s").Body)).RootElement;
        Assert.False(decision.GetProperty("ac").GetBoolean());

        var request = Load(script.ScreenshotOf(nameof(UIInitialGDPR)));
        Assert.True(IsDark(request, 5, 5), "the game behind the request is dimmed");
        // The same pixel column at half height is probed again in the banner's screenshot, where
        // the card's colour must be gone.
        Assert.True(IsNear(request, 33, request.Height / 2, new Color(0.99f, 0.98f, 0.96f)), "the request's card fills the middle");
        var banner = Load(script.ScreenshotOf(ConsentWindowScript.Banner));
        Assert.True(IsNear(banner, 5, banner.Height - 5, new Color(0.13f, 0.14f, 0.18f), 30), "the support banner lies across the bottom, in the advert banner's row");
        Assert.False(IsNear(banner, 33, banner.Height / 2, new Color(0.99f, 0.98f, 0.96f)), "no dialog is left open");
    }

    private void WriteSettings()
    {
        var settings = TestSdk.SettingsFor(server);
        settings.PrivacySiteUrl = "https://privacy.example.com";
        test.AddResource(Settings.ResourceName + ".json", JsonRecords.ToJson(settings));
    }

    private static void Await(ConsentWindowScript script, string screen)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (script.Ready != screen)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"The screen {screen} did not appear; the window shows {script.Ready ?? "nothing settled"}.");
            Thread.Sleep(20);
        }
    }

    // People look at the screens in the screenshot folder of the machine.
    private void KeepForPeople()
    {
        var folder = ScreenshotFolder.Resolve(ScreenshotFolder.Shared);
        foreach (var file in Directory.GetFiles(test.Root, "consent-*.png")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)), overwrite: true);
    }

    private static ImageResult Load(string file) => ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlueAlpha);

    private static bool IsDark(ImageResult image, int x, int y)
    {
        // Four bytes a pixel, row after row: in an image 100 wide, pixel (5, 5) starts at (5 * 100
        // + 5) * 4 = 2020.
        var i = (y * image.Width + x) * 4;
        return image.Data[i] < 110 && image.Data[i + 1] < 110 && image.Data[i + 2] < 110;
    }

    private static bool IsNear(ImageResult image, int x, int y, Color color, int tolerance = 16)
    {
        var i = (y * image.Width + x) * 4;
        // Color runs from 0 to 1 and the image from 0 to 255: a red of 0.99 is 252.45, so the
        // default tolerance of 16 takes 237 to 255. All three channels must fit; alpha is not
        // compared.
        return Math.Abs(image.Data[i] - color.R * 255) <= tolerance && Math.Abs(image.Data[i + 1] - color.G * 255) <= tolerance &&
               Math.Abs(image.Data[i + 2] - color.B * 255) <= tolerance;
    }
}
