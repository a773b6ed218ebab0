using System.Diagnostics;
using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// A player whose game is pointed at a server in trouble: down, then answering 500, then never answering.
/// Every online control ends on a menu that still works, with the message that the server could not be
/// reached, and the progress on the device is what it was.
/// </summary>
public sealed class OfflineJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    [Fact]
    public void Every_online_control_ends_on_a_usable_menu_when_the_server_is_down_failing_or_hanging()
    {
        using var journey = new Journey(x, output, "offline");
        using var real = new StandaloneServer();
        using var server = new TroubledServer(real.Address);
        var desk = journey.NewDesk("offline");
        desk.WriteSettings($$"""{ "cloudUrl": "{{server.Address}}" }""");
        using var browser = new StandInBrowser(desk);
        journey.Start(desk);
        var game = journey.Game;
        var window = journey.Window;

        journey.Step("the consents with the mouse", () =>
        {
            window.Click("termsToggle");
            // Accept comes with the second tick: it is looked for in the layouts that tick brought.
            window.WaitForControlGone("termsToggle", from: window.Click("acceptTermsButton", from: window.Click("privacyToggle")));
        });

        journey.Step("down: Sign in on the offer says the server cannot be reached", () =>
        {
            SaysItCannotConnect(window, game, "loginButton", browser, person: null);
            Expect(browser.Unanswered == 0, "a login page was opened for a server that is down");
            // The offer stays for another try; the player says not now.
            int mark = game.LineCount;
            window.Click("notNowButton");
            window.WaitForControlGone("notNowButton", from: mark);
        });

        journey.Step("down: the boards ask to sign in, and that ends in the same message", () =>
        {
            int mark = game.LineCount;
            window.Click("leaderboardsButton");
            window.WaitForControl("leaderboardFBPopupOk", from: mark);
            SaysItCannotConnect(window, game, "leaderboardFBPopupOk", browser, person: null);
        });

        journey.Step("500: a login that gets its page but not the services ends in the message, still a guest", () =>
        {
            server.Trouble = ServerTrouble.Fails;
            SaysItCannotConnect(window, game, "signInButton", browser, new Person("Fay Failing", "fails-500", MakeNew: true));
            Expect(server.Troubled > 0, "the game never asked the failing server");
        });

        journey.Step("hanging: a login whose services never answer ends in the message", () =>
        {
            server.Trouble = ServerTrouble.Hangs;
            var waited = Stopwatch.StartNew();
            SaysItCannotConnect(window, game, "signInButton", browser, new Person("Hal Hanging", "hangs", MakeNew: true), TimeSpan.FromSeconds(40));
            output.WriteLine($"A hanging server was given up after {waited.Elapsed.TotalSeconds:0.0} s");
        });

        journey.Step("the progress on the device is as it was, and the game quits cleanly", () =>
        {
            int mark = game.LineCount;
            window.Press("Escape");
            window.Click("quitYesButton", from: mark);
            Expect(game.WaitForExit() == 0, "the game did not end with code 0");
            var saved = SavedProgress.Read(desk);
            Expect(saved.HasPlain(VexelCube.Game.Store.StoreKeys.termsNConditions), "the accepted terms were not kept");
            Expect((saved.Gems, saved.Experience, saved.HighScore) == (0, 0, 0), "the failed sign-ins changed the progress on the device");
            Expect(!saved.HasUsername, "a username was kept from a sign-in that failed");
        });
    }

    // The control is pressed; where a login page opens, the person answers it; the game ends on its message
    // that the server cannot be reached, whose OK leaves a menu with its controls there to press.
    private static void SaysItCannotConnect(GameWindow window, GameRun game, string control, StandInBrowser browser, Person? person,
        TimeSpan? patience = null)
    {
        int mark = game.LineCount;
        window.Click(control);
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(15));
        bool answered = false;
        while (!window.Controls(mark).Any(c => c.Name == "noInternetPopupOk" && !c.Fading))
        {
            if (!answered && person != null && browser.Unanswered > 0)
            {
                answered = true;
                browser.LogIn(browser.NextPage(), person);
            }
            if (DateTime.UtcNow > deadline)
                throw new JourneyException($"no message that the server cannot be reached came; the screen has {string.Join(", ", window.Controls(mark).Select(c => c.Name))}");
            Thread.Sleep(50);
        }
        window.Shoot("cannot-connect");
        mark = game.LineCount;
        window.Click("noInternetPopupOk");
        var menu = window.WaitForControl("playButton", from: mark);
        Expect(!window.Controls(mark).Any(c => c.Name is "noInternetPopupOk" or "cancelSignInButton"), "the message or the veil stayed over the menu");
        Expect(window.Controls(mark).Any(c => c.Name == "signInButton"), "the menu no longer offers to sign in");
        Expect(menu.Width > 0, "the menu has no Play button");
    }
}
