using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Run;

namespace VexelCube.Game.Scene;

/// <summary>
/// The six reward frames the end of a run can stack on the rewards screen: reaching the desert, the snow,
/// the lava and the mythic lands for the first time, 200 XP, and level 5, each with its gems.
/// </summary>
public sealed class RewardFrames
{
    private static readonly Rgba[] Colours =
    {
        new(0.93f, 0.62f, 0.25f), new(0.55f, 0.8f, 0.98f), new(0.93f, 0.3f, 0.15f), new(0.62f, 0.3f, 0.85f),
        new(0.3f, 0.75f, 0.4f), new(0.98f, 0.8f, 0.2f),
    };

    private readonly Localizer texts;

    public RewardFrames(Localizer texts) => this.texts = texts;

    public ObjectTemplate Frame(int index) => new("achievementFrame" + index, root =>
    {
        // The run places the frame's root at the panel's centre; the card hangs centred on that point.
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = Vector2.Zero;
        var card = root.CreateUiObject("card", new Vector2(720, 420));
        card.AnchoredPosition = new Vector2(360, 210);
        var image = card.GameObject.AddComponent<Image>();
        image.Color = Colours[index];
        image.CornerRadius = 48;
        Label(card.GameObject, "title", Title(index), new Vector2(0, 80), 64);
        Label(card.GameObject, "gems", "+" + PlayerController.RewardGems[index], new Vector2(0, -70), 120);
    });

    private string Title(int index) => index switch
    {
        0 => texts.Get(TextKeys.desert),
        1 => texts.Get(TextKeys.snow),
        2 => texts.Get(TextKeys.lava),
        3 => texts.Get(TextKeys.mythic),
        4 => "200 XP",
        _ => "5",
    };

    private static void Label(GameObject card, string name, string value, Vector2 position, float size)
    {
        var rect = card.CreateUiObject(name, new Vector2(680, size * 1.4f));
        rect.AnchoredPosition = position;
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = Rgba.White;
    }
}
