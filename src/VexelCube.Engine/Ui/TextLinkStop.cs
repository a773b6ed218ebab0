using System.Numerics;

namespace VexelCube.Engine;

/// <summary>
/// One link of a text as a stop of the keyboard's and the gamepad's focus: it lies over the link's span and
/// pressing it opens the link as a click on it would. It draws nothing of its own and the pointer passes it
/// by, since the pointer finds links through the text itself.
/// </summary>
public sealed class TextLinkStop : Selectable
{
    public Text? Text { get; private set; }
    public int LinkIndex { get; private set; } = -1;

    /// <summary>The link this stop opens, or null once the text no longer has it.</summary>
    public TextLink? Link => Text is { } text && LinkIndex >= 0 && LinkIndex < text.Links.Count ? text.Links[LinkIndex] : null;

    internal override void Tap(EventSystem events)
    {
        if (Link is { } link) Text!.RaiseLinkClicked(link.Id);
    }

    /// <summary>
    /// Gives each link of the text a stop of its own over its span, in the order of the links, so the focus
    /// meets them where they stand on the screen.
    /// </summary>
    public static IReadOnlyList<TextLinkStop> AddTo(Text text)
    {
        var stops = new List<TextLinkStop>(text.Links.Count);
        for (int i = 0; i < text.Links.Count; i++)
        {
            var area = text.Links[i].Area;
            var rect = text.GameObject.CreateChild("link" + i).AddComponent<RectTransform>();
            rect.AnchorMin = new Vector2(area.X, area.Y);
            rect.AnchorMax = new Vector2(area.Right, area.Top);
            rect.SizeDelta = Vector2.Zero;
            var stop = rect.GameObject.AddComponent<TextLinkStop>();
            stop.Text = text;
            stop.LinkIndex = i;
            stops.Add(stop);
        }
        return stops;
    }
}
