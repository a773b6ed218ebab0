using System.Diagnostics;
using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;
using static VexelCube.Journeys.Tests.Rig.Moves;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// A new player's first day on the game as it ships (its own server inside, a browser for the login): the
/// consents with the keyboard, a sign-in through the login page, a username, a run that ends in deaths with
/// both revives offered, the end of the run, the boards with the player's own row, and the quit. Then the next
/// start, where the day goes on: signed in at once, the friends board, the quit with the quests cooling down,
/// the reminders handed to the service manager, and the start a reminder's click makes a day later, with its
/// gift. The seed fixes the chance, so the first quest is one a first run finishes.
/// </summary>
public sealed class PlayersDayJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    public const string Username = "AdaJourney";
    // A first record's rewards, and the review question that comes with a new biome's.
    private static readonly string[] Rewards = ["okRewardButton", "reviewLaterButton"];
    // Chance that grants a first quest of two gems in a run, which the first run finishes.
    private static readonly string[] Seed = ["--seed", "2"];
    public static readonly Person Ada = new("Ada Journey", "first-day", MakeNew: true);

    [Fact]
    public void A_first_start_signs_in_and_plays_and_the_next_start_leaves_reminders_whose_click_brings_a_gift()
    {
        using var journey = new Journey(x, output, "first-day");
        var desk = journey.NewDesk("first");
        using var browser = new StandInBrowser(desk);
        journey.Start(desk, Seed);
        var game = journey.Game;
        var window = journey.Window;
        LoginAnswer? login = null;

        journey.Step("both consents with the keyboard", () =>
        {
            window.WaitForControl("termsToggle");
            window.PressExpectingFocus("Down", "termsLink");
            window.PressExpectingFocus("Down", "privacyLink");
            window.PressExpectingFocus("Down", "termsToggle");
            window.Press("Return");
            window.PressExpectingFocus("Down", "privacyToggle");
            int mark = game.LineCount;
            window.Press("Return");
            window.WaitForControl("acceptTermsButton", from: mark);
            window.PressExpectingFocus("Down", "acceptTermsButton");
            mark = game.LineCount;
            window.Press("Return");
            window.WaitForControlGone("termsToggle", from: mark);
            window.WaitForFocus("loginButton", mark);
        });

        journey.Step("Sign in opens the login page in the browser", () =>
        {
            var pressed = Stopwatch.StartNew();
            window.Press("Return");
            var page = browser.NextPage(TimeSpan.FromSeconds(15));
            var waited = pressed.Elapsed.TotalMilliseconds;
            output.WriteLine($"Sign in to the login page: {waited:0} ms, {waited / 16.7:0.0} frames of 16.7 ms");
            Expect(page.AbsolutePath == "/dialog/oauth", "Sign in opened " + page);
            Expect(!game.Said("noInternetPopup|Couldnt Connect"), "the game said it could not connect");
            login = browser.LogIn(page, Ada);
            Expect((int)login.GameStatus == 200, $"the game's listener answered {(int)login.GameStatus}: {login.GamePage}");
        });

        journey.Step("a new account chooses its username", () =>
        {
            window.TypeInto("usernameField", Username);
            window.WaitForControlGone("confirmUsernameButton", from: window.Click("confirmUsernameButton"));
            using var cloud = new CloudReader(login!.Server, login.AccessToken);
            var record = cloud.WaitFor("users/" + cloud.PersonId, n => n["u"]?.GetValue<string>() == Username);
            Expect(record["u"]!.GetValue<string>() == Username, "the cloud has no record with the username");
            window.Shoot("signed-in");
        });

        // The log's mark from which the run's screens are said.
        int played = 0;
        journey.Step("Play shows the tutorial, and its pages lead into the run", () =>
        {
            // Its pages share one Next button; the last one starts the run.
            played = PlayTheTutorial(window, window.Click("playButton"));
        });

        journey.Step("a walk until the first quest is done (or a hazard ends it), then the revive offer", () =>
        {
            // The first quest asks for two gems in a run: the walk goes on until it is done.
            played = WalkUntil(window, game, "reviveButton", played, answerOnTheWay: Rewards, walkFor: TimeSpan.FromSeconds(50),
                walkUntilSaid: "Quest complete");
            window.Shoot("revive-offer");
        });

        int revivedAt = 0;
        journey.Step("the revive for gems says there are too few, the free revive plays on", () =>
        {
            int closed = window.Click("notEnoughGemsOk", from: window.Click("paidReviveButton", from: played));
            // The offer under the message takes a press once the message has gone.
            window.WaitForControlGone("notEnoughGemsOk", from: closed);
            revivedAt = window.Click("reviveButton", from: closed);
            Expect(!window.ShowsWithin("notOnlineOk", revivedAt, TimeSpan.FromSeconds(1)), "the free revive said there is no internet");
            window.WaitForControl("pauseButton", from: revivedAt);
        });

        int highScore = 0;
        journey.Step("the second death ends the run: its rewards, and the game over", () =>
        {
            played = WalkUntil(window, game, "restartButton", revivedAt, answerOnTheWay: [.. Rewards, "normalButtonDoubleGems"],
                walkFor: TimeSpan.FromSeconds(50), walkUntilSaid: "Quest complete");
            Expect(game.Said("Quest complete"), "the run did not finish the first quest");
            var saved = WaitForSaved(desk, s => s.HighScore > 0);
            highScore = saved.HighScore;
            Expect(saved.Experience > 0, "no experience was kept");
            using var cloud = new CloudReader(login!.Server, login.AccessToken);
            cloud.WaitFor("scores/" + cloud.PersonId, n => n["s"]?.GetValue<int>() == highScore);
            window.Shoot("game-over");
        });

        journey.Step("the boards show the player's own row", () =>
        {
            int menu = window.Click("gameOverMenuButton", from: played);
            window.WaitForControl("leaderboardBackButton", from: window.Click("leaderboardsButton", from: menu));
            WaitForOwnRow(window);
            OwnRowIsShown(window.Shoot("friends-board"), "friends");
            // The tab shows its board in the frame of the press: once the layout after it is said, the picture is the world's.
            window.WaitForControl("leaderboardBackButton", from: window.Click("globalButton"));
            // The world's best come first: the player scrolls down to find their own row.
            for (int turns = 0; turns < 12 && !HasOwnRow(window.Look()); turns++)
                window.Wheel(window.Width / 2, window.Height / 2, 8);
            OwnRowIsShown(window.Shoot("world-board"), "world");
            window.WaitForControl("playButton", from: window.Click("leaderboardBackButton"));
        });

        journey.Step("back and Yes quit the game with its progress kept, and hand the reminders over", () =>
        {
            int handedBefore = Reminders(desk).Count;
            int mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            var saved = SavedProgress.Read(desk);
            Expect(saved.HighScore == highScore && saved.Username == Username, "the saved file lost the run or the name");
            // The quests cool down after the first one: leaving the game then leaves three reminders behind.
            Expect(saved.Encrypted(VexelCube.Game.Store.StoreKeys.questsAvailable) < 5, "the first run finished no quest: no cool-down runs");
            int handed = Reminders(desk).Count - handedBefore;
            Expect(handed == 3, $"the quit handed {handed} reminders to the service manager, not 3");
        });

        // ---- the next start ----------------------------------------------------------------------------

        journey.Step("the next start is signed in at once, and takes its reminders back", () =>
        {
            var left = Reminders(desk).TakeLast(3).Select(r => r.Unit).ToList();
            journey.Start(desk);
            game = journey.Game;
            window = journey.Window;
            window.WaitForControl("accountButton");
            Expect(!window.Controls().Any(c => c.Name == "signInButton"), "the menu offers to sign in again");
            Expect(browser.Unanswered == 0, "the next start opened a login page");
            var stopped = desk.Commands().Where(c => c[0] == "systemctl" && c.Contains("stop")).Select(c => c.Last()).ToHashSet();
            foreach (var unit in left)
                Expect(stopped.Contains(unit + ".timer"), $"the reminder {unit} was not taken back");
        });

        journey.Step("the friends board", () =>
        {
            int mark = game.LineCount;
            window.Click("leaderboardsButton");
            window.WaitForControl("leaderboardBackButton", from: mark);
            WaitForOwnRow(window);
            OwnRowIsShown(window.Shoot("friends-board-next-day"), "friends");
            mark = game.LineCount;
            window.Press("Escape");
            window.WaitForControl("playButton", from: mark);
        });

        IReadOnlyList<string> clickStart = [];
        DateTime firstFire = default;
        journey.Step("the quit hands over three reminders, one cool-down apart, the first when the quests come back", () =>
        {
            int before = Reminders(desk).Count;
            int mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            var handed = Reminders(desk).Skip(before).ToList();
            Expect(handed.Count == 3, $"the quit handed {handed.Count} reminders over, not 3");
            var saved = SavedProgress.Read(desk);
            Expect(saved.TryTime(VexelCube.Game.Store.StoreKeys.endTime, out var refill), "no end of the cool-down is kept");
            firstFire = handed[0].Utc;
            // The first comes in the minute the quests come back, floored to the minute the game counts in.
            Expect(firstFire <= refill && firstFire > refill.AddMinutes(-1.5), $"the first reminder is at {firstFire:O}, the quests come back at {refill:O}");
            Expect(handed[1].Utc - firstFire == TimeSpan.FromDays(1) && handed[2].Utc - firstFire == TimeSpan.FromDays(2),
                $"the reminders are not one cool-down apart: {string.Join(", ", handed.Select(h => h.Utc.ToString("O")))}");
            Expect(handed.Select(h => h.Unit).Distinct().Count() == 3, "two reminders share a timer's name");
            Expect(handed[0].Command.Any(a => a.StartsWith("--remind=", StringComparison.Ordinal)), "the timer does not run the game's reminder");
            // A click on the reminder starts the game the timer names, on the same data folder, without the reminder's own options.
            clickStart = handed[0].Command.Where(a => !a.StartsWith("--remind", StringComparison.Ordinal)).ToList();
        });

        journey.Step("a day later, the reminder's click starts the game: \"Welcome back!\" and its gems", () =>
        {
            int gemsBefore = SavedProgress.Read(desk).Gems;
            var later = firstFire.AddMinutes(2) - DateTime.UtcNow;
            journey.StartCommand(desk, clickStart, Clock.MovedBy(later));
            game = journey.Game;
            window = journey.Window;
            var collect = window.WaitForControl("reminderGiftCollect");
            window.Shoot("welcome-back");
            var saved = WaitForSaved(desk, s => s.Gems == gemsBefore + 20);
            Expect(saved.Gems == gemsBefore + 20, "the gift's gems were not kept");
            int mark = game.LineCount;
            window.Click(collect.Name);
            window.WaitForControlGone("reminderGiftCollect", from: mark);
            mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
        });
    }

    private sealed record Reminder(string Unit, DateTime Utc, IReadOnlyList<string> Command);

    // The timers the service manager was asked for: systemd-run --user --unit=NAME --on-calendar=TIME UTC ... -- COMMAND
    private static List<Reminder> Reminders(Desk desk) => desk.Commands()
        .Where(c => c[0] == "systemd-run" && c.Any(a => a.StartsWith("--on-calendar=", StringComparison.Ordinal)))
        .Select(c => new Reminder(
            c.First(a => a.StartsWith("--unit=", StringComparison.Ordinal))["--unit=".Length..],
            DateTime.ParseExact(c.First(a => a.StartsWith("--on-calendar=", StringComparison.Ordinal))["--on-calendar=".Length..],
                "yyyy-MM-dd HH:mm:ss 'UTC'", System.Globalization.CultureInfo.InvariantCulture,
                System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal),
            c.SkipWhile(a => a != "--").Skip(1).ToList()))
        .ToList();
}
