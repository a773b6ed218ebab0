using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>
/// What the runs screen's charts are drawn with: a chart's panel across the card, bars pinned at one end so
/// a figure only changes their length, and sets of hidden pieces (dots, line links) the screen places itself.
/// </summary>
internal static class ChartPieces
{
    /// <summary>Where a bar is pinned while its length follows a figure: its left end, or its foot.</summary>
    public static readonly Vector2 GrowsRight = new(0, 0.5f), GrowsUp = new(0.5f, 0);

    /// <summary>A chart's panel across the card, <paramref name="top"/> being its centre's height below the card's top edge.</summary>
    public static GameObject Chart(ScreenKit kit, GameObject charts, string name, float top, float height) =>
        kit.Panel(charts, name, Top, new Vector2(0, top), new Vector2(RunsScreen.Inner, height), ScreenColours.PanelEdge, 30).GameObject;

    /// <summary>A bar of a chart, pinned at <paramref name="pivot"/> so that changing its size leaves that end in place; taps pass through it.</summary>
    public static Image Bar(ScreenKit kit, GameObject panel, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour, Vector2 pivot)
    {
        var bar = kit.Panel(panel, name, anchor, position, size, colour, 10);
        bar.RaycastTarget = false;
        bar.GetComponent<RectTransform>()!.Pivot = pivot;
        return bar;
    }

    /// <summary>Hidden, tap-through pieces named NAME0, NAME1, ...: the screen sizes, places and shows them as its figures need.</summary>
    public static Image[] Pieces(GameObject parent, string name, int count, Rgba colour, float radius)
    {
        var pieces = new Image[count];
        for (int i = 0; i < count; i++)
        {
            var image = parent.CreateUiObject(name + i, Vector2.Zero).GameObject.AddComponent<Image>();
            image.Color = colour;
            image.CornerRadius = radius;
            image.RaycastTarget = false;
            image.GameObject.SetActive(false);
            pieces[i] = image;
        }
        return pieces;
    }
}
