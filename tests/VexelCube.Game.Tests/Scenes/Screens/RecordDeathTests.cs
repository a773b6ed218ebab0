using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Skins;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>What a player sees after a death and on the first screens, in the order and the language they expect.</summary>
public class RecordDeathTests
{
    [Fact]
    public void A_record_death_shows_the_death_then_the_rewards_then_the_revive_offer_and_the_review_waits_for_the_count_up()
    {
        var game = new GamePlay().Play();
        game.Player.score!.SetNumber(9); // past the desert's first face: a first desert record
        game.PickGem();
        var s = game.Screens;
        GameObject[] popups = [s.rewardsCanvas, s.popupReview, s.reviveCanvas, s.doubleGemRewardPopup];
        string Shown() => string.Join(",", popups.Where(p => p.ActiveInHierarchy).Select(p => p.Name));

        game.Driver.Frames(1);
        var spike = game.Host.Scene.CreateObject("natureThornBranch");
        spike.Tag = "Obstacle";
        spike.Transform.Position = game.Player.Transform.Position;
        spike.AddComponent<BoxCollider>().IsTrigger = true;
        game.Driver.Frames(2);
        Assert.True(game.Player.ended);
        // The death itself stays in view for its second.
        game.Driver.RealSeconds(0.9f);
        Assert.Equal("", Shown());

        game.Driver.RealSeconds(0.2f);
        Assert.Equal("rewardsCanvas", Shown());
        game.Driver.Press("okRewardButton").Frames(1);
        Assert.Equal("reviveCanvas", Shown());
        // The revive's countdown started with the offer, not at the death.
        Assert.Equal("3", s.reviveCountDownNumber.Value);

        game.Hub.noThanksRevive();
        // The count-up runs its three seconds with nothing over it.
        game.Driver.RealSeconds(3f);
        Assert.Equal("", Shown());
        game.Driver.RealSeconds(1.5f);
        Assert.Equal("popupReview", Shown());
        game.Driver.Press("reviewLaterButton").RealSeconds(0.5f);
        Assert.Equal("doubleGemRewardPopup", Shown());
    }

    [Fact]
    public void A_review_closed_with_the_back_key_still_leads_on_to_the_double_gems_offer()
    {
        // Back answers the popup on top, so the first start's panels are put away first, as a player does.
        var game = new GamePlay(s => s.Plain.SetInt(StoreKeys.termsNConditions, 1));
        game.Driver.Press("notNowButton").RealSeconds(0.2f);
        game.Play();
        game.Player.score!.SetNumber(9);
        game.PickGem();
        game.Die();
        game.Driver.Press("okRewardButton").Frames(1);
        game.Hub.noThanksRevive();
        game.Driver.RealSeconds(4.5f);
        Assert.True(game.Screens.popupReview.ActiveSelf);

        game.Driver.Back().RealSeconds(0.5f);

        Assert.False(game.Screens.popupReview.ActiveSelf);
        Assert.True(game.Screens.doubleGemRewardPopup.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("en", "lavaForgeBlade", "Obstacle", "Killed by a forge blade")]
    [InlineData("ru", "lavaForgeBlade2", "Obstacle", "Тебя рассёк клинок кузни")]
    [InlineData("ru", "laser", "laser", "Тебя поймал страж")]
    [InlineData("it", "laser", "laser", "Ucciso dal guardiano")]
    [InlineData("it", "natureRollingLog", "Obstacle", "Ucciso da un tronco rotolante")]
    [InlineData("de", "laser", "laser", "Getötet vom Wächter")]
    [InlineData("pt", "laser", "laser", "Morto pelo guardião")]
    [InlineData("fr", "snowGlacierIce2", "Obstacle", "Tué par la glace")]
    [InlineData("es", "natureSpring", "Obstacle", "Muerto por un chorro de agua")]
    [InlineData("de", "desertSandJet", "Obstacle", "Getötet von einer Sandfontäne")]
    [InlineData("fr", "lavaFireJet2", "Obstacle", "Tué par un jet de feu")]
    [InlineData("en", "desertDuneLaserBeam", "Obstacle", "Killed by a laser beam")]
    [InlineData("es", "laser", "laser", "Muerto por el guardián")]
    [InlineData("en", "snowLakePool", "snowWater", "Killed by freezing water")]
    [InlineData("en", "somethingNew", "Obstacle", "Killed by an obstacle")]
    public void The_game_over_line_names_the_hazard_in_the_players_language(string language, string name, string tag, string line)
    {
        var f = new ScreenFixture(GameLanguages.Codes.ToList().IndexOf(language));
        Assert.Equal(line, HazardNames.KilledBy(f.Texts, name, tag));
    }

    [Fact]
    public void Every_hazard_of_every_deck_has_a_name_of_its_kind_and_the_death_counts_keep_the_object_name()
    {
        var game = new GamePlay();
        var hub = game.Hub;
        var unnamed = new SortedSet<string>();
        foreach (var deck in new[] { hub.level1top, hub.level2top, hub.level3top, hub.level4top, hub.level5top })
            foreach (var template in deck)
            {
                var face = game.Host.Scene.Instantiate(template);
                foreach (var hazard in Hazards(face.Transform))
                    if (HazardNames.KeyOf(hazard.Name, hazard.Tag) == HazardNames.UnknownKey) unnamed.Add(hazard.Name);
                game.Host.Scene.Destroy(face);
            }
        Assert.Empty(unnamed);

        // The player reads the kind; the death report still names the object itself.
        game.Play().Die();
        Assert.Equal("Killed by an obstacle", game.Screens.killedByText.Value);
        var report = ((RecordingAnalytics)game.Host.Session.Devices.Analytics).Events.Last(e => e.Name == "playerDeath");
        Assert.Equal(0, report.Values["spike"]);
    }

    private static IEnumerable<GameObject> Hazards(Transform t)
    {
        if (t.GameObject.Tag is "Obstacle" or "snowWater") yield return t.GameObject;
        foreach (var child in t.Children)
            foreach (var hazard in Hazards(child)) yield return hazard;
    }

    [Fact]
    public void A_russian_player_reads_russian_on_the_skins_screen_before_any_run()
    {
        var game = new GamePlay(language: "ru").OpenSkins();

        game.Driver.Press("Bat");

        Assert.Equal("купить", game.ActionLabel);
        Assert.Equal("Летучая мышь", game.Family("Bat").GetComponent<Text>()!.Value);
    }
}
