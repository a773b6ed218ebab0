using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Settings;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Settings;

/// <summary>
/// The rows of the settings cards, laid top to bottom: each takes the height <c>y</c> its top edge stands at
/// below the card's top and moves it down past itself and the gap under it.
/// </summary>
public sealed class SettingsRows(ScreenKit kit)
{
    public const float Width = 820;
    public const float Gap = 10;
    public const float SwitchHeight = 100;
    public const float DropdownHeight = 110;

    /// <summary>An empty row of the card's width for controls of its own; the others are built on one.</summary>
    public GameObject Row(GameObject card, string name, float height, ref float y)
    {
        var row = card.CreateUiObject(name + "Row", new Vector2(Width, height)).Place(Top, new Vector2(0, y - height / 2), new Vector2(Width, height)).GameObject;
        y -= height + Gap;
        return row;
    }

    /// <summary>A volume: its icon on the left, its label over the slider.</summary>
    public Slider Volume(GameObject card, string name, string icon, string labelKey, Rgba colour, ref float y)
    {
        var row = Row(card, name, 140, ref y);
        kit.Icon(row, "icon", icon, new Vector2(0, 0.5f), new Vector2(50, 0), 84, colour);
        kit.Label(row, "label", labelKey, new Vector2(0, 1), new Vector2(420, -30), new Vector2(620, 60), 44, ScreenColours.SoftInk, TextAlign.Left);
        return kit.Slider(row, name, new Vector2(0, 0), new Vector2(420, 36), new Vector2(620, 36), colour);
    }

    // A label on the left and a sliding switch on the right: green with the knob right when on.
    public Toggle Switch(GameObject card, string name, string labelKey, ref float y)
    {
        var row = Row(card, name, SwitchHeight, ref y);
        Label(row, labelKey, 580);
        var size = new Vector2(170, 84);
        var rect = RightEnd(row, name, size, ScreenColours.Grey, size.Y / 2);
        var fill = rect.CreateStretchedUiObject("on").GameObject.AddComponent<Image>();
        fill.Color = ScreenColours.Green;
        fill.CornerRadius = size.Y / 2;
        fill.RaycastTarget = false;
        var knob = rect.CreateUiObject("knob", new Vector2(68)).Place(Middle, new Vector2(-43, 0), new Vector2(68));
        var face = knob.GameObject.AddComponent<Image>();
        face.Color = ScreenColours.Ink;
        face.CornerRadius = 34;
        face.RaycastTarget = false;
        var toggle = rect.AddComponent<Toggle>();
        toggle.Checkmark = fill;
        var slide = rect.AddComponent<SwitchKnob>();
        slide.toggle = toggle;
        slide.knob = knob;
        return toggle;
    }

    // A label on the left and the drop-down's box on the right; a narrower box leaves a longer label room.
    public Dropdown Dropdown(GameObject card, string name, string labelKey, ref float y, float boxWidth = 430)
    {
        var row = Row(card, name, DropdownHeight, ref y);
        float labelWidth = Width - boxWidth - 10;
        Label(row, labelKey, labelWidth);
        var size = new Vector2(boxWidth, 100);
        var rect = RightEnd(row, name, size, ScreenColours.PanelEdge, 30);
        float captionWidth = boxWidth - 100;
        var caption = kit.Literal(rect, "caption", "", new Vector2(0, 0.5f), new Vector2(20 + captionWidth / 2, 0), new Vector2(captionWidth, 90), 44,
            ScreenColours.Ink, TextAlign.Left);
        kit.Icon(rect, "arrow", OptionsScreen.DownIcon, new Vector2(1, 0.5f), new Vector2(-45, 0), 44, ScreenColours.SoftInk);
        var dropdown = rect.AddComponent<Dropdown>();
        dropdown.CaptionText = caption;
        dropdown.ItemHeight = 96;
        dropdown.ItemFontSize = 44;
        dropdown.ItemColor = ScreenColours.Panel;
        dropdown.ChosenItemColor = ScreenColours.PanelEdge;
        dropdown.ItemTextColor = ScreenColours.Ink;
        return dropdown;
    }

    /// <summary>A button the width of a row, such as the one that opens a card of further settings.</summary>
    public Button Button(GameObject card, string name, string captionKey, ref float y)
    {
        var button = kit.Button(card, name, captionKey, Top, new Vector2(0, y - SwitchHeight / 2), new Vector2(Width, SwitchHeight), ScreenColours.Blue, null, 46);
        y -= SwitchHeight + Gap;
        return button;
    }

    private void Label(GameObject row, string labelKey, float width) =>
        kit.Label(row, "label", labelKey, new Vector2(0, 0.5f), new Vector2(width / 2, 0), new Vector2(width, 90), 46, ScreenColours.Ink, TextAlign.Left);

    // The control's box at the row's right end, with its face.
    private static GameObject RightEnd(GameObject row, string name, Vector2 size, Rgba colour, float radius)
    {
        var rect = row.CreateUiObject(name, size).Place(new Vector2(1, 0.5f), new Vector2(-size.X / 2, 0), size);
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = colour;
        face.CornerRadius = radius;
        return rect.GameObject;
    }
}
