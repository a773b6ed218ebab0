using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class PointerTests
{
    private static readonly Vector2 Middle = new(150, 150);

    public static TheoryData<string, string> Overlaps => new()
    {
        // how the upper button is set up -> which button a tap on the overlap clicks
        { "later sibling", "upper" },
        { "higher canvas", "upper" },
        { "lower canvas", "lower" },
        { "hidden", "lower" },
        { "canvas disabled", "lower" },
        { "group lets the pointer through", "lower" },
        { "image not a pointer target", "lower" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void A_tap_on_overlapping_controls_reaches_the_topmost_one_that_takes_the_pointer(string setup, string expected)
    {
        var ui = new UiFixture();
        var area = new RectF(100, 100, 100, 100);
        ui.AddButton("lower", area);
        GameObject upperParent = ui.Canvas.GameObject;
        if (setup is "higher canvas" or "lower canvas" or "canvas disabled")
        {
            var other = ui.Scene.CreateCanvas("popup", sortOrder: setup == "lower canvas" ? -1 : 1);
            other.Enabled = setup != "canvas disabled";
            upperParent = other.GameObject;
        }
        var upper = ui.AddButton("upper", area, upperParent);
        if (setup == "hidden") upper.GameObject.SetActive(false);
        if (setup == "group lets the pointer through") upper.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false;
        if (setup == "image not a pointer target") upper.GetComponent<Image>()!.RaycastTarget = false;

        ui.Tap(Middle);

        Assert.Equal(new[] { expected }, ui.Journal);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_control_the_press_began_on()
    {
        var ui = new UiFixture();
        ui.AddButton("play", new RectF(100, 100, 100, 100));
        ui.AddButton("options", new RectF(300, 100, 100, 100));
        var playPoint = new Vector2(150, 150);
        var optionsPoint = new Vector2(350, 150);

        ui.Down(playPoint);
        ui.Up(optionsPoint);
        ui.Down(new Vector2(700, 700));
        ui.Up(playPoint);
        ui.Down(playPoint);
        ui.Step(true, optionsPoint);
        ui.Up(playPoint);

        Assert.Equal(new[] { "play" }, ui.Journal);
    }

    [Fact]
    public void A_blocked_or_not_interactable_control_swallows_the_tap_and_still_counts_as_ui()
    {
        var ui = new UiFixture();
        var play = ui.AddButton("play", new RectF(100, 100, 100, 100));
        play.Interactable = false;
        ui.Down(Middle);
        Assert.True(ui.Events.IsPointerOverUi);
        Assert.True(ui.Events.PressBeganOverUi);
        ui.Up(Middle);

        play.Interactable = true;
        play.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        ui.Tap(Middle);
        Assert.Empty(ui.Journal);

        ui.Down(new Vector2(900, 1800));
        Assert.False(ui.Events.IsPointerOverUi);
        Assert.False(ui.Events.PressBeganOverUi);
    }

    [Fact]
    public void A_panel_in_front_of_a_button_blocks_it()
    {
        var ui = new UiFixture();
        ui.AddButton("play", new RectF(100, 100, 100, 100));
        var panel = ui.Canvas.GameObject.CreateStretchedUiObject("darkPanel");
        panel.GameObject.AddComponent<Image>().Color = new Rgba(0, 0, 0, 0.5f);

        ui.Tap(Middle);
        Assert.Empty(ui.Journal);
        Assert.True(ui.Events.IsPointerOverUi);
    }

    [Fact]
    public void Press_by_name_taps_the_reachable_control_and_says_why_it_cannot()
    {
        var ui = new UiFixture();
        var hiddenCopy = ui.AddButton("play", new RectF(0, 0, 10, 10));
        hiddenCopy.GameObject.SetActive(false);
        ui.AddButton("play", new RectF(100, 100, 100, 100));
        var hidden = ui.AddButton("skins", new RectF(300, 100, 100, 100));
        hidden.GameObject.SetActive(false);
        var locked = ui.AddButton("accept", new RectF(500, 100, 100, 100));
        locked.Interactable = false;
        var faded = ui.AddButton("faded", new RectF(700, 100, 100, 100));
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0;

        ui.Events.Press("play");
        Assert.Equal(new[] { "play" }, ui.Journal);

        Assert.Contains("hidden", Assert.Throws<InvalidOperationException>(() => ui.Events.Press("skins")).Message);
        Assert.Contains("not interactable", Assert.Throws<InvalidOperationException>(() => ui.Events.Press("accept")).Message);
        Assert.Contains("faded out", Assert.Throws<InvalidOperationException>(() => ui.Events.Press("faded")).Message);
        Assert.Contains("no Selectable named 'nothing'", Assert.Throws<InvalidOperationException>(() => ui.Events.Press("nothing")).Message);
        // The asking form says the same without throwing, and taps only what can be reached.
        Assert.False(ui.Events.TryPress("faded", out string? why));
        Assert.Equal("it is faded out", why);
        Assert.False(ui.Events.TryPress("nothing", out why));
        Assert.Null(why);
        Assert.True(ui.Events.TryPress("play", out _));
        Assert.Equal(new[] { "play", "play" }, ui.Journal);
        ui.Canvas.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => ui.Events.Press("play"));
        Assert.False(ui.Events.TryPress("play", out _));
        Assert.Equal(new[] { "play", "play" }, ui.Journal);
    }

    [Fact]
    public void A_link_in_a_text_reports_its_id_when_tapped_and_only_on_its_area()
    {
        var ui = new UiFixture();
        var rect = ui.Canvas.GameObject.CreateUiObject("terms", Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 100));
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = "Read the terms and the privacy policy";
        text.AddLink(new TextLink("https://example.org/terms", new RectF(0, 0, 0.5f, 1)))
            .AddLink(new TextLink("https://example.org/privacy", new RectF(0.5f, 0, 0.5f, 1)));
        var opened = new List<string>();
        text.LinkClicked += opened.Add;

        Assert.Equal("https://example.org/privacy", text.LinkAt(new Vector2(450, 150)));
        Assert.Null(text.LinkAt(new Vector2(450, 250)));

        ui.Tap(new Vector2(150, 150));
        ui.Down(new Vector2(150, 150));
        ui.Up(new Vector2(700, 150));
        ui.Tap(new Vector2(450, 150));

        Assert.Equal(new[] { "https://example.org/terms", "https://example.org/privacy" }, opened);
    }

    [Theory]
    [InlineData("12", true, 12)]
    [InlineData(" -3 ", true, -3)]
    [InlineData("", false, 0)]
    [InlineData("1 200", false, 0)]
    public void A_text_reads_back_as_a_whole_number(string shown, bool isNumber, int expected)
    {
        var ui = new UiFixture();
        var text = ui.Canvas.GameObject.CreateUiObject("scoreText", Vector2.One).GameObject.AddComponent<Text>();
        text.Value = shown;

        Assert.Equal(isNumber, text.TryReadInt(out var number));
        if (isNumber) Assert.Equal(expected, text.ReadInt());
        else Assert.Contains("scoreText", Assert.Throws<FormatException>(() => text.ReadInt()).Message);
        Assert.Equal(expected, number);

        text.SetNumber(expected + 1);
        Assert.Equal(expected + 1, text.ReadInt());
    }
}
