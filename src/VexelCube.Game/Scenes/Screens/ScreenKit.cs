using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>The screens' colours: strong, flat, readable over any biome behind them.</summary>
public static class ScreenColours
{
    public static readonly Rgba Dim = new(0.04f, 0.05f, 0.12f, 0.62f);
    public static readonly Rgba Panel = Rgba.FromHex("#22264A");
    public static readonly Rgba PanelEdge = Rgba.FromHex("#3A4080");
    public static readonly Rgba Green = Rgba.FromHex("#2FC85A");
    public static readonly Rgba Orange = Rgba.FromHex("#FF9F1C");
    public static readonly Rgba Blue = Rgba.FromHex("#3A86FF");
    public static readonly Rgba Red = Rgba.FromHex("#EF476F");
    public static readonly Rgba Grey = Rgba.FromHex("#5C6185");
    public static readonly Rgba Gold = Rgba.FromHex("#FFD23F");
    public static readonly Rgba Gem = Rgba.FromHex("#4DE8FF");
    public static readonly Rgba Ink = Rgba.FromHex("#FFFFFF");
    public static readonly Rgba SoftInk = Rgba.FromHex("#C9CCF2");
    public static readonly Rgba TitleRim = BiomeTitles.DarkRim;
    public static readonly Rgba HudRim = new(1f, 1f, 1f, 0.55f);

    /// <summary>One colour a biome in the order of the run, wherever a screen marks the biomes apart.</summary>
    public static readonly IReadOnlyList<Rgba> Biomes =
        [Rgba.FromHex("#2CD136"), Rgba.FromHex("#D19E2C"), Rgba.FromHex("#B8D4EA"), Rgba.FromHex("#ED3107"), Rgba.FromHex("#C707ED")];
}

/// <summary>Builds the pieces every screen is made of, so a screen's code reads as its layout.</summary>
public sealed class ScreenKit
{
    /// <summary>
    /// How far a player's name, one word of up to 16 wide letters, is drawn smaller before it is cut with an
    /// ellipsis: smaller than this the name in a pill or a row is no longer readable.
    /// </summary>
    public const float NameLeastShrink = 0.8f;

    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    private readonly Scene scene;
    private readonly Localizer texts;

    public ScreenKit(Scene scene, Localizer texts)
    {
        this.scene = scene;
        this.texts = texts;
    }

    /// <summary>A full-screen canvas, hidden unless asked.</summary>
    public GameObject Canvas(string name, int sortOrder, bool shown = false)
    {
        var canvas = scene.CreateCanvas(name, sortOrder).GameObject;
        canvas.SetActive(shown);
        return canvas;
    }

    /// <summary>A dark veil over the picture behind a menu; it also swallows taps meant for the run.</summary>
    public Image Veil(GameObject parent, Rgba? colour = null)
    {
        var veil = parent.CreateStretchedUiObject("veil").GameObject.AddComponent<Image>();
        veil.Color = colour ?? ScreenColours.Dim;
        return veil;
    }

    public Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba? colour = null, float radius = 48)
    {
        var rect = parent.CreateUiObject(name, size).Place(anchor, position, size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour ?? ScreenColours.Panel;
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// A box of the in-run display: a pale rim around a dark face, so it stands out on a night sky as much as
    /// on a bright one. Its contents go on the returned box, after the face.
    /// </summary>
    public GameObject HudPanel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float radius)
    {
        var box = Panel(parent, name, anchor, position, size, ScreenColours.HudRim, radius);
        box.RaycastTarget = false;
        var face = box.GameObject.CreateStretchedUiObject("face").Stretch(5, 5, 5, 5).GameObject.AddComponent<Image>();
        face.Color = ScreenColours.Panel.WithAlpha(0.85f);
        face.CornerRadius = radius - 5;
        face.RaycastTarget = false;
        return box.GameObject;
    }

    /// <summary>A popup card: the veil, a rounded card that pops in, and its title.</summary>
    public GameObject Card(GameObject parent, string name, Vector2 size, string titleKey, Rgba titleColour)
    {
        Veil(parent);
        var card = Panel(parent, name, Middle, Vector2.Zero, size).GameObject;
        card.AddComponent<PopIn>();
        Panel(card, "band", Top, new Vector2(0, -70), new Vector2(size.X, 140), titleColour, 48);
        Label(card, "title", titleKey, Top, new Vector2(0, -70), new Vector2(size.X - 60, 120), 64, InkOn(titleColour));
        return card;
    }

    /// <summary>Dark ink on a light band (gold), white on any other: white on yellow could hardly be read.</summary>
    public static Rgba InkOn(Rgba band) =>
        0.2126f * band.R + 0.7152f * band.G + 0.0722f * band.B > 0.6f ? ScreenColours.Panel : ScreenColours.Ink;

    /// <summary>A text from the string tables, refreshed in the current language whenever it is shown.</summary>
    public Text Label(GameObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Rgba? colour = null, TextAlign align = TextAlign.Center)
    {
        var text = Literal(parent, name, texts.Get(key), anchor, position, size, fontSize, colour, align);
        var localized = text.GameObject.AddComponent<LocalizedText>();
        localized.key = key;
        localized.localizer = texts;
        localized.text = text;
        return text;
    }

    /// <summary>A text set by code (numbers, names, the game's own fixed words).</summary>
    public Text Literal(GameObject parent, string name, string value, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Rgba? colour = null, TextAlign align = TextAlign.Center)
    {
        var rect = parent.CreateUiObject(name, size).Place(anchor, position, size);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = colour ?? ScreenColours.Ink;
        text.Align = align;
        text.RaycastTarget = false;
        return text;
    }

    public Image Icon(GameObject parent, string name, string texture, Vector2 anchor, Vector2 position, float size, Rgba colour)
    {
        var rect = parent.CreateUiObject(name, new Vector2(size)).Place(anchor, position, new Vector2(size));
        var image = rect.GameObject.AddComponent<Image>();
        image.Texture = texture;
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A big rounded button with a caption from the string tables and an optional icon on its left.</summary>
    public Button Button(GameObject parent, string name, string captionKey, Vector2 anchor, Vector2 position, Vector2 size,
        Rgba colour, string? icon = null, float fontSize = 60)
    {
        var button = Plain(parent, name, anchor, position, size, colour);
        float inset = icon == null ? 0 : size.Y * 0.45f;
        if (icon != null) Icon(button.GameObject, "icon", icon, new Vector2(0, 0.5f), new Vector2(size.Y * 0.55f, 0), size.Y * 0.55f, ScreenColours.Ink);
        Label(button.GameObject, "caption", captionKey, Middle, new Vector2(inset, 0), new Vector2(size.X - 40 - inset * 2, size.Y), fontSize);
        return button;
    }

    /// <summary>A round button carrying only an icon.</summary>
    public Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float size, Rgba colour)
    {
        var button = Plain(parent, name, anchor, position, new Vector2(size), colour, size / 2);
        Icon(button.GameObject, "icon", icon, Middle, Vector2.Zero, size * 0.55f, ScreenColours.Ink);
        return button;
    }

    /// <summary>How far a button's lip shows below its face.</summary>
    public const float LipDepth = 10;

    public Button Plain(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour, float? radius = null)
    {
        var rect = parent.CreateUiObject(name, size).Place(anchor, position, size);
        // A darker lip drawn with the face gives the button its pressable look, and follows its colour.
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = colour;
        face.CornerRadius = radius ?? size.Y / 2.6f;
        face.LipDepth = LipDepth;
        return rect.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The round cross that closes a card, in its top right corner. The card's title narrows to stay as far
    /// from the cross on its left as the cross leaves on its right, so it stays centred and clear of it, and
    /// takes a smaller size that the longest titles fit.
    /// </summary>
    public Button CloseCross(GameObject card, string name, Rgba colour)
    {
        const float inset = 60, size = 90, gap = 16, titleSize = 54;
        var close = Plain(card, name, TopRight, new Vector2(-inset, -inset), new Vector2(size), colour, size / 2);
        var cross = close.GameObject.CreateStretchedUiObject("cross").GameObject.AddComponent<Text>();
        cross.Value = "×";
        cross.FontSize = 64;
        cross.Color = Rgba.White;
        if (card.Transform.Find("title")?.GameObject is { } titleObject && titleObject.GetComponent<RectTransform>() is { } title)
        {
            float width = card.GetComponent<RectTransform>()!.SizeDelta.X - 2 * (inset + size / 2 + gap);
            title.Place(Top, title.AnchoredPosition, new Vector2(width, title.SizeDelta.Y));
            if (titleObject.GetComponent<Text>() is { } text) text.FontSize = titleSize;
        }
        return close;
    }

    /// <summary>A volume slider: track, coloured fill and a round handle, 0 to 1.</summary>
    public Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour)
    {
        var slider = Track(parent, name, anchor, position, size, colour);
        var handle = slider.GameObject.CreateUiObject("handle", new Vector2(size.Y * 1.8f));
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(size.Y * 1.8f);
        var knob = handle.GameObject.AddComponent<Image>();
        knob.Color = ScreenColours.Ink;
        knob.CornerRadius = size.Y * 0.9f;
        knob.RaycastTarget = false;
        slider.HandleRect = handle;
        slider.SetValueWithoutNotify(1);
        return slider;
    }

    /// <summary>A bar that only shows a value, 0 to 1, empty at first: no handle, and taps pass through it.</summary>
    public Slider Meter(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour)
    {
        var slider = Track(parent, name, anchor, position, size, colour);
        slider.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        slider.Interactable = false;
        slider.SetValueWithoutNotify(0);
        return slider;
    }

    // A grey rounded track and the coloured fill that shows its value, from 0 to 1.
    private static Slider Track(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Rgba colour)
    {
        var rect = parent.CreateUiObject(name, size).Place(anchor, position, size);
        var track = rect.GameObject.AddComponent<Image>();
        track.Color = ScreenColours.Grey;
        track.CornerRadius = size.Y / 2;
        var fill = rect.GameObject.CreateStretchedUiObject("fill");
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Color = colour;
        fillImage.CornerRadius = size.Y / 2;
        fillImage.RaycastTarget = false;
        var slider = rect.GameObject.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 1;
        slider.FillRect = fill;
        return slider;
    }

    /// <summary>A labelled switch for the debug panel.</summary>
    public Toggle Toggle(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position)
    {
        var size = new Vector2(440, 96);
        var rect = parent.CreateUiObject(name, size).Place(anchor, position, size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = ScreenColours.Grey;
        back.CornerRadius = 30;
        var check = rect.GameObject.CreateUiObject("on", new Vector2(60)).Place(new Vector2(0, 0.5f), new Vector2(50, 0), new Vector2(60));
        var mark = check.GameObject.AddComponent<Image>();
        mark.Color = ScreenColours.Green;
        mark.CornerRadius = 30;
        mark.RaycastTarget = false;
        Literal(rect.GameObject, "caption", caption, Middle, new Vector2(40, 0), new Vector2(340, 90), 40);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        return toggle;
    }
}
