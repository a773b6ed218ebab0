using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Scenes;

/// <summary>
/// The six reward frames the end of a run can stack on the rewards screen: reaching the desert, the snow,
/// the lava and the mythic lands for the first time, 200 XP, and level 5, each with its gems.
/// The run places a frame squeezed to a fifth of its width and a tenth of its height, and paints the images
/// among its direct children white. So a frame is built that much larger than it shows, with white for its
/// rim, and keeps its colours one level down, where the placement leaves them alone. Font sizes are not
/// scaled, so texts are sized as they show.
/// </summary>
public sealed class RewardFrames
{
    private static readonly Rgba[] Colours =
    {
        new(0.85f, 0.55f, 0.16f), new(0.3f, 0.58f, 0.86f), new(0.86f, 0.24f, 0.1f), new(0.55f, 0.24f, 0.8f),
        new(0.2f, 0.62f, 0.32f), new(0.86f, 0.62f, 0.1f),
    };

    /// <summary>The frame as the player sees it, in reference pixels.</summary>
    public static readonly Vector2 ShownSize = new(640, 300);

    private readonly Localizer texts;

    public RewardFrames(Localizer texts) => this.texts = texts;

    private static readonly Vector2 Squeeze = new(PlayerController.RewardFrameScale.X, PlayerController.RewardFrameScale.Y);

    // A size or offset as shown, in the frame's own unsqueezed units.
    private static Vector2 Unsqueezed(Vector2 shown) => shown / Squeeze;

    public ObjectTemplate Frame(int index) => new("achievementFrame" + index, root =>
    {
        // The run puts the root's corner (its pivot) near the panel's centre; everything hangs centred on it.
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = Vector2.Zero;

        var rim = Box(root, "rim", Vector2.Zero, ShownSize, Rgba.White, 44);
        var fill = Box(rim, "fill", Vector2.Zero, ShownSize - new Vector2(16), Colours[index], 38);
        Box(fill, "shine", new Vector2(0, 75), new Vector2(ShownSize.X - 16, 134), Rgba.White.WithAlpha(0.12f), 38);
        var gem = Box(fill, "gemIcon", new Vector2(175, -55), new Vector2(104), ScreenColours.Gem, 0);
        gem.GetComponent<Image>()!.Texture = ScreenArt.Gem;

        Label(root, "title", Title(index), new Vector2(0, 72), new Vector2(580, 90), 64, TextAlign.Center);
        Label(root, "gems", "+" + PlayerController.RewardGems[index], new Vector2(-45, -55), new Vector2(330, 130), 110, TextAlign.Right);
    });

    private string Title(int index) => index switch
    {
        0 => Capitalised(texts.Get(TextKeys.desert)),
        1 => Capitalised(texts.Get(TextKeys.snow)),
        2 => Capitalised(texts.Get(TextKeys.lava)),
        3 => Capitalised(texts.Get(TextKeys.mythic)),
        4 => "200 XP",
        _ => texts.Get(LevelKey) + " 5",
    };

    public const string LevelKey = "profile.level";

    private static string Capitalised(string word) => word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..];

    private static GameObject Box(GameObject parent, string name, Vector2 shownOffset, Vector2 shownSize, Rgba colour, float radius)
    {
        var rect = parent.CreateUiObject(name, Unsqueezed(shownSize));
        rect.AnchoredPosition = Unsqueezed(shownOffset);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return rect.GameObject;
    }

    private static void Label(GameObject parent, string name, string value, Vector2 shownOffset, Vector2 shownSize, float fontSize, TextAlign align)
    {
        var rect = parent.CreateUiObject(name, Unsqueezed(shownSize));
        rect.AnchoredPosition = Unsqueezed(shownOffset);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Rgba.White;
        text.Align = align;
        // Over any of the frames' colours: white letters with a dark rim.
        text.Outline = ScreenColours.TitleRim;
        text.RaycastTarget = false;
    }
}
