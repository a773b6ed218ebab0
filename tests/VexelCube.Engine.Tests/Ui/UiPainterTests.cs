using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class UiPainterTests
{
    private static List<string> PaintedNames(Scene scene, UiDrawList list)
    {
        new UiPainter().Paint(scene, list);
        var names = new List<string>();
        foreach (var c in list.Commands) names.Add(c.Kind == UiDrawKind.Text ? c.Text! : c.Texture ?? "?");
        return names;
    }

    private static Image AddImage(GameObject parent, string name, string texture, Vector2 size)
    {
        var rect = parent.CreateUiObject(name, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Texture = texture;
        return image;
    }

    [Fact]
    public void Canvases_draw_in_sort_order_and_children_over_parents_in_sibling_order()
    {
        var scene = new Scene();
        var popup = scene.CreateCanvas("popup", sortOrder: 5);
        AddImage(popup.GameObject, "popupBack", "popupBack", new Vector2(600, 400));
        var menu = scene.CreateCanvas("menu", sortOrder: 0);
        var panel = AddImage(menu.GameObject, "panel", "panel", new Vector2(1000, 1000));
        AddImage(panel.GameObject, "first", "first", new Vector2(100, 100));
        AddImage(panel.GameObject, "second", "second", new Vector2(100, 100));
        var hud = scene.CreateCanvas("hud", sortOrder: 0);
        hud.GameObject.CreateUiObject("score", new Vector2(200, 80)).GameObject.AddComponent<Text>().Value = "12";
        var hidden = AddImage(panel.GameObject, "hidden", "hidden", new Vector2(10, 10));
        hidden.GameObject.SetActive(false);
        var disabled = scene.CreateCanvas("disabled", sortOrder: 9);
        AddImage(disabled.GameObject, "never", "never", new Vector2(10, 10));
        disabled.Enabled = false;

        Assert.Equal(new[] { "panel", "first", "second", "12", "popupBack" }, PaintedNames(scene, new UiDrawList()));

        popup.SortOrder = -1;
        Assert.Equal(new[] { "popupBack", "panel", "first", "second", "12" }, PaintedNames(scene, new UiDrawList()));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree_and_fully_faded_elements_are_left_out()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("gameoverCanvas");
        var panel = AddImage(canvas.GameObject, "panel", "panel", new Vector2(500, 500));
        panel.Color = new Rgba(1, 0, 0, 0.8f);
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var label = panel.GameObject.CreateUiObject("label", new Vector2(100, 50)).GameObject.AddComponent<Text>();
        label.Value = "GAME OVER";
        label.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var list = new UiDrawList();

        new UiPainter().Paint(scene, list);
        Assert.Equal(0.4f, list.Commands[0].Color.A, 4);
        Assert.Equal(1f, list.Commands[0].Color.R);
        Assert.Equal(0.25f, list.Commands[1].Color.A, 4);

        panel.GetComponent<CanvasGroup>()!.Alpha = 0;
        new UiPainter().Paint(scene, list);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void Masked_children_carry_the_clip_and_those_wholly_outside_it_are_skipped()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("leaderboardCanvas");
        var viewport = canvas.GameObject.CreateUiObject("viewport", new Vector2(400, 400));
        viewport.GameObject.AddComponent<RectMask>();
        AddImage(viewport.GameObject, "inside", "inside", new Vector2(100, 100));
        var outside = AddImage(viewport.GameObject, "outside", "outside", new Vector2(100, 100));
        outside.RectTransform!.AnchoredPosition = new Vector2(0, 600);
        var list = new UiDrawList();

        Assert.Equal(new[] { "inside" }, PaintedNames(scene, list));
        Assert.Equal(new RectF(340, 760, 400, 400), list.Commands[0].Clip);
    }

    [Fact]
    public void A_horizontal_fill_draws_the_filled_part_and_shows_the_same_part_of_its_texture()
    {
        var scene = new Scene();
        var canvas = scene.CreateCanvas("profileCanvas");
        var bar = AddImage(canvas.GameObject, "levelBar", "bar", new Vector2(800, 40));
        bar.RectTransform!.Place(Vector2.Zero, Vector2.Zero, new Vector2(800, 40)).Pivot = Vector2.Zero;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0.25f;
        var list = new UiDrawList();

        new UiPainter().Paint(scene, list);
        Assert.Equal(new RectF(0, 0, 200, 40), list.Commands[0].Bounds);
        Assert.Equal(new RectF(0, 0, 0.25f, 1), list.Commands[0].Uv);

        bar.FillAmount = 0;
        new UiPainter().Paint(scene, list);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void A_canvas_inside_another_lays_out_in_its_parent_but_draws_in_its_own_turn()
    {
        var scene = new Scene();
        var menu = scene.CreateCanvas("menu", sortOrder: 0);
        var panel = AddImage(menu.GameObject, "panel", "panel", new Vector2(200, 200));
        var overlay = panel.GameObject.CreateStretchedUiObject("overlay");
        overlay.GameObject.AddComponent<Canvas>().SortOrder = 10;
        AddImage(overlay.GameObject, "onTop", "onTop", new Vector2(50, 50));
        var later = scene.CreateCanvas("later", sortOrder: 1);
        AddImage(later.GameObject, "later", "later", new Vector2(10, 10));
        var list = new UiDrawList();

        Assert.Equal(new[] { "panel", "later", "onTop" }, PaintedNames(scene, list));
        Assert.Equal(new RectF(515, 935, 50, 50), list.Commands[2].Bounds);
    }

    [Fact]
    public void A_second_paint_of_an_unchanged_ui_allocates_nothing()
    {
        var scene = new Scene();
        for (int c = 0; c < 3; c++)
        {
            var canvas = scene.CreateCanvas("canvas" + c, sortOrder: 3 - c);
            canvas.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            var viewport = canvas.GameObject.CreateUiObject("viewport", new Vector2(800, 800));
            viewport.GameObject.AddComponent<RectMask>();
            for (int i = 0; i < 20; i++)
            {
                var row = AddImage(viewport.GameObject, "row" + i, "row", new Vector2(700, 90));
                row.RectTransform!.AnchoredPosition = new Vector2(0, i * 100 - 400);
                row.GameObject.CreateStretchedUiObject("name").GameObject.AddComponent<Text>().Value = "player " + i;
                row.Transform.LocalScale = new Vector3(1.1f, 1.1f, 1);
            }
        }
        var painter = new UiPainter();
        var list = new UiDrawList();
        painter.Paint(scene, list);
        int first = list.Commands.Count;

        long before = GC.GetAllocatedBytesForCurrentThread();
        painter.Paint(scene, list);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, list.Commands.Count);
        Assert.True(first > 30, $"only {first} commands painted");
    }
}
