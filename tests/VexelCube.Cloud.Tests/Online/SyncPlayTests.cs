using System.Text.Json.Nodes;
using VexelCube.Cloud.Tests.Clients;
using VexelCube.Game.History;
using VexelCube.Game.Online;
using VexelCube.Game.Scenes.Levels;
using VexelCube.Game.Store;

namespace VexelCube.Cloud.Tests.Online;

// Which copy of progress wins when an existing account signs in on a device, played on two devices against
// the real stand-in.
public sealed class SyncPlayTests
{
    public enum Outcome { Prompt, Upload, Restore, Nothing }

    [Theory]
    [InlineData(400, 500, 2, 2, Outcome.Prompt)]
    [InlineData(500, 400, 2, 2, Outcome.Upload)]
    [InlineData(450, 450, 2, 2, Outcome.Nothing)]
    [InlineData(450, 450, 1, 3, Outcome.Restore)]
    [InlineData(450, 450, 3, 1, Outcome.Upload)]
    [InlineData(450, 450, 2, -1, Outcome.Nothing)]
    public async Task The_copy_that_wins_follows_experience_then_skin_counts(int deviceXp, int cloudXp, int deviceSkins, int cloudSkins,
        Outcome outcome)
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var first = world.Device("first");
        first.NewPlayer("Gus");
        string id = first.SocialId!;
        var skins = first.Host.Session.Game.Hub.enumMap!.entries.Select(e => e.name).ToList();
        first.Until(() => world.Node($"users/{id}/s") != null && world.Node($"scores/{id}") != null, "the first device's writes");
        // The cloud's copy as the table row has it, put straight into the tree.
        var record = new JsonObject { ["u"] = "Gus", ["g"] = 70, ["x"] = cloudXp };
        if (cloudSkins >= 0) record["s"] = new JsonObject(skins.Take(cloudSkins).Select((n, i) => KeyValuePair.Create(i.ToString(), (JsonNode?)n)));
        world.Tree.Put($"users/{id}", record);
        world.Tree.Put($"scores/{id}", new JsonObject { ["u"] = "Gus", ["s"] = 33 });
        world.Clock.Advance(TimeSpan.FromMinutes(1));

        var second = world.Device("second");
        second.Settle(0.1);
        var e = second.Stores.Encrypted;
        e.SetInt(StoreKeys.XP, deviceXp);
        e.SetInt(StoreKeys.jewelScore, 5);
        foreach (var skin in skins.Take(deviceSkins)) e.SetInt(skin, 1);
        second.AcceptTerms();
        second.SignInFromOffer(DialogBrowser.Choose(id));
        second.Until(() => second.Login.authUser != null, "the sign-in");
        // Each outcome is waited for where it shows; "nothing" is given time to prove itself.
        switch (outcome)
        {
            case Outcome.Prompt: second.Until(() => second.Shows(second.Screens.popup), "the sync prompt"); break;
            case Outcome.Restore: second.Until(() => e.GetInt(StoreKeys.XP) == cloudXp && e.GetInt(StoreKeys.highScore) == 33, "the restore"); break;
            case Outcome.Upload: second.Until(() => world.Node($"users/{id}/x")?.GetValue<int>() == deviceXp, "the upload"); break;
            case Outcome.Nothing: second.Settle(2); break;
        }
        Assert.Equal(outcome == Outcome.Prompt, second.Shows(second.Screens.popup));
        var (xp, gems) = (e.GetInt(StoreKeys.XP), e.GetInt(StoreKeys.jewelScore));
        switch (outcome)
        {
            case Outcome.Prompt or Outcome.Nothing:
                Assert.Equal((deviceXp, 5), (xp, gems));
                Assert.Equal(cloudXp, world.Node($"users/{id}/x")!.GetValue<int>());
                break;
            case Outcome.Upload:
                second.Until(() => world.Node($"users/{id}/s") is JsonArray { Count: var n } && n == deviceSkins, "the skins map after the record");
                Assert.Equal(5, world.Node($"users/{id}/g")!.GetValue<int>());
                Assert.Equal(deviceSkins, world.Node($"users/{id}/s")!.AsArray().Count);
                Assert.Equal((deviceXp, 5), (xp, gems));
                break;
            case Outcome.Restore:
                Assert.Equal((cloudXp, 70, 33), (xp, gems, e.GetInt(StoreKeys.highScore)));
                break;
        }
    }

    [Fact]
    public async Task A_second_device_is_offered_the_cloud_progress_and_one_press_restores_the_prompt_it_shows()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var first = world.Device("first");
        var skins = first.Host.Session.Game.Hub.enumMap!.entries.Select(e => e.name).ToList();
        var a = first.Stores.Encrypted;
        a.SetInt(StoreKeys.XP, 500);
        a.SetInt(StoreKeys.jewelScore, 120);
        a.SetInt(StoreKeys.highScore, 40);
        a.SetInt(skins[1], 1);
        first.NewPlayer("Cy");
        string id = first.SocialId!;
        first.Until(() => world.Node($"scores/{id}/s")?.GetValue<int>() == 40, "the first device's high score in the cloud");
        world.Clock.Advance(TimeSpan.FromMinutes(10));

        var second = world.Device("second");
        second.Settle(0.1);
        var b = second.Stores.Encrypted;
        b.SetInt(skins[2], 1);
        second.AcceptTerms();
        second.SignInFromOffer(DialogBrowser.Choose(id));
        second.UntilShown(second.Screens.popup, "the sync prompt");
        var s = second.Screens;
        Assert.Equal(("40", "120"), (s.syncHighScore.Value, s.syncGems.Value));
        Assert.Equal(second.Host.Session.Game.Hub.profile!.returnUserLevel(500).ToString(), s.syncSkins.Value);
        Assert.Equal(("Cloud account details", "Progress Found! Synchronize?"), (s.popupText2.Value, s.popupText.Value));
        Assert.Equal(0, b.GetInt(StoreKeys.XP));

        // A second prompt replaces the first: the press restores what is shown now, and only once.
        second.Login.StartSyncVerification(new User("Cy", 300, 700), null);
        second.Until(() => s.syncGems.Value == "300", "the second prompt");
        second.Driver.Press("synchronizeButton");
        Assert.Equal((700, 300, 40), (b.GetInt(StoreKeys.XP), b.GetInt(StoreKeys.jewelScore), b.GetInt(StoreKeys.highScore)));
        Assert.False(second.Shows(s.popup));
        // The menu under the prompt shows the restored best at once: its biome road points at the mythic lands.
        var road = second.Host.Session.Game.Navigation.rotationArrows;
        Assert.True(road.mythicArrow!.ActiveSelf && !road.natureArrow!.ActiveSelf, "the biome road still shows the device's own best");
        second.Until(() => b.GetInt(skins[1]) == 1, "the cloud's skins owned");
        Assert.Equal(1, b.GetInt(skins[2]));
        Assert.Equal(0, b.GetInt(StoreKeys.questsAvailable));
        Assert.True(second.Stores.TryGetTimeStamp(StoreKeys.endTime, out var end));
        Assert.Equal(second.Host.WallClock.UtcNow.AddMinutes(60), end, TimeSpan.FromSeconds(5));

        b.SetInt(StoreKeys.jewelScore, 9);
        second.Login.onSynchronizePressed();
        Assert.Equal(9, b.GetInt(StoreKeys.jewelScore));
    }

    [Fact]
    public async Task A_focus_change_pushes_the_sessions_experience_and_gems_and_a_refused_push_is_sent_again_at_the_next()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var device = world.Device("ann");
        device.NewPlayer("Ann");
        string id = device.SocialId!;
        device.Until(() => world.Node($"users/{id}/x") != null, "the new record");
        var e = device.Stores.Encrypted;

        // A run's end left experience and gems to send; the cloud refuses a negative balance.
        e.SetInt(StoreKeys.XP, 40);
        e.SetInt(StoreKeys.sessionXP, 40);
        e.SetInt(StoreKeys.jewelScore, -1);
        e.SetInt(StoreKeys.sessionJewels, 5);
        device.Host.Scene.SendFocus(false);
        Assert.True(device.Login.SessionPushAwaitsAnswer, "no push at the loss of focus");
        // The cloud's answer comes on the wall clock, not in frames: a busy machine answers later.
        device.Until(() => !device.Login.SessionPushAwaitsAnswer, "the cloud's answer to the first push");
        Assert.Equal(0, world.Node($"users/{id}/x")!.GetValue<int>());
        Assert.Equal(40, e.GetInt(StoreKeys.sessionXP));

        e.SetInt(StoreKeys.jewelScore, 17);
        device.Host.Scene.SendFocus(true);
        device.Until(() => world.Node($"users/{id}/x")?.GetValue<int>() == 40, "the experience in the cloud");
        Assert.Equal(17, world.Node($"users/{id}/g")!.GetValue<int>());
        device.Until(() => e.GetInt(StoreKeys.sessionXP) == 0, "the session's experience marked as sent");

        // A quit is the last loss of focus: what the last run added is in the cloud once the game has closed.
        e.SetInt(StoreKeys.XP, 55);
        e.SetInt(StoreKeys.sessionXP, 55);
        device.Close();
        Assert.Equal(55, world.Node($"users/{id}/x")!.GetValue<int>());
    }

    [Fact]
    public async Task A_death_on_a_face_counts_from_one_on_the_device_and_in_the_cloud_under_the_players_name()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var device = world.Device("ann");
        device.NewPlayer("Ann");

        device.Login.publishDeathFace("nature1");
        device.Until(() => world.Node("mapsDeaths/Ann/nature1") != null, "the first death in the cloud");
        Assert.Equal((1, 1), (world.Node("mapsDeaths/Ann/nature1")!.GetValue<int>(), device.Stores.Plain.GetInt("nature1")));

        device.Login.publishDeathFace("nature1");
        device.Login.publishDeathFace("desert3");
        device.Until(() => world.Node("mapsDeaths/Ann/nature1")?.GetValue<int>() == 2 && world.Node("mapsDeaths/Ann/desert3") != null,
            "the second death and another face's first");
        Assert.Equal(1, world.Node("mapsDeaths/Ann/desert3")!.GetValue<int>());
        Assert.Equal((2, 1), (device.Stores.Plain.GetInt("nature1"), device.Stores.Plain.GetInt("desert3")));
    }

    [Fact]
    public async Task Deaths_of_signed_in_players_add_to_each_faces_total_and_leave_the_players_own_counts_alone()
    {
        await using var world = await OnlineWorld.StartAsync(demoWorld: false);
        var ann = world.Device("ann");
        ann.NewPlayer("Ann");
        var bob = world.Device("bob");
        bob.NewPlayer("Bob");
        var guest = world.Device("guest");
        guest.Settle(0.1);

        void DieOn(OnlineDevice device, string face)
        {
            device.Host.Session.Game.Hub.actualFace = face;
            device.Host.Session.Game.Player.gotHit(device.Host.Scene.CreateObject("natureForgeBlade1"));
        }
        DieOn(ann, "natureFace2");
        DieOn(bob, "natureFace2");
        DieOn(ann, "desertFace1");
        DieOn(guest, "natureFace2"); // not signed in: counted nowhere
        ann.Until(() => world.Node("faceDeaths/natureFace2")?.GetValue<int>() == 2 && world.Node("faceDeaths/desertFace1") != null,
            "both players' deaths in the totals");
        guest.Settle(1);
        Assert.Equal(2, world.Node("faceDeaths/natureFace2")!.GetValue<int>());
        Assert.Equal(1, world.Node("faceDeaths/desertFace1")!.GetValue<int>());
        Assert.Null(world.Node("mapsDeaths"));

        // What the deadliest faces show Ann: both players' deaths, and her own beside them, counted by her device.
        IReadOnlyList<DeadlyFace>? shown = null;
        ann.Login.readDeadliestFaces(faces => shown = faces);
        ann.Until(() => shown != null, "the faces' totals read");
        Assert.Equal([new DeadlyFace("natureFace2", 2, 1), new DeadlyFace("desertFace1", 1, 1)], shown);

        // And on the runs card's tab: the rows for Ann, the line asking the guest to sign in.
        RunsScreen Tab(OnlineDevice device)
        {
            var screen = device.Host.Session.Game.RunsScreen;
            screen.runsCanvas.SetActive(true);
            screen.runs.ShowTab(deadliestShown: true);
            return screen;
        }
        var annRuns = Tab(ann);
        ann.Until(() => annRuns.deadliest.State == DeadliestFacesState.Shown, "the deadliest faces' rows");
        Assert.Equal([("nature", "2", "1"), ("desert", "1", "1")], Enumerable.Range(0, 2)
            .Select(r => (annRuns.deadliest.biomeNames[r].Value, annRuns.deadliest.worldCounts[r].Value, annRuns.deadliest.ownCounts[r].Value)));
        Assert.False(annRuns.deadliest.rows[2].ActiveSelf);
        Assert.Equal(DeadliestFacesState.SignInFirst, Tab(guest).deadliest.State);
        Assert.Equal(1, guest.Stores.Plain.GetInt(StoreKeys.ownFaceDeaths("natureFace2")));
    }
}
