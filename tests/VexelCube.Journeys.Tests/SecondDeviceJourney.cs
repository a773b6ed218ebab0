using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;
using static VexelCube.Journeys.Tests.Rig.Moves;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// One player, two computers, one shared server: what the first device played reaches the cloud, and a sign-in
/// on the second offers it back; taking it brings the first device's gems and experience to the second.
/// </summary>
public sealed class SecondDeviceJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    private static readonly Person Sam = new("Sam Two Devices", "two-devices", MakeNew: true);

    [Fact]
    public void A_second_device_is_offered_the_first_ones_progress_and_restores_it()
    {
        using var journey = new Journey(x, output, "second-device");
        using var server = new StandaloneServer();
        string settings = $$"""{ "cloudUrl": "{{server.Address}}" }""";
        var first = journey.NewDesk("device-a");
        first.WriteSettings(settings);
        using var firstBrowser = new StandInBrowser(first);
        journey.Start(first, ["--seed", "2"]);
        var game = journey.Game;
        var window = journey.Window;
        LoginAnswer? login = null;
        (int Gems, int Experience) played = default;

        journey.Step("the first device: consents, sign-in and a username", () =>
        {
            AcceptTermsWithTheMouse(window, game);
            window.Click("loginButton");
            login = firstBrowser.LogIn(firstBrowser.NextPage(), Sam);
            window.TypeInto("usernameField", "SamTwo");
            window.WaitForControl("accountButton", from: window.Click("confirmUsernameButton"));
        });

        journey.Step("the first device plays a run to its end and quits", () =>
        {
            int from = PlayTheTutorial(window, window.Click("playButton"));
            // The first quest (two gems in a run) pays gems of its own: the walk goes on until it is done.
            string[] rewards = ["okRewardButton", "reviewLaterButton"];
            from = WalkUntil(window, game, "noThanksRevive", from, answerOnTheWay: rewards, walkFor: TimeSpan.FromSeconds(50),
                walkUntilSaid: "Quest complete");
            from = WalkUntil(window, game, "gameOverMenuButton", window.Click("noThanksRevive", from: from),
                answerOnTheWay: [.. rewards, "normalButtonDoubleGems"], walkFor: TimeSpan.Zero);
            window.WaitForControl("playButton", from: window.Click("gameOverMenuButton", from: from));
            int mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            var saved = SavedProgress.Read(first);
            played = (saved.Gems, saved.Experience);
            Expect(played.Gems > 0 && played.Experience > 0, $"the run left {played.Gems} gems and {played.Experience} experience");
        });

        journey.Step("the cloud holds the first device's gems and experience", () =>
        {
            using var cloud = new CloudReader(login!.Server, login.AccessToken);
            var record = cloud.WaitFor("users/" + cloud.PersonId, n => n["x"]?.GetValue<int>() == played.Experience);
            Expect(record["g"]?.GetValue<int>() == played.Gems, $"the cloud has {record["g"]} gems, the first device {played.Gems}");
        });

        var second = journey.NewDesk("device-b");
        second.WriteSettings(settings);
        using var secondBrowser = new StandInBrowser(second);

        journey.Step("the second device signs in to the same account and is offered the cloud's progress", () =>
        {
            journey.Start(second, ["--seed", "3"]);
            game = journey.Game;
            window = journey.Window;
            AcceptTermsWithTheMouse(window, game);
            window.Click("loginButton");
            secondBrowser.LogIn(secondBrowser.NextPage(), Sam with { MakeNew = false });
            window.WaitForControl("synchronizeButton", TimeSpan.FromSeconds(15));
            window.Shoot("sync-prompt");
            Expect(!window.Controls().Any(c => c.Name == "confirmUsernameButton"), "the second device asks for a username again");
        });

        journey.Step("restore: the first device's gems and experience are on the second", () =>
        {
            int mark = game.LineCount;
            window.Click("synchronizeButton");
            window.WaitForControlGone("synchronizeButton", from: mark);
            window.WaitForControl("playButton", from: mark);
            mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            var saved = SavedProgress.Read(second);
            Expect((saved.Gems, saved.Experience) == played,
                $"the second device has {saved.Gems} gems and {saved.Experience} experience, the first {played.Gems} and {played.Experience}");
            Expect(saved.Username == "SamTwo", $"the second device knows the player as \"{saved.Username}\"");
        });
    }
}
