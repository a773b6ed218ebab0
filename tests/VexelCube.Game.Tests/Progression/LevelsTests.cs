using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Scenes.Levels;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Progression;

public class LevelsTests
{
    private sealed class Display
    {
        public readonly GameStores Stores = GameStores.Open(null, new ManualWallClock(QuestRig.Start), NullLoggerFactory.Instance, _ => null);
        public readonly profileInfo Profile;
        public readonly Text Level, LevelFr, Progress;
        public readonly Slider Bar;

        public Display(float[] table, int? xp = null)
        {
            Stores.Initialise();
            if (xp is int stored) Stores.Encrypted.SetInt(StoreKeys.XP, stored);
            var scene = new Scene();
            using (scene.Construct())
            {
                var menu = scene.CreateObject("menu");
                Level = menu.CreateChild("level").AddComponent<Text>();
                LevelFr = menu.CreateChild("levelfr").AddComponent<Text>();
                Progress = menu.CreateChild("levelProgress").AddComponent<Text>();
                Bar = menu.CreateChild("slider").AddComponent<Slider>();
                Profile = menu.AddComponent<profileInfo>();
                Profile.levelXPReq = table;
                Profile.stores = Stores;
                Profile.level = Level;
                Profile.levelfr = LevelFr;
                Profile.levelProgress = Progress;
                Profile.slider = Bar;
            }
        }

        public (string, string, float) Show(int xp)
        {
            Stores.Encrypted.SetInt(StoreKeys.XP, xp);
            Profile.setUserLevel();
            return (Level.Value, Progress.Value, Bar.Value);
        }
    }

    [Theory]
    [InlineData(0, "1", "0 / 10", 0f)]
    [InlineData(4, "1", "4 / 10", 0.4f)]
    [InlineData(10, "2", "0 / 15", 0f)]     // a threshold belongs to the level it opens
    [InlineData(24, "2", "14 / 15", 0.9333f)]
    [InlineData(25, "3", "0 / 20", 0f)]     // the top level is reached at the last threshold but one
    [InlineData(30, "3", "5 / 20", 0.25f)]
    [InlineData(45, "3", "20 / 20", 1f)]
    [InlineData(4000, "3", "20 / 20", 1f)]
    public void Xp_maps_to_level_progress_text_and_bar(int xp, string level, string progress, float bar)
    {
        var display = new Display(new float[] { 10, 25, 45 });
        var (shownLevel, shownProgress, shownBar) = display.Show(xp);
        Assert.Equal((level, progress), (shownLevel, shownProgress));
        Assert.Equal(bar, shownBar, 3);
        Assert.Equal(level, display.LevelFr.Value);
    }

    [Fact]
    public void Progress_numbers_are_written_in_their_shortest_form()
    {
        var display = new Display(new[] { 2.5f, 6f });
        Assert.Equal(("1", "1 / 2.5", 0.4f), display.Show(1));
        Assert.Equal("0.5 / 3.5", display.Show(3).Item2);
    }

    [Fact]
    public void Creation_shows_the_stored_xp_and_a_missing_xp_is_level_one()
    {
        var stored = new Display(new float[] { 10, 25, 45 }, xp: 12);
        Assert.Equal(("2", "2 / 15"), (stored.Level.Value, stored.Progress.Value));
        var fresh = new Display(new float[] { 10, 25, 45 });
        Assert.Equal(("1", "0 / 10"), (fresh.Level.Value, fresh.Progress.Value));
    }

    [Fact]
    public void An_empty_table_leaves_the_display_as_it_was()
    {
        var display = new Display(new float[] { 10, 25, 45 }, xp: 30);
        display.Profile.levelXPReq = Array.Empty<float>();
        Assert.Equal(("3", "5 / 20", 0.25f), display.Show(2));
        Assert.Equal(1, display.Profile.returnUserLevel(2));
    }

    [Fact]
    public void The_game_table_has_thirty_ascending_levels_quick_to_start_and_long_to_finish()
    {
        float[] table = LevelTable.Thresholds();
        Assert.Equal(30, table.Length);
        for (int i = 1; i < table.Length; i++) Assert.True(table[i] > table[i - 1], $"entry {i} does not rise");
        // One XP per face: level 2 within a couple of short runs, the top level hundreds of runs away.
        Assert.InRange(table[0], 5, 15);
        Assert.True(table[^1] >= 1500, $"the top level at {table[^1]} XP comes too soon");
    }

    // The game's own table as a player climbs it: each level takes 5 XP more than the one before, from 10 for
    // the first, so level 30 opens at 2320 XP and its bar fills at 2475.
    [Theory]
    [InlineData(9, "1", "9 / 10")]
    [InlineData(10, "2", "0 / 15")]
    [InlineData(25, "3", "0 / 20")]
    [InlineData(44, "3", "19 / 20")]
    [InlineData(45, "4", "0 / 25")]
    [InlineData(2169, "28", "144 / 145")]
    [InlineData(2170, "29", "0 / 150")]
    [InlineData(2319, "29", "149 / 150")]
    [InlineData(2320, "30", "0 / 155")]
    [InlineData(2475, "30", "155 / 155")]
    public void The_game_table_grows_by_five_xp_a_level(int xp, string level, string progress)
    {
        var display = new Display(LevelTable.Thresholds());
        var (shownLevel, shownProgress, _) = display.Show(xp);
        Assert.Equal((level, progress), (shownLevel, shownProgress));
    }

    [Fact]
    public void The_level_of_any_xp_is_the_same_whether_shown_or_only_asked()
    {
        var display = new Display(LevelTable.Thresholds());
        int top = (int)LevelTable.Thresholds()[^1];
        int seenTop = 0;
        for (int xp = 0; xp <= top + 50; xp++)
        {
            int asked = display.Profile.returnUserLevel(xp);
            display.Show(xp);
            Assert.Equal(asked, display.Profile.shownLevel);
            seenTop = Math.Max(seenTop, asked);
        }
        Assert.Equal(30, seenTop);
    }

    [Fact]
    public void The_profile_screen_copies_the_player_each_time_it_opens()
    {
        var display = new Display(new float[] { 10, 25, 45 }, xp: 27);
        var stores = display.Stores;
        stores.Encrypted.SetInt(StoreKeys.highScore, 14);
        var scene = new Scene();
        ProfileCanvas profile;
        Text menuName;
        using (scene.Construct())
        {
            var screen = scene.CreateObject("profileCanvas");
            screen.SetActive(false);
            profile = screen.AddComponent<ProfileCanvas>();
            Text Label(string name) => screen.CreateChild(name).AddComponent<Text>();
            (profile.userName, profile.level, profile.achievs, profile.maxScoreEn, profile.maxScoreRuss, profile.rotations, profile.numberofSkins) =
                (Label("userName"), Label("level"), Label("achievs"), Label("maxScoreEn"), Label("maxScoreRuss"), Label("rotations"), Label("numberofSkins"));
            menuName = scene.CreateObject("username").AddComponent<Text>();
            menuName.Value = "Ana";
            profile.mainMenuUsername = menuName;
            profile.mainMenuLevel = display.Level;
            profile.achivs = start => start ? 2 : -1;
            profile.stores = stores;
        }

        profile.GameObject.SetActive(true);
        Assert.Equal(("Ana", "3", "2", "14", "14", "27", "1"),
            (profile.userName!.Value, profile.level!.Value, profile.achievs!.Value, profile.maxScoreEn!.Value,
                profile.maxScoreRuss!.Value, profile.rotations!.Value, profile.numberofSkins!.Value));

        profile.GameObject.SetActive(false);
        stores.Plain.SetInt(StoreKeys.userSkinsNumber, 4);
        menuName.Value = "Bea";
        profile.GameObject.SetActive(true);
        Assert.Equal(("Bea", "4"), (profile.userName.Value, profile.numberofSkins.Value));
    }
}
