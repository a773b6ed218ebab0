using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class LayoutTests
{
    private static void AssertRect(RectF expected, RectF actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, RectF> PlacementsOnTheCanvas => new()
    {
        // anchor min, anchor max, pivot, anchored position, size delta -> rectangle on the 1080 x 1920 canvas
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 50), new RectF(490, 935, 100, 50) },
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 20), new(100, 50), new RectF(10, 20, 100, 50) },
        { Vector2.One, Vector2.One, Vector2.One, new(-10, -20), new(100, 50), new RectF(970, 1850, 100, 50) },
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -200), new RectF(50, 100, 980, 1720) },
        { new(0, 1), Vector2.One, new(0.5f, 1), Vector2.Zero, new(0, 300), new RectF(0, 1620, 1080, 300) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 1), Vector2.Zero, new(100, 50), new RectF(540, 910, 100, 50) },
    };

    [Theory]
    [MemberData(nameof(PlacementsOnTheCanvas))]
    public void Anchors_pivot_position_and_size_place_an_element_on_the_canvas(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 sizeDelta, RectF expected)
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("menuCanvas");
        var rect = canvas.GameObject.CreateUiObject("playButton", Vector2.Zero);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;

        AssertRect(expected, rect.Rect);
    }

    [Fact]
    public void Nested_elements_follow_their_parent_and_stretch_insets_hold()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("menuCanvas");
        var panel = canvas.GameObject.CreateUiObject("panel", new Vector2(400, 400));
        panel.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 400)).Pivot = Vector2.Zero;
        var inner = panel.GameObject.CreateStretchedUiObject("inner").Stretch(10, 10, 10, 10);
        var corner = inner.GameObject.CreateUiObject("corner", new Vector2(50, 50));
        corner.AnchorMin = corner.AnchorMax = corner.Pivot = Vector2.One;

        AssertRect(new RectF(110, 110, 380, 380), inner.Rect);
        AssertRect(new RectF(440, 440, 50, 50), corner.Rect);

        panel.AnchoredPosition = new Vector2(0, 0);
        AssertRect(new RectF(340, 340, 50, 50), corner.Rect);
    }

    [Fact]
    public void Local_scale_grows_the_element_and_its_children_about_its_pivot()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("menuCanvas");
        var button = canvas.GameObject.CreateUiObject("playButton", new Vector2(400, 400));
        var badge = button.GameObject.CreateUiObject("badge", new Vector2(100, 100));
        badge.AnchorMin = badge.AnchorMax = badge.Pivot = Vector2.One;

        button.Transform.LocalScale = new Vector3(2, 2, 1);

        AssertRect(new RectF(140, 560, 800, 800), button.Rect);
        AssertRect(new RectF(740, 1160, 200, 200), badge.Rect);
    }

    [Fact]
    public void Set_height_keeps_the_pivot_whatever_the_anchors()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("leaderboardCanvas");
        var content = canvas.GameObject.CreateUiObject("content", Vector2.Zero);
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1);

        content.SetHeight(2500);

        AssertRect(new RectF(0, 1920 - 2500, 1080, 2500), content.Rect);
    }
}
