using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class ControlPlacesTests
{
    [Fact]
    public void Lists_the_pressable_controls_where_they_are_drawn_the_topmost_canvas_first()
    {
        var f = new UiFixture();
        f.AddButton("play", new RectF(340, 700, 400, 200));
        var popup = f.Scene.CreateCanvas("popup", sortOrder: 5);
        f.AddButton("ok", new RectF(100, 100, 200, 80), popup.GameObject);
        f.Scene.Step(UiFixture.Frame);

        var places = new ControlPlaces().Collect(f.Scene);

        Assert.Equal(new[] { "ok", "play" }, places.Select(p => p.Name));
        Assert.Equal(new RectF(340, 700, 400, 200), places[1].Bounds);
        Assert.Equal(1f, places[1].Alpha);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("disabled")]
    [InlineData("faded out")]
    [InlineData("under a group the pointer passes")]
    [InlineData("scrolled out of its mask")]
    public void Leaves_out_a_control_a_player_cannot_press(string why)
    {
        var f = new UiFixture();
        f.AddButton("play", new RectF(340, 700, 400, 200));
        var holder = f.Canvas.GameObject.CreateUiObject("holder", Vector2.Zero);
        holder.Pivot = Vector2.Zero;
        holder.Place(Vector2.Zero, new Vector2(0, 0), new Vector2(1080, 400));
        var other = f.AddButton("other", new RectF(0, why == "scrolled out of its mask" ? 500 : 100, 200, 80), holder.GameObject);
        switch (why)
        {
            case "hidden": other.GameObject.SetActive(false); break;
            case "not interactable": other.Interactable = false; break;
            case "disabled": other.Enabled = false; break;
            case "faded out": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0; break;
            case "under a group the pointer passes": holder.GameObject.AddComponent<CanvasGroup>().BlocksPointer = false; break;
            case "scrolled out of its mask": holder.GameObject.AddComponent<RectMask>(); break;
        }
        f.Scene.Step(UiFixture.Frame);

        Assert.Equal(new[] { "play" }, new ControlPlaces().Collect(f.Scene).Select(p => p.Name));
    }

    [Fact]
    public void A_control_fading_in_is_listed_with_its_alpha()
    {
        var f = new UiFixture();
        var play = f.AddButton("play", new RectF(340, 700, 400, 200));
        play.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        f.Scene.Step(UiFixture.Frame);

        Assert.Equal(0.5f, Assert.Single(new ControlPlaces().Collect(f.Scene)).Alpha);
    }
}
