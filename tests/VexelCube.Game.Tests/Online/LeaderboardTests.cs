using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Online;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Online;

// The boards as drawn from what is cached, and the in-run panel of the next friend to beat. Nobody is
// signed in to the social network here, so the local player's row is "noId".
public class LeaderboardTests
{
    private static (GameHost Host, LoginUI Login) Game(int highScore, string? username = null)
    {
        var host = GameHost.Start();
        host.Frames(1);
        var e = host.Session.Stores.Encrypted;
        e.SetInt(StoreKeys.highScore, highScore);
        if (username != null) e.SetString(StoreKeys.username, username);
        return (host, host.Session.Game.Hub.loginUI!);
    }

    private static List<(string Text, Rgba Frame)> Drawn(GameObject board) =>
        LoginUI.Rows(board).Select(row => (
            row.Transform.Find("Pos")!.GameObject.GetComponent<Text>()!.Value + " " + row.Transform.Find("Player Name")!.GameObject.GetComponent<Text>()!.Value,
            row.Transform.Find("frame")!.GameObject.GetComponent<Image>()!.Color)).ToList();

    public static TheoryData<string, int, string[]> GlobalBoards => new()
    {
        // The query's rows in the order it gave them, as key:name:score; the device's best; the rows drawn.
        { "a:Ann:40", 5, Array.Empty<string>() },
        { "a:Ann:10,b:Bob:20", 5, new[] { "1. Bob    20", "2. Ann    10", "-. Guest    5" } },
        { "b:Bob:7,a:Ann:7", 0, new[] { "1. Bob    7", "2. Ann    7", "-. Guest    0" } },
        { "a:Ann:10,noId:Me:30", 50, new[] { "1. Me    30", "2. Ann    10" } },
        { "a:Ann:10,b:Bob:20", 20, new[] { "1. Bob    20", "2. Guest    20", "3. Ann    10" } },
    };

    [Theory]
    [MemberData(nameof(GlobalBoards))]
    public void The_global_board_sorts_stably_by_score_and_places_the_local_player(string query, int best, string[] expected)
    {
        var (host, login) = Game(best);
        login.leaderboard = query.Split(',').Select(r => r.Split(':')).Select(p => new UserProfile(p[0], p[1], int.Parse(p[2]))).ToList();
        login.populateGlobalLeaderboards();

        var rows = Drawn(host.Session.Game.Accounts.globalContent);
        Assert.Equal(expected, rows.Select(r => r.Text));
        for (int i = 0; i < rows.Count; i++)
        {
            bool own = rows[i].Text.Contains("Guest") || rows[i].Text.Contains(" Me ");
            var colour = own ? LoginUI.OwnRowColour : i % 2 == 1 ? LoginUI.EvenRowColour : rows[i].Frame;
            Assert.Equal(colour, rows[i].Frame);
        }
    }

    [Fact]
    public void A_second_drawing_replaces_the_rows_and_the_local_refresh_shows_the_devices_best_in_its_cloud_row()
    {
        var (host, login) = Game(50, "Me");
        login.leaderboard = new() { new("a", "Ann", 10), new("noId", "Me", 30) };
        login.populateGlobalLeaderboards();
        login.refreshFirebaseSocialLeaderboards(locally: true);
        host.Frames(1);

        var global = Drawn(host.Session.Game.Accounts.globalContent).Select(r => r.Text);
        Assert.Equal(new[] { "1. Guest    50", "2. Ann    10" }, global);
    }

    [Fact]
    public void On_the_friends_board_the_local_row_is_found_by_name_so_a_friend_of_the_same_name_is_coloured_too()
    {
        var (host, login) = Game(12, "Kim");
        login.socialLeaderboard = new() { new("f1", "Kim", 30), new("f2", "Lou", 20) };
        login.populateSocialLeaderboards();

        var rows = Drawn(host.Session.Game.Accounts.content);
        Assert.Equal(new[] { "1. Kim    30", "2. Lou    20", "3. Kim    12" }, rows.Select(r => r.Text));
        Assert.Equal(new[] { LoginUI.OwnRowColour, LoginUI.EvenRowColour, LoginUI.OwnRowColour }, rows.Select(r => r.Frame));
        Assert.Equal(new[] { 12, 20, 30 }, login.socialLbIngame.Select(r => r.score));
    }

    [Fact]
    public void The_in_run_panel_moves_to_the_next_friend_when_the_score_reaches_the_shown_one_and_hides_past_the_last()
    {
        var (host, login) = Game(5);
        var panel = host.Session.Game.Accounts.deathsPanel;
        var missing = host.Session.Game.Accounts.scoreToReachFriend;
        login.socialLbIngame = new() { new("noId", "Guest", 5), new("f1", "Ann", 12), new("f2", "Bob", 30) };
        login.friendsCount = 0;

        login.addFacebookPics(5);
        Assert.Equal(("7", "Ann"), (missing.Value, login.currentFriendOnPanel!.name));
        Assert.True(panel.ActiveSelf);
        login.addFacebookPics(11);
        Assert.Equal("1", missing.Value);
        login.addFacebookPics(12);
        Assert.Equal(("18", "Bob"), (missing.Value, login.currentFriendOnPanel!.name));
        login.addFacebookPics(30);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void The_in_run_panel_never_offers_the_player_as_their_own_next_friend()
    {
        var (host, login) = Game(5);
        var panel = host.Session.Game.Accounts.deathsPanel;
        login.socialLbIngame = new() { new("noId", "Guest", 5), new("f1", "Ann", 12) };
        login.friendsCount = 0;

        login.addFacebookPics(2);
        Assert.False(panel.ActiveSelf);
        login.addFacebookPics(5);
        Assert.Equal("Ann", login.currentFriendOnPanel!.name);
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(8, 0, "8", true)]
    [InlineData(8, 9, "-1", false)]
    [InlineData(0, 0, "0", false)] // a first run: no best of its own to beat

    public void With_only_the_local_row_the_panel_shows_the_own_best_as_the_points_missing(int best, int score, string shown, bool visible)
    {
        var (host, login) = Game(best);
        login.refreshFirebaseSocialLeaderboards(locally: true);
        login.friendsCount = 0;
        login.addFacebookPics(score);

        Assert.Equal(shown, host.Session.Game.Accounts.scoreToReachFriend.Value);
        Assert.Equal(visible, host.Session.Game.Accounts.deathsPanel.ActiveSelf);
    }

    public static TheoryData<string, string> NextFriendRuns => new()
    {
        // The friends' bests beside the player's own 5 (name:best); per score reached in a run, what the panel
        // shows: the points missing and the friend, or "hidden".
        { "Ann:12", "5:7 Ann,11:1 Ann,12:hidden,13:hidden" },
        { "Ann:12,Bob:12,Cid:20", "5:7,12:8 Cid,19:1 Cid,20:hidden" }, // a tie is passed as one: nobody is left at 0
        { "Ann:12,Bob:12", "5:7,12:hidden" },
        { "Ann:6,Bob:9", "5:1 Ann,6:3 Bob,9:hidden" },
        { "Ann:5,Bob:9", "5:4 Bob,9:hidden" }, // a friend level with the player's best is no friend to beat
    };

    [Theory]
    [MemberData(nameof(NextFriendRuns))]
    public void The_in_run_panel_names_the_next_friend_above_the_score_reached(string friends, string run)
    {
        var (host, login) = Game(5, "Me");
        login.socialLeaderboard = friends.Split(',').Select((f, n) => new UserProfile("f" + n, f.Split(':')[0], int.Parse(f.Split(':')[1]))).ToList();
        login.populateSocialLeaderboards();
        var accounts = host.Session.Game.Accounts;
        login.friendsCount = 0;
        login.addFacebookPics(0);

        foreach (var step in run.Split(','))
        {
            var (score, expected) = (int.Parse(step.Split(':')[0]), step.Split(':')[1]);
            login.addFacebookPics(score);
            string shown = !accounts.deathsPanel.ActiveSelf ? "hidden"
                : expected.Contains(' ') ? accounts.scoreToReachFriend.Value + " " + login.currentFriendOnPanel!.name
                : accounts.scoreToReachFriend.Value;
            Assert.Equal((score, expected), (score, shown));
        }
    }
}
