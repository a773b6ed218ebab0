using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class TextsAndTutorialTests
{
    [Theory]
    [InlineData("nature", 0, "nature")]
    [InlineData("nature", 5, "Природа")]
    [InlineData("desert", 6, "Wüste")]
    [InlineData("desert", 4, "désert")]
    [InlineData("snow", 3, "la neve")]
    [InlineData("snow", 6, "schnee")]
    [InlineData("lava", 2, "lava")]
    [InlineData("lava", 4, "lave")]
    [InlineData("mythic", 3, "mititco")]
    [InlineData("mythic", 1, "mítico")]
    // Unknown biome or language: the title stays as it was.
    [InlineData("volcano", 0, "before")]
    [InlineData("Nature", 0, "before")]
    [InlineData("nature", 7, "before")]
    [InlineData("nature", -1, "before")]
    public void The_biome_title_is_chosen_by_the_runs_language(string biome, int lastLoc, string expected)
    {
        var f = new ScreenFixture();
        f.Hub.nature3Dtext!.Value = "before";
        f.Hub.lastLoc = lastLoc;
        f.Hub.setLevelEntryLanguageText(biome);
        Assert.Equal(expected, f.Hub.nature3Dtext.Value);
    }

    [Fact]
    public void Every_biome_has_a_title_in_all_seven_languages()
    {
        foreach (var biome in BiomeTitles.Biomes)
            for (int i = 0; i < GameLanguages.Codes.Count; i++)
                Assert.False(string.IsNullOrWhiteSpace(BiomeTitles.Title(biome, i)), $"{biome} in {GameLanguages.Codes[i]}");
    }

    [Fact]
    public void Entering_lava_in_spanish_replays_the_title_in_its_colour()
    {
        var f = new ScreenFixture();
        f.Hub.lastLoc = GameLanguages.Spanish;
        f.Hub.showBiomeTitle("lava");
        Assert.True(f.Hub.nature3Dtext!.GameObject.ActiveSelf);
        Assert.Equal("lava", f.Hub.nature3Dtext.Value);
        Assert.Equal(new Rgba(237 / 255f, 49 / 255f, 7 / 255f, 237 / 255f), f.Hub.nature3Dtext.Color);
    }

    [Fact]
    public void The_tutorial_walks_its_pages_with_their_clips_then_remembers_it_is_done()
    {
        var f = new ScreenFixture(GameLanguages.Italian);
        var hub = f.Hub;
        var player = hub.tutorialPlayer!;
        hub.lastLoc = GameLanguages.Italian;

        hub.startTutorial();
        f.Step();
        Assert.True(hub.tutorialObjects!.ActiveSelf);
        Assert.Equal("Movimento", hub.tutorialName!.Value);
        Assert.Equal(GameManager.MovementTutorialName, player.clip!.name);
        Assert.True(player.isPlaying);

        // The language is read afresh at each page, not from the run's index.
        f.Texts.SetLanguage(GameLanguages.German);
        hub.nextTutorial(player);
        Assert.Equal("Weiche Hindernissen aus", hub.tutorialName.Value);
        Assert.Same(hub.dyingTutorial, player.clip);

        hub.nextTutorial(player);
        Assert.Equal("Warnringe", hub.tutorialName.Value);
        Assert.Same(hub.warningTutorial, player.clip);

        hub.nextTutorial(player);
        Assert.Equal("Der Wächter", hub.tutorialName.Value);
        Assert.Same(hub.keeperTutorial, player.clip);

        hub.nextTutorial(player);
        Assert.Equal("Punkte und XP", hub.tutorialName.Value);
        Assert.Equal("Schließe eine Würfelseite ab, um Punkte und XP zu bekommen!", hub.tutorialDescription!.Value);
        Assert.Same(hub.rotateTutorial, player.clip);
        Assert.False(f.Stores.Plain.HasKey(StoreKeys.tutorialDone));

        hub.nextTutorial(player);
        Assert.False(hub.tutorialObjects.ActiveSelf);
        Assert.False(player.isPlaying);
        Assert.Equal(1, f.Stores.Plain.GetInt(StoreKeys.tutorialDone));
    }

    [Fact]
    public void A_clip_the_sequence_does_not_know_changes_nothing()
    {
        var f = new ScreenFixture();
        var player = f.Hub.tutorialPlayer!;
        player.clip = new TutorialClip("SomethingElse", player.clip!.frames, 8);
        f.Hub.tutorialName!.Value = "kept";
        f.Hub.nextTutorial(player);
        Assert.Equal("SomethingElse", player.clip.name);
        Assert.Equal("kept", f.Hub.tutorialName.Value);
    }

    [Fact]
    public void The_clip_player_moves_through_its_frames_on_real_time_and_loops()
    {
        var f = new ScreenFixture();
        var player = f.Hub.tutorialPlayer!;
        f.Scene.Clock.TimeScale = 0;
        f.Screens.tutorialObjects.SetActive(true);
        f.Step();
        var first = player.screen!.Texture;
        Assert.Equal(player.clip!.frames[0], first);
        f.RealSeconds(0.5f);
        Assert.NotEqual(first, player.screen.Texture);
        Assert.True(f.Textures.Contains(player.screen.Texture!));
        Assert.Equal(player.clip.frames[0], player.clip.FrameAt(player.clip.length));
    }
}
