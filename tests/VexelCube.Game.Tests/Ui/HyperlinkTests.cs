using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Ui;

public class HyperlinkTests
{
    // One line, two links side by side: "left" over the left half, "right" over the right half.
    private static (Scene Scene, Text Text, OpeenHyperlinks Links, RecordingWebPages Pages) Line(bool colourOnHover = true)
    {
        var scene = new Scene();
        var pages = new RecordingWebPages();
        Text text;
        OpeenHyperlinks links;
        using (scene.Construct())
        {
            scene.CreateObject("EventSystem").AddComponent<EventSystem>();
            var canvas = scene.CreateCanvas("canvas").GameObject;
            var rect = canvas.CreateUiObject("credits", new Vector2(800, 100));
            rect.Pivot = Vector2.Zero;
            rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(800, 100));
            text = rect.GameObject.AddComponent<Text>();
            text.Value = "left    right";
            text.AddLink(new TextLink("https://left.example/", new RectF(0, 0, 0.5f, 1)))
                .AddLink(new TextLink("https://right.example/", new RectF(0.5f, 0, 0.5f, 1)));
            links = rect.GameObject.AddComponent<OpeenHyperlinks>();
            links.webPages = pages;
            links.doesColorChangeOnHover = colourOnHover;
        }
        return (scene, text, links, pages);
    }

    private static void PointAt(Scene scene, float x, bool held = false)
    {
        scene.Input.SetPointer(held, new Vector2(x, 150));
        scene.Step(1f / 60);
    }

    private static List<UiDrawCommand> Highlights(Scene scene, OpeenHyperlinks links)
    {
        var list = new UiDrawList();
        new UiPainter().Paint(scene, list);
        return list.Commands.Where(c => c.Kind == UiDrawKind.Text && c.Color == links.hoverColor).ToList();
    }

    [Fact]
    public void Moving_from_one_link_straight_to_the_other_gives_the_first_its_colour_back()
    {
        var (scene, text, links, _) = Line();
        PointAt(scene, 200);
        Assert.True(links.isLinkHighlighted);
        var first = Assert.Single(Highlights(scene, links));
        Assert.Equal(new RectF(100, 100, 400, 100), first.Clip);

        PointAt(scene, 700);
        Assert.Equal(1, text.HighlightedLink);
        // Only the right-hand link is drawn in the hover colour now.
        Assert.Equal(new RectF(500, 100, 400, 100), Assert.Single(Highlights(scene, links)).Clip);

        PointAt(scene, 1000);
        Assert.False(links.isLinkHighlighted);
        Assert.Empty(Highlights(scene, links));
    }

    [Fact]
    public void Without_the_colour_change_a_link_is_still_found_and_a_click_opens_its_page()
    {
        var (scene, text, links, pages) = Line(colourOnHover: false);
        PointAt(scene, 700);
        Assert.True(links.isLinkHighlighted);
        Assert.Equal(-1, text.HighlightedLink);

        PointAt(scene, 700, held: true);
        PointAt(scene, 700);
        Assert.Equal(new[] { "https://right.example/" }, pages.Opened);
    }

    [Fact]
    public void The_default_hover_colour_is_the_games_link_blue()
    {
        var links = Line().Links;
        Assert.True(links.doesColorChangeOnHover);
        Assert.Equal(new Rgba(60 / 255f, 120 / 255f, 1f, 1f), links.hoverColor, new RgbaNear());
    }

    private sealed class RgbaNear : IEqualityComparer<Rgba>
    {
        public bool Equals(Rgba a, Rgba b) => MathF.Abs(a.R - b.R) < 1e-6 && MathF.Abs(a.G - b.G) < 1e-6 && MathF.Abs(a.B - b.B) < 1e-6 && a.A == b.A;
        public int GetHashCode(Rgba c) => 0;
    }
}
