using System.Net;
using VexelCube.HostedRecorder;
using VexelCube.Journeys.Tests.Rig;
using Xunit.Abstractions;
using static VexelCube.Journeys.Tests.Rig.Journey;
using static VexelCube.Journeys.Tests.Rig.Moves;

namespace VexelCube.Journeys.Tests;

/// <summary>
/// The game as it ships, its settings in the hosted form, against a recorder that answers as the hosted
/// services do: a new player signs in through the network's own kind of dialog (the token in the redirect's
/// fragment), names themself, and finds their row on both boards; every request the game made is one of its
/// service's documented forms, and no server of the game's own was started.
/// </summary>
public sealed class HostedJourney(XServer x, ITestOutputHelper output) : IClassFixture<XServer>
{
    public const string Username = "HanaHosted";

    [Fact]
    public async Task A_new_player_signs_in_with_the_hosted_services_names_themself_and_finds_their_row_on_both_boards()
    {
        await using var recorder = await HostedRecorder.HostedRecorder.StartAsync(loginPort: FreePort());
        string me = recorder.People.Add("Hana Hosted");
        string[] friends = [recorder.People.Add("Ivo"), recorder.People.Add("Jun")];
        foreach (var friend in friends) recorder.People.Befriend(me, friend);
        recorder.Seed($"scores/{friends[0]}", "{\"u\":\"Ivo\",\"s\":10}");
        recorder.Seed($"scores/{friends[1]}", "{\"u\":\"Jun\",\"s\":25}");
        recorder.DialogPerson = me;

        using var journey = new Journey(x, output, "hosted");
        var desk = journey.NewDesk("hosted");
        desk.WriteSettings(recorder.HostedSettings().ToJsonString());
        using var browser = new StandInBrowser(desk);
        journey.Start(desk);
        var game = journey.Game;
        var window = journey.Window;

        journey.Step("the hosted form starts no server of the game's own", () =>
        {
            Expect(!game.Said("Embedded cloud server"), "the game started its own server");
            Expect(!game.Said("outside this computer"), "loopback addresses were named as outside this computer");
        });

        journey.Step("both consents, then Sign in opens the hosted dialog", () =>
        {
            window.Click("termsToggle");
            int mark = game.LineCount;
            window.Click("privacyToggle");
            window.Click("acceptTermsButton", from: mark);
            window.Click("loginButton", TimeSpan.FromSeconds(15));
            var page = browser.NextPage(TimeSpan.FromSeconds(15));
            Expect(page.AbsolutePath == $"/{HostedRecorder.HostedRecorder.GraphVersion}/dialog/oauth" && page.Port == recorder.DialogUrl.Port,
                "Sign in opened " + page);
            var login = browser.Follow(page);
            Expect(login.HandedTo.Fragment.Contains("access_token=", StringComparison.Ordinal), "the dialog's token did not come in the fragment");
            Expect(login.GameStatus == HttpStatusCode.OK, $"the game's listener answered {(int)login.GameStatus}: {login.GamePage}");
        });

        journey.Step("a new account chooses its username", () =>
        {
            window.TypeInto("usernameField", Username);
            window.Click("confirmUsernameButton");
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (recorder.Node($"users/{me}/u")?.GetValue<string>() != Username)
            {
                Expect(DateTime.UtcNow < deadline, "the hosted database never got the player's record with the username");
                Thread.Sleep(50);
            }
            window.Shoot("signed-in");
        });

        journey.Step("the boards show the player's own row", () =>
        {
            window.WaitForControl("leaderboardBackButton", from: window.Click("leaderboardsButton"));
            WaitForOwnRow(window);
            OwnRowIsShown(window.Shoot("friends-board"), "friends");
            // The tab shows its board in the frame of the press: once the layout after it is said, the picture is the world's.
            window.WaitForControl("leaderboardBackButton", from: window.Click("globalButton"));
            WaitForOwnRow(window);
            OwnRowIsShown(window.Shoot("world-board"), "world");
        });

        journey.Step("every request was a documented form of its service", () =>
        {
            var names = new FormNames(recorder, me, friends, Username, Username);
            var faults = Enum.GetValues<HostedService>().SelectMany(s => DocumentedForms.Faults(s, names, everyForm: false)).ToList();
            Expect(faults.Count == 0, "requests off their documented forms:\n" + string.Join('\n', faults));
            Expect(recorder.Of(HostedService.Database).Any(r => r.Path == "/scores.json"), "the world board's query never reached the database");
        });
    }

    private static int FreePort()
    {
        var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }
}
