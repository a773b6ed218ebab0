using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class ScrollAndLayoutTests
{
    private const float Tolerance = 0.01f;

    /// <summary>A leaderboard: a 400 high viewport at (100, 100) over a content of rows 100 high with a spacing of 10.</summary>
    private sealed class Board
    {
        public Board(int rows)
        {
            var scrollObject = Ui.Canvas.GameObject.CreateUiObject("leaderboard", Vector2.Zero);
            scrollObject.Pivot = Vector2.Zero;
            scrollObject.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(600, 400));
            scrollObject.GameObject.AddComponent<Image>();
            Content = scrollObject.GameObject.CreateUiObject("content", Vector2.Zero);
            Content.AnchorMin = new Vector2(0, 1);
            Content.AnchorMax = Vector2.One;
            Content.Pivot = new Vector2(0.5f, 1);
            Layout = Content.GameObject.AddComponent<VerticalLayoutGroup>();
            Layout.Spacing = 10;
            Layout.Padding = new UiPadding(20, 20, 5, 5);
            Layout.FitContent = true;
            for (int i = 0; i < rows; i++)
            {
                var row = Ui.AddButton("row" + i, new RectF(0, 0, 50, 100), Content.GameObject);
                row.GetComponent<Image>()!.Texture = "row" + i;
            }
            Scroll = scrollObject.GameObject.AddComponent<ScrollRect>();
            Scroll.Content = Content;
            Ui.Scene.Step(UiFixture.Frame);
        }

        public UiFixture Ui { get; } = new();
        public RectTransform Content { get; }
        public VerticalLayoutGroup Layout { get; }
        public ScrollRect Scroll { get; }
        public RectF Row(int i) => Content.Transform.GetChild(i).GameObject.GetComponent<RectTransform>()!.Rect;
    }

    [Fact]
    public void A_vertical_group_stacks_visible_children_from_the_top_and_fits_its_length()
    {
        var board = new Board(rows: 3);
        Assert.Equal(5 + 3 * 100 + 2 * 10 + 5, board.Content.Rect.Height, Tolerance);
        Assert.Equal(new RectF(120, 500 - 5 - 100, 560, 100), board.Row(0));
        Assert.Equal(new RectF(120, 500 - 5 - 210, 560, 100), board.Row(1));

        board.Content.Transform.GetChild(1).GameObject.SetActive(false);
        board.Layout.Apply();
        Assert.Equal(new RectF(120, 500 - 5 - 210, 560, 100), board.Row(2));
        Assert.Equal(5 + 2 * 100 + 10 + 5, board.Content.Rect.Height, Tolerance);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_from_the_left_and_aligns_them_across()
    {
        var ui = new UiFixture();
        var bar = ui.Canvas.GameObject.CreateUiObject("arrows", Vector2.Zero);
        bar.Pivot = Vector2.Zero;
        bar.Place(Vector2.Zero, Vector2.Zero, new Vector2(1000, 200));
        var group = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = UiPadding.All(10);
        group.Spacing = 30;
        group.StretchChildren = false;
        group.Align = CrossAlign.Center;
        var first = bar.GameObject.CreateUiObject("natureArrow", new Vector2(100, 50));
        var second = bar.GameObject.CreateUiObject("desertArrow", new Vector2(60, 80));

        group.Apply();

        Assert.Equal(new RectF(10, 75, 100, 50), first.Rect);
        Assert.Equal(new RectF(140, 60, 60, 80), second.Rect);
    }

    [Fact]
    public void The_scroll_offset_stays_within_the_content()
    {
        var board = new Board(rows: 10);
        var view = new RectF(100, 100, 600, 400);
        Assert.Equal(1f, board.Scroll.VerticalNormalizedPosition);
        Assert.Equal(view.Top, board.Content.Rect.Top, Tolerance);

        board.Scroll.ScrollBy(new Vector2(500, 10_000));
        Assert.Equal(view.Y, board.Content.Rect.Y, Tolerance);
        Assert.Equal(0f, board.Scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(100f, board.Content.Rect.X, Tolerance);

        board.Scroll.ScrollBy(new Vector2(0, -10_000));
        Assert.Equal(view.Top, board.Content.Rect.Top, Tolerance);

        board.Scroll.VerticalNormalizedPosition = 0.5f;
        float travel = board.Content.Rect.Height - view.Height;
        Assert.Equal(view.Top + travel / 2, board.Content.Rect.Top, Tolerance);
    }

    [Fact]
    public void Content_shorter_than_the_viewport_stays_at_its_top()
    {
        var board = new Board(rows: 2);
        board.Scroll.ScrollBy(new Vector2(0, 300));
        Assert.Equal(500f, board.Content.Rect.Top, Tolerance);
        Assert.Equal(1f, board.Scroll.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_a_row_scrolls_the_list_instead_of_clicking_it_and_the_wheel_scrolls_too()
    {
        var board = new Board(rows: 10);
        var ui = board.Ui;
        float top = board.Content.Rect.Top;

        ui.Down(new Vector2(300, 400));
        ui.Step(true, new Vector2(300, 450));
        ui.Step(true, new Vector2(300, 550));
        ui.Up(new Vector2(300, 550));
        Assert.Equal(top + 150, board.Content.Rect.Top, Tolerance);
        Assert.Empty(ui.Journal);

        ui.Tap(new Vector2(300, 400));
        Assert.Single(ui.Journal);

        ui.Events.Scroll(1);
        ui.Step(false, new Vector2(300, 400));
        Assert.Equal(top + 150 - board.Scroll.ScrollSensitivity, board.Content.Rect.Top, Tolerance);
    }

    [Fact]
    public void Rows_scrolled_out_of_the_viewport_are_neither_drawn_nor_hit()
    {
        var board = new Board(rows: 10);
        var ui = board.Ui;
        var list = new UiDrawList();
        new UiPainter().Paint(ui.Scene, list);
        var drawnRows = new List<string>();
        foreach (var c in list.Commands)
            if (c.Texture is { } t && t.StartsWith("row")) drawnRows.Add(t);

        // 400 of viewport minus 5 of padding shows rows 0 to 3 (row 3 in part).
        Assert.Equal(new[] { "row0", "row1", "row2", "row3" }, drawnRows);
        foreach (var c in list.Commands)
            if (c.Texture is { } t && t.StartsWith("row")) Assert.Equal(new RectF(100, 100, 600, 400), c.Clip);

        // Row 3 reaches below the viewport's bottom edge at 100; a tap there must not reach it.
        var row3 = board.Row(3);
        Assert.True(row3.Y < 90);
        ui.Tap(new Vector2(row3.X + 10, 90));
        Assert.Empty(ui.Journal);
    }
}

public class UiFrameAllocationTests
{
    [Fact]
    public void Frames_of_a_ui_under_a_resting_or_dragging_pointer_allocate_nothing()
    {
        var ui = new UiFixture();
        var content = ui.Canvas.GameObject.CreateUiObject("content", new Vector2(600, 0));
        content.Pivot = new Vector2(0.5f, 1);
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.FitContent = true;
        for (int i = 0; i < 30; i++) ui.AddButton("row" + i, new RectF(0, 0, 10, 80), content.GameObject);
        var scroll = ui.Canvas.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var slider = ui.Canvas.GameObject.CreateUiObject("SliderMusic", new Vector2(800, 60)).GameObject.AddComponent<Slider>();
        slider.GameObject.AddComponent<Image>();
        var painter = new UiPainter();
        var list = new UiDrawList();
        var onSlider = new Vector2(540, 960);

        void Frames(bool held, Vector2 at)
        {
            for (int i = 0; i < 5; i++)
            {
                ui.Step(held, at);
                painter.Paint(ui.Scene, list);
            }
        }

        Frames(false, new Vector2(300, 300));
        Frames(true, onSlider);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(true, onSlider);
        Frames(false, new Vector2(300, 300));
        Frames(false, new Vector2(300, 300));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0.5f, slider.Value, 2);
    }
}
