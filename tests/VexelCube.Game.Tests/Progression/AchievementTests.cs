using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Store;
using Xunit;

namespace VexelCube.Game.Tests.Progression;

public sealed class AchievementTests
{
    /// <summary>An achievements screen with one font group of six frames, each a background image, a title and a mark.</summary>
    private sealed class Screen
    {
        public readonly Scene Scene = new(new SeededRandom(1));
        public readonly GameStores Stores;
        public readonly Achievements Component;
        public readonly Text Level;
        public readonly GameObject Canvas;
        public readonly achievScript[] Scripts = new achievScript[6];
        public readonly GameObject[] Marks = new GameObject[6];

        public Screen(int highScore, int xp, int level)
        {
            Stores = GameStores.Open(null, new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc)),
                NullLoggerFactory.Instance, _ => null);
            Stores.Initialise();
            Stores.Encrypted.SetInt(StoreKeys.highScore, highScore);
            Stores.Encrypted.SetInt(StoreKeys.XP, xp);
            using (Scene.Construct())
            {
                Canvas = Scene.CreateObject("achievementsCanvas");
                Canvas.SetActive(false);
                Level = Scene.CreateObject("level").AddComponent<Text>();
                Level.SetNumber(level);
                Component = Canvas.AddComponent<Achievements>();
                Component.stores = Stores;
                Component.level = Level;
                Component.totalAchievs = Canvas.CreateChild("totalAchievs").AddComponent<Text>();
                var holder = Canvas.CreateChild("frames");
                for (int f = 0; f < 6; f++)
                {
                    var frame = holder.CreateChild(AchievementsTable.All[f].key);
                    frame.CreateChild("icon").AddComponent<Image>().Color = new Rgba(0.3f, 0.3f, 0.3f, 0.5f);
                    frame.CreateChild("title").AddComponent<Text>().Color = new Rgba(1f, 0.5f, 0f, 0.5f);
                    Marks[f] = frame.CreateChild("newAchiev");
                    Scripts[f] = frame.AddComponent<achievScript>();
                    Scripts[f].newAchiev = Marks[f];
                    Scripts[f].stores = Stores;
                    Component.achievementFrames[f] = frame;
                }
            }
        }

        public bool Lit(int frame) =>
            Component.achievementFrames[frame]!.Transform.Find("icon")!.GameObject.GetComponent<Image>()!.Color == Rgba.White;

        public string Reached()
        {
            var keys = new List<string>();
            foreach (var a in AchievementsTable.All)
                if (Stores.Encrypted.GetInt(a.key) == 1) keys.Add(a.key.Replace("ReachedAchiev", ""));
            return string.Join(",", keys);
        }
    }

    [Theory]
    [InlineData(7, 0, 1, 0, "")]
    [InlineData(8, 0, 1, 1, "Desert")]
    [InlineData(31, 0, 1, 3, "Desert,Snow,Volcano")]
    [InlineData(32, 0, 1, 4, "Desert,Snow,Volcano,Mythic")]
    [InlineData(0, 199, 5, 1, "LevelUp")]
    [InlineData(0, 200, 4, 1, "Rotations")]
    [InlineData(40, 250, 6, 6, "Desert,Snow,Volcano,Mythic,Rotations,LevelUp")]
    public void Thresholds_record_the_reached_achievements(int highScore, int xp, int level, int count, string reached)
    {
        var screen = new Screen(highScore, xp, level);
        Assert.Equal(count, screen.Component.setPlayerAchievements(true));
        Assert.Equal(reached, screen.Reached());
    }

    [Fact]
    public void Counting_at_start_lights_nothing_showing_the_screen_lights_the_reached_frames()
    {
        var screen = new Screen(highScore: 16, xp: 0, level: 1);
        screen.Component.setPlayerAchievements(true);
        Assert.False(screen.Lit(0));

        screen.Canvas.SetActive(true);
        Assert.Equal("2", screen.Component.totalAchievs!.Value);
        Assert.Equal(new[] { true, true, false, false, false, false }, Enumerable.Range(0, 6).Select(screen.Lit));
        // A lit title keeps its colour at full opacity.
        var title = screen.Component.achievementFrames[1]!.Transform.Find("title")!.GameObject.GetComponent<Text>()!;
        Assert.Equal(new Rgba(1f, 0.5f, 0f, 1f), title.Color);
    }

    [Fact]
    public void The_new_mark_shows_until_a_reached_frame_is_tapped_and_an_unearned_tap_sets_nothing()
    {
        var screen = new Screen(highScore: 8, xp: 0, level: 1);
        screen.Canvas.SetActive(true);
        Assert.True(screen.Marks[0].ActiveSelf);
        Assert.False(screen.Marks[1].ActiveSelf);

        screen.Scripts[0].taskOnClick();
        screen.Scripts[1].taskOnClick();
        Assert.Equal(1, screen.Stores.Encrypted.GetInt("DesertReachedAchievN"));
        Assert.False(screen.Stores.Encrypted.HasKey("SnowReachedAchievN"));
        Assert.False(screen.Marks[0].ActiveSelf);

        screen.Canvas.SetActive(false);
        screen.Canvas.SetActive(true);
        Assert.False(screen.Marks[0].ActiveSelf);
    }

    [Fact]
    public void A_tapped_frame_leaves_the_grid_on_top_and_a_second_tap_puts_it_back()
    {
        var screen = new Screen(highScore: 0, xp: 0, level: 1);
        var layout = screen.Canvas.AddComponent<VerticalLayoutGroup>();
        screen.Component.glg = layout;
        var frame = screen.Component.achievementFrames[2]!;
        var button = frame.AddComponent<Button>();
        screen.Component.pressed(button);
        Assert.True(screen.Component.clicked);
        Assert.False(layout.Enabled);
        Assert.Same(frame.Transform, frame.Transform.Parent!.Children[^1]);
        screen.Component.pressed(button);
        Assert.False(screen.Component.clicked);
    }
}
