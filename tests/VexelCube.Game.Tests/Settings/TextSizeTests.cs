using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Settings;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Scenes.Screens;

namespace VexelCube.Game.Tests.Settings;

public class TextSizeTests
{
    private static readonly ShippedFont Font = ShippedFont.Load();

    [Theory]
    [InlineData(540, 960, 540f, TextSize.Normal)]
    [InlineData(1280, 720, 405f, TextSize.Large)]
    [InlineData(1280, 720, 499.9f, TextSize.Large)]
    [InlineData(1280, 720, 500f, TextSize.Normal)]
    [InlineData(1920, 1080, 607.5f, TextSize.Normal)]
    // A tall window as narrow is still read as the game was laid out for.
    [InlineData(405, 720, 405f, TextSize.Normal)]
    public void The_default_is_large_only_in_a_landscape_window_with_a_narrow_picture(int width, int height, float picture, int expected) =>
        Assert.Equal(expected, TextSize.DefaultFor(width, height, picture));

    [Fact]
    public void Left_alone_it_follows_the_window_stores_nothing_and_draws_every_text_at_its_own_size_in_a_tall_one()
    {
        var host = GameHost.Start();
        host.Scene.TextSizing.Metrics = Font;
        var driver = new GameDriver(host).Frames(2);
        var label = VibrationLabel(host);
        var box = label.GetComponent<RectTransform>()!.Rect;

        Assert.Equal(label.FontSize, label.DrawnFontSizeIn(box));
        driver.Resize(1280, 720).Frames(2);
        Assert.Equal(TextSize.Large, host.Session.Game.OptionsScreen.textSize.Current);
        Assert.Equal(TextSize.Large, host.Session.Game.OptionsScreen.textSizeDropdown.Value);
        Assert.True(label.DrawnFontSizeIn(box) > label.FontSize);
        driver.Resize(540, 960).Frames(2);
        Assert.Equal(label.FontSize, label.DrawnFontSizeIn(box));
        Assert.False(host.Session.Stores.Plain.HasKey(StoreKeys.textSize));
    }

    [Fact]
    public void A_chosen_size_is_stored_applied_at_once_kept_whatever_the_window_and_restored_after_a_restart()
    {
        using var folder = new TempFolder();
        var first = GameHost.Start(folder.Path);
        first.Scene.TextSizing.Metrics = Font;
        var driver = new GameDriver(first).Frames(2);
        var label = VibrationLabel(first);
        var box = label.GetComponent<RectTransform>()!.Rect;

        driver.Press("optionsButton").RealSeconds(1.1f).Press("accessibilityButton").Frames(1).Choose("textSizeDropdown", TextSize.Large).Frames(1);
        Assert.Equal(TextSize.Large, first.Session.Stores.Plain.GetInt(StoreKeys.textSize));
        float large = label.DrawnFontSizeIn(box);
        Assert.InRange(large, label.FontSize + 1, label.FontSize * TextSize.LargeScale);

        driver.Choose("textSizeDropdown", TextSize.Small).Frames(1);
        Assert.Equal(label.FontSize * TextSize.SmallScale, label.DrawnFontSizeIn(box), 3);
        // A chosen size holds in a window whose default would be large.
        driver.Resize(1280, 720).Frames(2);
        Assert.Equal(TextSize.SmallScale, first.Scene.TextSizing.Scale);
        first.Close();

        var second = GameHost.Start(folder.Path);
        new GameDriver(second).Frames(1);
        Assert.Equal(TextSize.Small, second.Session.Game.OptionsScreen.textSizeDropdown.Value);
        Assert.Equal(TextSize.SmallScale, second.Scene.TextSizing.Scale);
    }

    [Fact]
    public void A_stored_size_that_is_not_one_of_ours_is_read_as_the_default()
    {
        var host = GameHost.Start();
        host.Session.Stores.Plain.SetInt(StoreKeys.textSize, 7);
        new GameDriver(host).Frames(1);
        Assert.Equal(TextSize.Normal, host.Session.Game.OptionsScreen.textSize.Current);
    }

    [Fact]
    public void Larger_grows_a_text_only_as_far_as_its_box_has_room()
    {
        var sizing = new TextSizing { Scale = TextSize.LargeScale, Metrics = Font };
        const string word = "Vibration";
        float width = Font.Width(word, 46);
        // Room to spare: the whole scale. Room for exactly its own size: its own size.
        Assert.Equal(46 * TextSize.LargeScale, sizing.SizeFor(word, 46, new RectF(0, 0, width * 2, 200)), 3);
        Assert.Equal(46, sizing.SizeFor(word, 46, new RectF(0, 0, width, 200)), 3);
        float between = sizing.SizeFor(word, 46, new RectF(0, 0, width * 1.15f, 200));
        Assert.InRange(between, 46.1f, 46 * 1.15f + 0.5f);
        // A box just one line tall stops the growth however wide it is.
        Assert.Equal(46, sizing.SizeFor(word, 46, new RectF(0, 0, width * 3, 46)), 3);
        // A message broken at spaces grows while its lines still fit the box's height.
        const string message = "Sign in to keep your progress in the cloud";
        float grown = sizing.SizeFor(message, 40, new RectF(0, 0, 700, 150));
        Assert.True(TextSizing.Fits(message, grown, new RectF(0, 0, 700, 150), Font));
        Assert.False(TextSizing.Fits(message, 40 * TextSize.LargeScale + 20, new RectF(0, 0, 700, 150), Font));
    }

    private static Text VibrationLabel(GameHost host) =>
        host.Session.Game.OptionsScreen.vibration.GameObject.Transform.Parent!.Find("label")!.GameObject.GetComponent<Text>()!;
}
