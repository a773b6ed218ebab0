using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class NavigationTests
{
    // A menu laid out as the player sees it:
    //
    //        [ title ]            (top, wide)
    //   [ left ]      [ right ]
    //        [  play  ]           (marked to be focused first)
    //   [ quit ]
    private static (UiFixture F, Button Title, Button Left, Button Right, Button Play, Button Quit) Menu()
    {
        var f = new UiFixture();
        var title = f.AddButton("title", new RectF(240, 1500, 600, 150));
        var left = f.AddButton("left", new RectF(100, 1100, 300, 150));
        var right = f.AddButton("right", new RectF(680, 1100, 300, 150));
        var play = f.AddButton("play", new RectF(340, 700, 400, 200));
        play.FocusFirst = true;
        var quit = f.AddButton("quit", new RectF(100, 300, 250, 120));
        return (f, title, left, right, play, quit);
    }

    private static void Key(UiFixture f, GameKey key)
    {
        f.Scene.Input.PressKey(key);
        f.Scene.Step(UiFixture.Frame);
    }

    [Fact]
    public void The_first_key_only_shows_the_focus_on_the_screens_first_control_then_arrows_move_it_and_enter_presses()
    {
        var (f, _, _, _, play, _) = Menu();
        Assert.False(f.Events.FocusVisible);

        Key(f, GameKey.Submit);
        Assert.True(f.Events.FocusVisible);
        Assert.Same(play, f.Events.Selected);
        Assert.Empty(f.Journal);

        Key(f, GameKey.Submit);
        Assert.Equal(new[] { "play" }, f.Journal);
    }

    [Theory]
    [InlineData("play", GameKey.Up, "left")]     // two ahead, both overlapping it across: the first one wins the tie
    [InlineData("left", GameKey.Right, "right")]
    [InlineData("left", GameKey.Up, "title")]
    [InlineData("right", GameKey.Down, "play")]  // in line below, though quit is further off
    [InlineData("play", GameKey.Down, "quit")]
    [InlineData("quit", GameKey.Down, "quit")]   // nothing below: the focus stays
    [InlineData("title", GameKey.Up, "title")]
    [InlineData("quit", GameKey.Up, "play")]
    public void Arrows_move_to_the_nearest_control_that_way(string from, GameKey key, string to)
    {
        var m = Menu();
        var f = m.F;
        Key(f, GameKey.Down); // shows the focus
        f.Events.Select(new[] { m.Title, m.Left, m.Right, m.Play, m.Quit }.Single(b => b.Name == from));
        Key(f, key);
        Assert.Equal(to, f.Events.Selected!.Name);
    }

    // Each row: where the focus stands, the controls around it ("name: x y width height", bottom-left corners),
    // the arrow, and where the focus lands.
    [Theory]
    // Two links in a row over a wide button whose middle is nearer than the second link's.
    [InlineData("340 845 150 70", "beside: 570 845 170 70 | wide: 230 690 620 140", GameKey.Right, "beside")]
    [InlineData("570 845 170 70", "beside: 340 845 150 70 | wide: 230 690 620 140", GameKey.Left, "beside")]
    [InlineData("340 845 150 70", "beside: 570 845 170 70 | wide: 230 690 620 140", GameKey.Down, "wide")]
    // Two small buttons under a wide one that reaches over both.
    [InlineData("255 620 270 100", "beside: 555 620 270 100 | wide: 260 750 560 130", GameKey.Right, "beside")]
    // Down keeps to the column, past a nearer control just off to its side.
    [InlineData("100 1000 200 100", "below: 100 400 200 100 | near: 320 850 200 100", GameKey.Down, "below")]
    [InlineData("100 400 200 100", "above: 100 1000 200 100 | near: 320 550 200 100", GameKey.Up, "above")]
    // A control that only touches the row with an edge sits in the next row: the one further along the row wins.
    [InlineData("100 1000 200 100", "touching: 400 1100 200 100 | along: 900 960 100 100", GameKey.Right, "along")]
    // Nothing in line ahead: the one diagonally ahead, not the one in line behind.
    [InlineData("300 1000 200 100", "diagonal: 700 700 200 100 | behind: 20 1000 200 100", GameKey.Right, "diagonal")]
    // Nothing ahead at all: the focus stays.
    [InlineData("700 1000 200 100", "left: 100 1000 200 100 | below: 700 400 200 100", GameKey.Right, "focus")]
    public void A_control_in_line_wins_over_one_off_to_the_side_however_near(string focusAt, string others, GameKey key, string to)
    {
        var f = new UiFixture();
        var focus = f.AddButton("focus", Rect(focusAt));
        foreach (var other in others.Split('|'))
        {
            var (name, at) = (other.Split(':')[0].Trim(), other.Split(':')[1]);
            f.AddButton(name, Rect(at));
        }
        Key(f, GameKey.Down); // shows the focus
        f.Events.Select(focus);
        Key(f, key);
        Assert.Equal(to, f.Events.Selected!.Name);
    }

    private static RectF Rect(string at)
    {
        var v = at.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        return new RectF(v[0], v[1], v[2], v[3]);
    }

    [Fact]
    public void A_control_far_to_the_side_and_barely_higher_is_not_up()
    {
        var f = new UiFixture();
        var corner = f.AddButton("corner", new RectF(40, 1700, 260, 110));
        var other = f.AddButton("other", new RectF(780, 1715, 260, 110));
        Key(f, GameKey.Down);
        f.Events.Select(corner);
        Key(f, GameKey.Up);
        Assert.Same(corner, f.Events.Selected);
        Key(f, GameKey.Right);
        Assert.Same(other, f.Events.Selected);
    }

    [Fact]
    public void A_popup_keeps_the_focus_until_it_closes_and_a_screen_opening_under_a_shown_focus_starts_on_its_first_control()
    {
        var (f, _, _, _, play, _) = Menu();
        Key(f, GameKey.Down);
        var popupCanvas = f.Scene.CreateCanvas("popup", sortOrder: 5);
        var popupRect = popupCanvas.GameObject.CreateUiObject("ok", new Vector2(300, 120));
        popupRect.GameObject.AddComponent<Image>();
        var ok = popupRect.GameObject.AddComponent<Button>();
        f.Scene.Step(UiFixture.Frame);
        Assert.Same(ok, f.Events.Selected);

        Key(f, GameKey.Up);
        Key(f, GameKey.Left);
        Assert.Same(ok, f.Events.Selected);

        popupCanvas.GameObject.SetActive(false);
        f.Scene.Step(UiFixture.Frame);
        Assert.Same(play, f.Events.Selected);
    }

    [Fact]
    public void Hidden_disabled_faded_and_unnavigable_controls_are_passed_over()
    {
        var (f, _, left, right, play, quit) = Menu();
        left.Interactable = false;
        right.GameObject.SetActive(false);
        quit.Navigable = false;
        Key(f, GameKey.Up);
        Key(f, GameKey.Up);
        Assert.Equal("title", f.Events.Selected!.Name);
        Key(f, GameKey.Down);
        Key(f, GameKey.Down);
        Assert.Same(play, f.Events.Selected);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus_and_the_control_under_it_is_hovered_and_drawn_lighter()
    {
        var (f, _, _, _, play, _) = Menu();
        var grey = new Rgba(0.5f, 0.5f, 0.5f);
        play.GetComponent<Image>()!.Color = grey;
        Key(f, GameKey.Down);
        var list = new UiDrawList();
        new UiPainter().Paint(f.Scene, list);
        // The rim goes under the focused control: two rounded rectangles larger than it.
        Assert.Contains(list.Commands, c => c.Color == UiPainter.FocusColor && c.Bounds.Width > 400);

        f.Step(false, new Vector2(540, 800));
        Assert.False(f.Events.FocusVisible);
        Assert.Same(play, f.Events.Hovered);
        new UiPainter().Paint(f.Scene, list);
        Assert.DoesNotContain(list.Commands, c => c.Color == UiPainter.FocusColor);
        var face = list.Commands.Single(c => c.Bounds == new RectF(340, 700, 400, 200));
        Assert.Equal(Rgba.Lerp(grey, Rgba.White, UiPainter.HoverLighten), face.Color);

        f.Step(true, new Vector2(540, 800));
        new UiPainter().Paint(f.Scene, list);
        face = list.Commands.Single(c => c.Bounds == new RectF(340, 700, 400, 200));
        Assert.Equal(Rgba.Lerp(grey, Rgba.Black, UiPainter.PressDarken), face.Color);
    }

    [Fact]
    public void Left_and_right_on_a_focused_slider_change_its_value_by_a_tenth()
    {
        var f = new UiFixture();
        var rect = f.Canvas.GameObject.CreateUiObject("volume", new Vector2(600, 40));
        rect.GameObject.AddComponent<Image>();
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 1;
        slider.SetValueWithoutNotify(0.5f);
        float? changed = null;
        slider.OnValueChanged += v => changed = v;
        Key(f, GameKey.Right); // shows the focus
        Key(f, GameKey.Right);
        Assert.Equal(0.6f, slider.Value, 4);
        Assert.Equal(0.6f, changed!.Value, 4);
        Key(f, GameKey.Left);
        Key(f, GameKey.Left);
        Assert.Equal(0.4f, slider.Value, 4);
    }

    // A line of credits between the title and the two side buttons, one link over each half.
    [Fact]
    public void Each_link_of_a_text_is_a_stop_that_enter_opens_and_its_focus_ring_leaves_the_words_clear()
    {
        var (f, title, left, _, _, _) = Menu();
        var rect = f.Canvas.GameObject.CreateUiObject("credits", Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(140, 1300), new Vector2(800, 100));
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = "one      two";
        text.AddLink(new TextLink("one", new RectF(0, 0, 0.5f, 1))).AddLink(new TextLink("two", new RectF(0.5f, 0, 0.5f, 1)));
        var opened = new List<string>();
        text.LinkClicked += opened.Add;
        var stops = TextLinkStop.AddTo(text);
        Assert.Equal(new RectF(540, 1300, 400, 100), stops[1].GetComponent<RectTransform>()!.Rect);

        Key(f, GameKey.Down); // shows the focus, on play
        Key(f, GameKey.Up);
        Assert.Same(left, f.Events.Selected);
        Key(f, GameKey.Up);
        Assert.Same(stops[0], f.Events.Selected);
        Key(f, GameKey.Right);
        Assert.Same(stops[1], f.Events.Selected);

        var list = new UiDrawList();
        new UiPainter().Paint(f.Scene, list);
        var ring = list.Commands.Where(c => c.Color == UiPainter.FocusColor).ToList();
        Assert.Equal(4, ring.Count);
        var link = new RectF(540, 1300, 400, 100);
        Assert.All(ring, bar => Assert.False(bar.Bounds.X < link.Right && link.X < bar.Bounds.Right && bar.Bounds.Y < link.Top && link.Y < bar.Bounds.Top,
            $"a bar of the ring at {bar.Bounds} covers the link"));
        // Together the bars surround the link on all four sides.
        Assert.True(ring.Min(b => b.Bounds.X) < link.X && ring.Max(b => b.Bounds.Right) > link.Right
            && ring.Min(b => b.Bounds.Y) < link.Y && ring.Max(b => b.Bounds.Top) > link.Top);

        Key(f, GameKey.Submit);
        Assert.Equal(new[] { "two" }, opened);
        Assert.Empty(f.Journal);
        Key(f, GameKey.Up);
        Assert.Same(title, f.Events.Selected);
    }
}
