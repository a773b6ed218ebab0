using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;
using static VexelCube.Journeys.Tests.Rig.Moves;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// A signed-in player plays three runs, each to its end without a revive, then opens "Your runs" from the
/// profile: it counts the three runs and the three deaths, and its second tab shows the faces where the
/// built-in server's world dies most, with the counts the server holds and the player's own deaths beside them.
/// </summary>
public sealed partial class RunsJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    private static readonly Person Runner = new("Rita Runs", "three-runs", MakeNew: true);
    private static readonly string[] ToTheEnd = ["noThanksRevive", "okRewardButton", "reviewLaterButton", "normalButtonDoubleGems"];

    [Fact]
    public void Three_runs_show_on_the_runs_screen_and_the_deadliest_faces_match_the_cloud()
    {
        using var journey = new Journey(x, output, "three-runs");
        var desk = journey.NewDesk("runs");
        using var browser = new StandInBrowser(desk);
        journey.Start(desk, ["--seed", "4"]);
        var game = journey.Game;
        var window = journey.Window;
        LoginAnswer? login = null;
        int gameOver = 0;

        journey.Step("the consents, a sign-in and a name", () =>
        {
            AcceptTermsWithTheMouse(window, game);
            window.Click("loginButton");
            login = browser.LogIn(browser.NextPage(TimeSpan.FromSeconds(15)), Runner);
            Expect((int)login.GameStatus == 200, $"the game's listener answered {(int)login.GameStatus}");
            window.TypeInto("usernameField", "RitaRuns");
            int mark = game.LineCount;
            window.Click("confirmUsernameButton");
            window.WaitForControlGone("confirmUsernameButton", from: mark);
        });

        journey.Step("three runs, each ended by the keeper with the revive turned down", () =>
        {
            int from = PlayTheTutorial(window, window.Click("playButton"));
            for (int run = 1; run <= 3; run++)
            {
                // The quickest end a run has: standing still until the keeper takes the player.
                from = WalkUntil(window, game, "restartButton", from, answerOnTheWay: ToTheEnd, walkFor: TimeSpan.Zero);
                if (run == 3) break;
                from = window.Click("restartButton", from: from);
                window.WaitForControl("pauseButton", from: from);
            }
            gameOver = from;
        });

        journey.Step("Your runs counts the three runs and their deaths", () =>
        {
            int mark = window.Click("runsButton", from: window.Click("profileButton", from: window.Click("gameOverMenuButton", from: gameOver)));
            var shows = game.WaitForLine(@"Your runs shows (\d+) runs, .* best (\d+); deaths: (.*)$", from: mark);
            Expect(shows.Groups[1].Value == "3", $"the runs screen counts {shows.Groups[1].Value} runs, not 3");
            int deaths = HazardCount().Matches(shows.Groups[3].Value).Sum(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            Expect(deaths == 3, $"the runs screen counts {deaths} deaths by hazard, not 3: {shows.Groups[3].Value}");
            window.Shoot("your-runs");
        });

        journey.Step("the deadliest faces are the cloud's five, each with the player's own deaths", () =>
        {
            using var cloud = new CloudReader(login!.Server, login.AccessToken);
            var totals = cloud.Read("faceDeaths")!.AsObject().ToDictionary(p => p.Key, p => p.Value!.GetValue<long>());
            var expected = totals.OrderByDescending(t => t.Value).ThenBy(t => t.Key, StringComparer.Ordinal).Take(5).ToList();
            var own = OwnDeaths(desk);
            Expect(own.Values.Sum() == 3, $"the history names {own.Values.Sum()} faces died on, not 3");

            int mark = game.LineCount;
            window.Click("deadliestTab");
            var shown = game.WaitForLine("Deadliest faces shown: (.*)$", from: mark).Groups[1].Value;
            var wanted = string.Join(", ", expected.Select(t => $"{t.Key} {t.Value} (own {own.GetValueOrDefault(t.Key)})"));
            Expect(shown == wanted, $"the deadliest faces show {shown}, the cloud holds {wanted}");
            // The pictures are painted on a worker: a moment for them to come.
            Thread.Sleep(800);
            window.Shoot("deadliest-faces");
        });
    }

    // Each run of the history ends on the face its last death was on.
    private static Dictionary<string, int> OwnDeaths(Desk desk) =>
        File.ReadLines(Path.Combine(desk.GameData, "runs.jsonl"))
            .Select(line => JsonNode.Parse(line)!["face"]?.GetValue<string>())
            .Where(face => face is { Length: > 0 })
            .GroupBy(face => face!)
            .ToDictionary(g => g.Key, g => g.Count());

    [GeneratedRegex(@" (\d+)(?:,|$)")]
    private static partial Regex HazardCount();
}
