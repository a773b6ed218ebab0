using System.Text.Json.Nodes;
using VexelCube.Cloud.Clients;
using VexelCube.Cloud.Tests.Clients;
using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Store;

namespace VexelCube.Cloud.Tests.Online;

// Scripted plays of the headless game against the real stand-in: the menu's first start, a new player's
// whole way in, the boards, the paid name change and the sign-in chain's failures.
public sealed class SignInPlayTests
{
    [Fact]
    public async Task A_first_start_offers_the_terms_and_a_login_and_signs_in_nobody_until_asked()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var device = world.Device("first");
        device.Settle();

        Assert.True(device.Shows(device.Screens.privacyPolicyTermsOfService));
        Assert.True(device.Shows(device.Screens.faceBookPopupLogin));
        Assert.False(device.Screens.acceptTermsButton.Interactable);
        Assert.Empty(device.Browser.Opened);
        Assert.Null(device.Login.auth);

        device.Driver.Press("termsToggle");
        Assert.False(device.Screens.acceptTermsButton.Interactable);
        device.Driver.Press("privacyToggle").Press("acceptTermsButton");
        Assert.False(device.Shows(device.Screens.privacyPolicyTermsOfService));
        Assert.Equal(1, device.Stores.Plain.GetInt(StoreKeys.termsNConditions));
    }

    [Fact]
    public async Task A_new_player_signs_in_names_themself_finds_their_row_on_both_boards_and_pays_for_a_new_name()
    {
        await using var world = await OnlineWorld.StartAsync();
        var device = world.Device("ann");
        device.NewPlayer("Ann");
        string id = device.SocialId!;

        device.Until(() => world.Node($"users/{id}") != null && world.Node($"scores/{id}") != null, "the new records in the cloud");
        // The record, and the skins map written after it: the starting skin is owned from the first start.
        var record = world.Node($"users/{id}")!;
        Assert.Equal(("Ann", 0, 0), (record["u"]!.GetValue<string>(), record["g"]!.GetValue<int>(), record["x"]!.GetValue<int>()));
        Assert.Equal("[\"Vexel\"]", record["s"]!.ToJsonString());
        var score = world.Node($"scores/{id}")!;
        Assert.Equal(("Ann", 0), (score["u"]!.GetValue<string>(), score["s"]!.GetValue<int>()));
        Assert.Equal("Ann", device.Host.Session.Game.ProgressionScreens.mainMenuUsername.Value);

        device.Driver.Press("leaderboardsButton");
        device.Until(() => device.Rows(device.Screens.globalContent).Count() > 2, "the global board");
        device.Until(() => device.Rows(device.Screens.content).Count() > 1,
            () => $"the friends board ({device.Login.socialLeaderboard.Count} cached, {device.Login.friendsPlaying} playing, {device.Login.friendsThatGotProfileUpdated} pictures)");
        device.UntilShown(device.Screens.leaderboardCanvas, "the leaderboard screen");
        var global = device.Rows(device.Screens.globalContent).ToList();
        // The newcomer's 0 is the lowest score there is: among the last rows, and without a position if last of all.
        int mine = global.FindIndex(row => row.EndsWith(" Ann    0", StringComparison.Ordinal));
        Assert.True(mine > 0, "the newcomer's row is on the global board");
        Assert.Equal(mine == global.Count - 1 ? "-." : mine + 1 + ".", global[mine].Split(' ')[0]);
        Assert.StartsWith("1. ", global[0]);
        var friends = device.Rows(device.Screens.content).ToList();
        Assert.Contains(friends, row => row.EndsWith(" Ann    0", StringComparison.Ordinal));
        Assert.True(friends.Count > 1, "the welcome friends are on the board");
        var ownRow = LoginUI.Rows(device.Screens.content).Single(r => r.Transform.Find("Player Name")!.GameObject.GetComponent<Text>()!.Value.StartsWith("Ann"));
        Assert.Equal(LoginUI.OwnRowColour, ownRow.Transform.Find("frame")!.GameObject.GetComponent<Image>()!.Color);

        device.Driver.Press("leaderboardBackButton");
        device.Settle(1.5);
        device.Driver.Press("profileButton");
        device.Settle(1.5);
        Assert.True(device.Shows(device.Screens.changeUsernameButton.GameObject), "a signed-in player's profile offers the name change");
        device.Driver.Press("profileBackButton");
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 999);
        device.Login.PayToChangeUsername();
        Assert.True(device.Shows(device.Host.Session.Game.Screens.notEnoughGemsPopup));
        Assert.Equal("You need 1000 gems to change your name.", device.Host.Session.Game.Screens.notEnoughGemsPopup
            .Transform.Find("notEnoughGemsPopupCard")!.Find("message")!.GameObject.GetComponent<Text>()!.Value);
        Assert.False(device.Shows(device.Screens.PayToChangeUsernameCanvas));
        device.Host.Session.Game.Screens.notEnoughGemsPopup.SetActive(false);

        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 1000);
        device.Login.PayToChangeUsername();
        device.UntilShown(device.Screens.PayToChangeUsernameCanvas, "the paid change");
        device.Driver.Type("changeUsernameField", "Bea").Press("payConfirmUsernameButton");
        device.Until(() => device.Stores.Encrypted.GetString(StoreKeys.username) == "Bea", "the new name claimed and kept");
        Assert.Equal(0, device.Stores.Encrypted.GetInt(StoreKeys.jewelScore));
        // The old name is free again, the new one this player's.
        device.Until(() => world.Node("usernames/ann") is null, "the old name released");
        Assert.Equal(id, world.Node("usernames/bea")!.GetValue<string>());
        device.Until(() => world.Node($"users/{id}/u")?.ToString() == "Bea" && world.Node($"scores/{id}/u")?.ToString() == "Bea"
                           && world.Node($"users/{id}/g")?.ToString() == "0", "the new name and balance in the cloud");
        Assert.Equal("0", world.Node($"users/{id}/x")!.ToJsonString());

        // A skin bought with gems: the balance and the skin are pushed, the map keeps what it had.
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 250);
        device.Login.FirebaseUserBuySkins(0, "Robot");
        device.Until(() => world.Node($"users/{id}/g")?.ToString() == "250" && world.Node($"users/{id}/s") is JsonObject { Count: 2 },
            "the bought skin in the cloud");
        Assert.Contains("Robot", world.Node($"users/{id}/s")!.AsObject().Select(child => child.Value!.ToString()));
    }

    [Fact]
    public async Task The_world_board_holds_the_best_200_and_a_player_below_them_in_a_row_of_their_own_at_the_end()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        // 205 players with 1 to 205 faces: the best 200 go down to a score of 6.
        world.Tree.Put("scores", new JsonObject(Enumerable.Range(1, 205).Select(i =>
            KeyValuePair.Create("p" + i, (JsonNode?)new JsonObject { ["u"] = "P" + i, ["s"] = i }))));
        var device = world.Device("ann");
        device.NewPlayer("Ann");

        device.Driver.Press("leaderboardsButton");
        device.Until(() => device.Rows(device.Screens.globalContent).Count() > 2, "the global board");
        var rows = device.Rows(device.Screens.globalContent).ToList();
        Assert.Equal(201, rows.Count);
        Assert.Equal(("1. P205    205", "200. P6    6"), (rows[0], rows[199]));
        Assert.Equal("-. Ann    0", rows[200]);
    }

    [Fact]
    public async Task The_world_board_is_fetched_again_only_once_its_200_second_cool_down_has_run_out()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        world.Tree.Put("scores", new JsonObject { ["p1"] = new JsonObject { ["u"] = "Pia", ["s"] = 30 }, ["p2"] = new JsonObject { ["u"] = "Quin", ["s"] = 20 } });
        var device = world.Device("ann");
        device.NewPlayer("Ann");
        bool ShowsZed() => device.Rows(device.Screens.globalContent).Any(r => r.Contains("Zed", StringComparison.Ordinal));
        // Counted frames, so game time (which the cool-down runs on) moves by as much on a fast machine as on a
        // slow one; the wait after the press gives a fetch, were one made, the time to come back.
        void Reopen()
        {
            device.Driver.Press("leaderboardBackButton");
            device.Host.Frames(90);
            device.Driver.Press("leaderboardsButton");
            device.Host.Frames(70);
            Thread.Sleep(500);
            device.Host.Frames(2);
        }
        void GameSeconds(float seconds)
        {
            for (float passed = 0; passed < seconds; passed += 0.25f) device.Host.Session.Step(0.25f);
        }

        device.Driver.Press("leaderboardsButton");
        device.Until(() => device.Rows(device.Screens.globalContent).Count() == 3, "the global board");
        device.UntilShown(device.Screens.leaderboardCanvas, "the leaderboard screen");
        device.Settle(1); // every answer on its way is in: the cool-down runs from the last
        Assert.InRange(device.Login.globalCooldown, 180, 200); // less the game time the settling took
        world.Tree.Put("scores/p3", new JsonObject { ["u"] = "Zed", ["s"] = 99 });

        // Reopening takes about three seconds of game time of its own.
        GameSeconds(device.Login.globalCooldown - 8);
        Reopen();
        Assert.False(ShowsZed(), "fetched again before the cool-down ran out");

        GameSeconds(8);
        Reopen();
        device.Until(ShowsZed, "the board fetched again after the cool-down");
    }

    [Fact]
    public async Task The_friends_are_fetched_again_only_once_their_200_second_cool_down_has_run_out()
    {
        await using var world = await OnlineWorld.StartAsync();
        var device = world.Device("ann");
        device.NewPlayer("Ann");
        device.Driver.Press("leaderboardsButton");
        device.Until(() => device.Rows(device.Screens.content).Count() > 1 && device.Login.cooldown > 0, "the friends board");
        device.UntilShown(device.Screens.leaderboardCanvas, "the leaderboard screen");
        device.Settle(1); // every picture on its way is in: the cool-down runs from the last
        Assert.InRange(device.Login.cooldown, 180, 200); // less the game time the settling took
        int fetched = device.Login.networkBoardRefreshes;

        void Reopen()
        {
            device.Driver.Press("leaderboardBackButton");
            device.Host.Frames(90);
            device.Driver.Press("leaderboardsButton");
            device.Host.Frames(70);
        }
        void GameSeconds(float seconds)
        {
            for (float passed = 0; passed < seconds; passed += 0.25f) device.Host.Session.Step(0.25f);
        }

        // Reopening takes about three seconds of game time of its own.
        GameSeconds(device.Login.cooldown - 8);
        Reopen();
        Assert.Equal(fetched, device.Login.networkBoardRefreshes);
        GameSeconds(8);
        Reopen();
        Assert.Equal(fetched + 1, device.Login.networkBoardRefreshes);
    }

    [Fact]
    public async Task A_name_another_player_holds_is_refused_with_a_notice_before_anything_is_written_or_paid()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        world.Device("ann").NewPlayer("Ann");
        var other = world.Device("other");
        other.Host.Frames(2);
        other.AcceptTerms();
        other.SignInFromOffer(DialogBrowser.Allow("Other"));
        other.UntilShown(other.Screens.userNameCanvas, "the username entry");
        other.ChooseName("ANN");
        other.UntilShown(other.Screens.usernameTaken, "the name-taken notice");
        Assert.True(other.Shows(other.Screens.userNameCanvas));
        Assert.False(other.Shows(other.Screens.usernameHint));
        string id = other.SocialId!;
        Assert.Null(world.Node($"users/{id}"));
        Assert.False(other.Stores.Encrypted.HasKey(StoreKeys.username));

        other.ChooseName("Cleo");
        other.Until(() => other.Stores.Encrypted.HasKey(StoreKeys.username), "the name kept");
        Assert.Equal(id, world.Node("usernames/cleo")!.GetValue<string>());

        other.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 1000);
        other.Login.PayToChangeUsername();
        other.UntilShown(other.Screens.PayToChangeUsernameCanvas, "the paid change");
        other.Driver.Type("changeUsernameField", "ann").Press("payConfirmUsernameButton");
        other.UntilShown(other.Screens.changeUsernameTaken, "the name-taken notice of the paid change");
        Assert.Equal((1000, "Cleo"), (other.Stores.Encrypted.GetInt(StoreKeys.jewelScore), other.Stores.Encrypted.GetString(StoreKeys.username)));
        Assert.Equal(id, world.Node("usernames/cleo")!.GetValue<string>());
    }

    [Theory]
    [InlineData(2999, false)]
    [InlineData(3000, true)]
    public async Task An_account_counts_as_existing_when_its_last_sign_in_lies_3000_ms_after_its_creation(int apartMs, bool existing)
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var first = world.Device("first");
        first.NewPlayer("Dot");
        string person = first.SocialId!;

        world.Clock.Advance(TimeSpan.FromMilliseconds(apartMs));
        var second = world.Device("second");
        second.Settle(0.1);
        second.AcceptTerms();
        second.SignInFromOffer(DialogBrowser.Choose(person));
        second.Until(() => second.Login.authUser != null, "the sign-in");
        second.Settle();

        // A new account asks for a name on this device; an existing one takes the cloud's.
        Assert.Equal(!existing, second.Shows(second.Screens.userNameCanvas));
        Assert.Equal(existing ? "Dot" : "", second.Stores.Encrypted.HasKey(StoreKeys.username) ? second.Stores.Encrypted.GetString(StoreKeys.username) : "");
        Assert.Equal(existing ? "" : person, second.Stores.Encrypted.HasKey(StoreKeys.fbID) ? second.Stores.Encrypted.GetString(StoreKeys.fbID) : "");
    }

    [Fact]
    public async Task A_start_with_a_stored_username_signs_in_again_at_once()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var first = world.Device("returning");
        first.NewPlayer("Eve");
        string person = first.SocialId!;
        first.Dispose();
        world.Clock.Advance(TimeSpan.FromMinutes(5));

        var again = world.Device("returning");
        again.Browser.Answer = DialogBrowser.Choose(person);
        again.Until(() => again.Login.authUser != null, "the automatic sign-in");
        Assert.False(again.Shows(again.Screens.faceBookPopupLogin));
        again.Until(() => again.Shows(again.Screens.fbConnected), "the signed-in look");
        Assert.Equal("Eve", again.Stores.Encrypted.GetString(StoreKeys.username));
    }

    [Fact]
    public async Task A_board_fetch_the_database_refuses_ends_on_the_error_popup_and_keeps_the_progress()
    {
        await using var world = await OnlineWorld.StartAsync();
        var device = world.Device("refused");
        device.NewPlayer("Ivy");
        device.Stores.Encrypted.SetInt(StoreKeys.XP, 31);
        // Two hours on the server's clock: the game's ID token has expired there, so the tree answers 401.
        world.Clock.Advance(TimeSpan.FromHours(2));
        device.Driver.Press("leaderboardsButton");
        device.UntilShown(device.Screens.noInternetPopup, "the error popup");

        // Nothing was cached, so nothing is drawn; the screen and its way back still work.
        Assert.Empty(LoginUI.Rows(device.Screens.globalContent));
        Assert.Equal(31, device.Stores.Encrypted.GetInt(StoreKeys.XP));
        Assert.Contains(device.Log.Lines, line => line.Contains("SignInWithCredentialAsync encountered an error: "));
        device.Driver.Press("noInternetPopupOk");
        device.UntilShown(device.Screens.leaderboardCanvas, "the leaderboard screen");
        device.Driver.Press("leaderboardBackButton");
        device.UntilShown(device.Host.Session.Game.Screens.menuCanvas, "the menu");
    }

    [Fact]
    public async Task Sign_in_pressed_while_the_cloud_is_still_starting_waits_under_the_veil_and_then_reaches_the_login_page()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var device = world.Device("early");
        device.Settle(0.1);
        device.AcceptTerms();
        device.Devices.Reachability.Hold();
        device.SignInFromOffer(DialogBrowser.Allow("Eve"));

        device.Host.RealSeconds(3);
        Assert.True(device.Shows(device.Screens.faceBookLoading));
        Assert.False(device.Shows(device.Screens.noInternetPopup));
        Assert.Empty(device.Browser.Opened);

        device.Devices.Reachability.Release(true);
        device.UntilShown(device.Screens.userNameCanvas, "the username entry");
        Assert.Single(device.Browser.Opened);
        Assert.False(device.Shows(device.Screens.noInternetPopup));
    }

    public enum Failure { ServerDown, LoginDeclined, BrowserMissing, WrongApiKey }

    [Theory]
    [InlineData(Failure.ServerDown, OnlineProblems.Unknown)]
    [InlineData(Failure.LoginDeclined, OnlineProblems.Declined)]
    [InlineData(Failure.BrowserMissing, OnlineProblems.NoBrowser)]
    [InlineData(Failure.WrongApiKey, OnlineProblems.ApiKey)]
    public async Task A_failed_sign_in_ends_on_a_usable_menu_that_says_what_happened_with_the_local_progress_untouched(Failure failure, string message)
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false, apiKey: failure == Failure.WrongApiKey ? "the-projects-own-key" : null);
        var device = world.Device("offline", failure == Failure.ServerDown ? OnlineWorld.NobodyListening() : null);
        device.Settle(0.1);
        device.AcceptTerms();
        device.Stores.Encrypted.SetInt(StoreKeys.XP, 77);
        device.Stores.Encrypted.SetInt(StoreKeys.jewelScore, 12);
        switch (failure)
        {
            // The desktop's reachability probe knocks at the cloud's own port: a server that is down reads as offline.
            case Failure.ServerDown: device.Devices.Reachability.IsInternetReachable = false; break;
            case Failure.LoginDeclined: device.Browser.Answer = DialogBrowser.Decline(); break;
            case Failure.BrowserMissing: device.Browser.Refuse = true; break;
            case Failure.WrongApiKey: device.Browser.Answer = DialogBrowser.Allow("Keyless"); break;
        }
        device.UntilShown(device.Screens.faceBookPopupLogin, "the login offer");
        device.Driver.Press("loginButton");
        device.UntilShown(device.Screens.noInternetPopup, "the error popup");

        Assert.Equal((message, device.TextOf(message)), device.ProblemShown);
        Assert.Equal(device.TextOf(OnlineProblems.TitleOf(message)), device.Screens.noInternetTitle.text!.Value);
        Assert.False(device.Shows(device.Screens.faceBookLoading));
        Assert.True(device.Shows(device.Host.Session.Game.Screens.playButton.GameObject));
        Assert.Null(device.Login.authUser);
        Assert.Equal((77, 12), (device.Stores.Encrypted.GetInt(StoreKeys.XP), device.Stores.Encrypted.GetInt(StoreKeys.jewelScore)));
        device.Driver.Press("noInternetPopupOk").Press("playButton");
        Assert.Contains(device.Devices.Analytics.Events, e => e.Name == StandardAnalyticsEvents.GameStart);
    }

    [Fact]
    public async Task A_kept_login_the_sign_in_no_longer_takes_is_forgotten_and_the_next_sign_in_asks_the_dialog_again()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var kept = new MemoryLoginStore();
        var first = world.Device("kept", loginStore: kept);
        first.NewPlayer("Kit");
        first.Dispose();
        Assert.NotNull(kept.Token);
        // Past the social token's sixty days on the server: this computer still takes the kept login for valid.
        world.Clock.Advance(TimeSpan.FromDays(61));

        var again = world.Device("kept", loginStore: kept);
        again.UntilShown(again.Screens.noInternetPopup, "the error popup");

        Assert.Equal((OnlineProblems.Expired, again.TextOf(OnlineProblems.Expired)), again.ProblemShown);
        again.Until(() => kept.Token is null, "the kept login to be forgotten");
        Assert.Empty(again.Browser.Opened);
        again.Browser.Answer = DialogBrowser.Allow("Kit again");
        again.Driver.Press("noInternetPopupOk").Press("signInButton");
        again.Until(() => !again.Browser.Opened.IsEmpty, "the dialog to open for a new login");
    }

    private sealed class MemoryLoginStore : ISocialLoginStore
    {
        private SocialAccessToken? token;
        public SocialAccessToken? Token => Volatile.Read(ref token);
        public SocialAccessToken? Load() => Token;
        public void Save(SocialAccessToken t) => Volatile.Write(ref token, t);
        public void Clear() => Volatile.Write(ref token, null);
    }
}
