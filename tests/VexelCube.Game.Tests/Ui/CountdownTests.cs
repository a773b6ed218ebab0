using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.Ui;

/// <summary>The two screen countdowns run on real time: the run behind them is frozen.</summary>
public class CountdownTests
{
    [Fact]
    public void The_path_choice_counts_five_real_seconds_with_time_frozen_then_taps_one_direction()
    {
        var f = new ScreenFixture();
        int lefts = 0, rights = 0;
        f.Screens.leftButton.OnClick += () => lefts++;
        f.Screens.rightButton.OnClick += () => rights++;
        f.Scene.Clock.TimeScale = 0;
        double frozenAt = f.Scene.Clock.Time;
        f.Screens.directionChangeCanvas.SetActive(true);
        f.Step();
        Assert.Equal("5", f.Screens.directionCountDownNumber.Value);

        f.RealSeconds(2.02f);
        Assert.Equal("3", f.Screens.directionCountDownNumber.Value);
        f.RealSeconds(2.9f);
        Assert.Equal("1", f.Screens.directionCountDownNumber.Value);
        Assert.Equal(0, lefts + rights);

        f.RealSeconds(0.2f);
        Assert.Equal("0", f.Screens.directionCountDownNumber.Value);
        Assert.Equal(1, lefts + rights);
        Assert.Equal(frozenAt, f.Scene.Clock.Time);

        f.RealSeconds(3);
        Assert.Equal(1, lefts + rights);
    }

    [Fact]
    public void The_path_choice_restarts_from_five_each_time_it_is_shown_and_stops_when_hidden()
    {
        var f = new ScreenFixture();
        int taps = 0;
        f.Screens.leftButton.OnClick += () => taps++;
        f.Screens.rightButton.OnClick += () => taps++;
        f.Screens.directionChangeCanvas.SetActive(true);
        f.RealSeconds(3.1f);
        f.Screens.directionChangeCanvas.SetActive(false);
        f.RealSeconds(6);
        Assert.Equal(0, taps);

        f.Screens.directionChangeCanvas.SetActive(true);
        f.Step();
        Assert.Equal("5", f.Screens.directionCountDownNumber.Value);
    }

    [Fact]
    public void The_way_back_from_the_revive_offer_appears_after_three_real_seconds()
    {
        var f = new ScreenFixture();
        var s = f.Screens;
        f.Scene.Clock.TimeScale = 0;
        s.gameoverCanvas.SetActive(true);
        f.Step();
        Assert.False(s.noThanksRevive.GameObject.ActiveSelf);
        Assert.True(s.reviveCountDownObject.ActiveSelf);
        Assert.Equal("3", s.reviveCountDownNumber.Value);

        f.RealSeconds(2.9f);
        Assert.Equal("1", s.reviveCountDownNumber.Value);
        Assert.False(s.noThanksRevive.GameObject.ActiveSelf);

        f.RealSeconds(0.2f);
        Assert.True(s.noThanksRevive.GameObject.ActiveSelf);
        Assert.False(s.reviveCountDownObject.ActiveSelf);

        // A second offer in a later run hides the way back again.
        s.gameoverCanvas.SetActive(false);
        f.Step();
        s.gameoverCanvas.SetActive(true);
        f.Step();
        Assert.False(s.noThanksRevive.GameObject.ActiveSelf);
    }
}
