/*
 * Checks which friends reach the friends board and in what order. The friends and their scores are
 * written straight into the server before the device signs in, so its first fetch already finds
 * them.
 */
using System.Text.Json.Nodes;
using VexelCube.Cloud.Tests.Clients;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Online;

public sealed class FriendsPlayTests
{
    [Fact]
    public async Task Of_three_friends_scoring_10_0_and_25_two_count_and_the_board_waits_for_both_pictures()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var me = world.Social.CreatePerson("Zed", password: "client rig");
        foreach (var (name, score) in new[] { ("Fay", 10), ("Gil", 0), ("Hal", 25) })
        {
            var friend = world.Social.CreatePerson(name, demo: true);
            world.Social.Befriend(me.Id, friend.Id);
            world.Tree.Put($"scores/{friend.Id}", new JsonObject { ["u"] = name, ["s"] = score });
        }

        var device = world.Device("zed");
        device.Settle(0.1);
        device.AcceptTerms();
        device.SignInFromOffer(DialogBrowser.Choose(me.Id));
        // Gil's score of 0 keeps him out of the count, so the wait is for two pictures, not three.
        device.Until(() => device.Login.friendsThatGotProfileUpdated == 2, () => $"both pictures ({device.Login.friendsPlaying} playing)");
        device.Settle(0.5);

        Assert.Equal(2, device.Login.friendsPlaying);
        var rows = device.Rows(device.Screens.content).ToList();
        Assert.Equal(3, rows.Count);
        Assert.Equal(new[] { "1. Hal    25", "2. Fay    10" }, rows.Take(2));
        Assert.DoesNotContain(rows, row => row.Contains("Gil"));
        // Sorted here because the cached list promises no order of its own; the drawn rows above
        // are compared as they stand.
        Assert.Equal(new[] { "Hal", "Fay" }, device.Login.socialLeaderboard.OrderByDescending(r => r.score).Select(r => r.name));
        Assert.All(device.Login.socialLeaderboard, row => Assert.NotNull(row.sprite));
    }
}
