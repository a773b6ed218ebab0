using VexelCube.Engine;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Ui;

public class PathChoiceDrawTests
{
    /// <summary>Chance that always draws the same integer.</summary>
    private sealed class FixedDraw(int draw) : IRandomSource
    {
        public int Range(int minInclusive, int maxExclusive) => draw;
        public float Range(float minInclusive, float maxInclusive) => minInclusive;
        public float Value => 0;
    }

    [Theory]
    [InlineData(0, "right")]
    [InlineData(1, "left")]
    public void The_countdown_runs_out_on_the_side_its_draw_names(int draw, string expected)
    {
        var scene = new Scene(new FixedDraw(draw));
        var tapped = new List<string>();
        GameObject screen;
        using (scene.Construct())
        {
            screen = scene.CreateObject("directionChangeCanvas");
            screen.SetActive(false);
            var clock = screen.AddComponent<countDown>();
            clock.countDownNumber = screen.CreateChild("number").AddComponent<Text>();
            clock.right = screen.CreateChild("right").AddComponent<Button>();
            clock.left = screen.CreateChild("left").AddComponent<Button>();
            clock.right.OnClick += () => tapped.Add("right");
            clock.left.OnClick += () => tapped.Add("left");
        }
        scene.Clock.TimeScale = 0;
        screen.SetActive(true);
        for (int frame = 0; frame < 60 * 6; frame++) scene.Step(1 / 60f);
        Assert.Equal(new[] { expected }, tapped);
    }

    // The turn choice counts in real time, while the game stands still: a player who leaves the window at a
    // crossing finds the count where they left it, not a way picked for them and a run that walked on.
    [Fact]
    public void The_countdown_holds_while_the_window_is_away()
    {
        var scene = new Scene(new FixedDraw(0));
        int taps = 0;
        GameObject screen;
        Text number;
        using (scene.Construct())
        {
            screen = scene.CreateObject("directionChangeCanvas");
            screen.SetActive(false);
            var clock = screen.AddComponent<countDown>();
            number = clock.countDownNumber = screen.CreateChild("number").AddComponent<Text>();
            clock.right = screen.CreateChild("right").AddComponent<Button>();
            clock.left = screen.CreateChild("left").AddComponent<Button>();
            clock.right.OnClick += () => taps++;
        }
        scene.Clock.TimeScale = 0;
        screen.SetActive(true);
        void Seconds(float s) { for (int frame = 0; frame < 60 * s; frame++) scene.Step(1 / 60f); }

        Seconds(2.5f);
        scene.SendFocus(false);
        Seconds(20);
        Assert.Equal(0, taps);
        Assert.True(number.TryReadInt(out int held) && held >= 2, $"the count went on to {number.Value} while away");

        scene.SendFocus(true);
        Seconds(held + 1);
        Assert.Equal(1, taps);
    }
}
