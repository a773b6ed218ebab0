using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using VexelCube.Game.World.Visuals;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Wardrobe;

/// <summary>
/// The skins screen as scene data: family buttons in two panels, each with its colour variants and a model
/// line-up on the cube's top, the action button, the price panel, and the one-model carousel. Also the catalogue
/// itself and the menu's button that opens the screen. Every button is bound here.
/// </summary>
public sealed class SkinsScreen : ScreenBuilder
{
    public const string TitleKey = "skinsTitle";
    public const string BackKey = "skinsBack";
    public const string HintKey = "skinsHint";

    // The line-up stands on the cube's top, in front of the skins view, one spot per family.
    private const float TopSurface = 0.826f;
    private const float PreviewScale = 0.085f;
    private const float SpotSpacing = 0.16f;
    public const float CarouselScale = 0.02f;
    private static readonly Quaternion FacingTheView = Rotations.AngleAxis(180, Vector3.UnitY);

    private readonly SkinCatalogue catalogue;
    private readonly CharacterOutline outline = new();

    public SkinsScreen(Scene scene, Localizer texts, GameStores stores) : base(scene, texts) =>
        catalogue = new SkinCatalogue(stores.Encrypted);

    public GameObject skinsCanvas = null!, price = null!, skinsPosition = null!, carousel = null!;
    public Button skinsButton = null!, selectSkinButton = null!, backButton = null!, leftSkinButton = null!, rightSkinButton = null!, buyButton = null!;
    public Text skinsMenuGems = null!, skinPrice = null!;
    public SkinsPanel skinsPanel = null!, skinsPanel2 = null!;
    public readonly List<Button> familyButtons = new();
    public readonly List<Button> variantButtons = new();

    public void Build(Scene scene, Screens.GameScreens screens, GameManager hub)
    {
        if (scene != this.scene) throw new ArgumentException("The skins screen belongs to the scene it was made for.", nameof(scene));
        using (scene.Construct())
        {
            hub.enumMap = catalogue.Build();
            skinsCanvas = kit.Canvas("skinsCanvas", 25);
            Header();
            ActionAndPrice();
            var families = catalogue.Families;
            var firstRow = new List<GameObject> { FamilyButton(null, 0) };
            var secondRow = new List<GameObject>();
            for (int f = 0; f < families.Count; f++) (f < 2 ? firstRow : secondRow).Add(FamilyButton(families[f], f + 1));
            skinsPanel = Panel("skinsPanel", 470, firstRow, hub);
            skinsPanel2 = Panel("skinsPanel2", 250, secondRow, hub);
            Carousel();
            skinsButton = kit.Button(screens.menuCanvas, "skinsButton", TitleKey, Bottom, new Vector2(0, MenuLayout.BottomRowY), new Vector2(460, 130), ScreenColours.Blue, null, 56);
            Wire(screens, hub);
        }
    }

    private void Header()
    {
        var title = kit.Label(skinsCanvas, "title", TitleKey, Top, new Vector2(0, -110), new Vector2(800, 140), 96, ScreenColours.Gold);
        // No panel behind it: the gold stands straight on a bright day's sky, which it barely differs from.
        title.Outline = ScreenColours.TitleRim;
        var wallet = kit.Panel(skinsCanvas, "wallet", TopRight, new Vector2(-200, -240), new Vector2(340, 110), ScreenColours.Panel, 55).GameObject;
        kit.Icon(wallet, "gemIcon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(62, 0), 76, ScreenColours.Gem);
        skinsMenuGems = kit.Literal(wallet, "skinsMenuGems", "0", Middle, new Vector2(40, 0), new Vector2(220, 100), 64, align: TextAlign.Right);
        backButton = kit.Button(skinsCanvas, "skinsBackButton", BackKey, TopLeft, new Vector2(170, -240), new Vector2(260, 110), ScreenColours.Grey, null, 48);
    }

    private void ActionAndPrice()
    {
        selectSkinButton = kit.Plain(skinsCanvas, "selectSkinButton", Bottom, new Vector2(0, 90), new Vector2(560, 130), ScreenColours.Green);
        kit.Literal(selectSkinButton.GameObject, "caption", SkinWords.SelectWord(0)!, Middle, Vector2.Zero, new Vector2(520, 120), 60);
        selectSkinButton.GameObject.AddComponent<SelectedOrBuy>();
        selectSkinButton.GameObject.SetActive(false);
        price = kit.Panel(skinsCanvas, "price", Bottom, new Vector2(0, 700), new Vector2(320, 110), ScreenColours.Panel, 55).GameObject;
        kit.Icon(price, "gemIcon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(62, 0), 76, ScreenColours.Gem);
        kit.Literal(price, GameManager.GemsChild, "0", Middle, new Vector2(40, 0), new Vector2(200, 100), 60, ScreenColours.Gold, TextAlign.Right);
        price.SetActive(false);
        // Until a skin is pressed there is neither price nor button: the line says how to see them.
        var hint = kit.Label(skinsCanvas, "skinsHint", HintKey, Bottom, new Vector2(0, 90), new Vector2(900, 110), 44, ScreenColours.Ink).GameObject;
        var hinting = skinsCanvas.AddComponent<ShownWhileHidden>();
        hinting.hint = hint;
        hinting.standsInFor.Add(selectSkinButton.GameObject);
        hinting.standsInFor.Add(price);
    }

    private SkinsPanel Panel(string name, float y, List<GameObject> buttons, GameManager hub)
    {
        var row = skinsCanvas.CreateUiObject(name, new Vector2(1040, 200)).Place(Bottom, new Vector2(0, y), new Vector2(1040, 200)).GameObject;
        for (int b = 0; b < buttons.Count; b++)
        {
            buttons[b].Transform.SetParent(row.Transform, keepWorld: false);
            float x = (b - (buttons.Count - 1) / 2f) * 330;
            buttons[b].GetComponent<RectTransform>()!.Place(Middle, new Vector2(x, 0), new Vector2(300, 170));
            // A family's colours open above the row, centred on the screen rather than on the family, so a
            // family at either end keeps its colours inside the picture.
            if (buttons[b].Transform.Find(GameManager.ColorsChild)?.GameObject.GetComponent<RectTransform>() is { } colours)
                colours.AnchoredPosition = new Vector2(-x, colours.AnchoredPosition.Y);
        }
        var panel = row.AddComponent<SkinsPanel>();
        panel.gm = hub;
        panel.skins.AddRange(buttons);
        panel.playerGems = skinsMenuGems;
        return panel;
    }

    public const string SkinNameKeyPrefix = "skin.";

    // A family button is named after its family's own skin; the explorer everyone owns is the one without a family record.
    private GameObject FamilyButton(SkinCatalogue.Family? family, int spot)
    {
        string name = family == null ? CharacterModel.TemplateName : family.Name;
        var button = FamilyFace(name);
        var press = button.GameObject.AddComponent<TweenAnimation>();
        press.AutoPlay = false;
        press.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(1.08f), Duration = 0.15f, Ease = Ease.InOutSine });
        familyButtons.Add(button);

        var colors = button.GameObject.CreateUiObject(GameManager.ColorsChild, new Vector2(1000, 150)).Place(Top, new Vector2(0, 120), new Vector2(1000, 150)).GameObject;
        var swatches = family?.Variants ?? new[] { new SkinPalette("", Rgba.FromHex("#FF7F2A"), Rgba.White, Rgba.White, 0) };
        for (int v = 0; v < swatches.Length; v++)
        {
            string skin = family == null ? name : SkinCatalogue.SkinName(family, swatches[v]);
            Variant(colors, skin, swatches[v], v, swatches.Length, locked: family != null);
            Preview(button.GameObject, skin, spot, shown: v == 0);
        }
        colors.SetActive(false);
        return button.GameObject;
    }

    // Reopening the screen shows only the family button's own model among its children, so its face and
    // caption are drawn by the button object itself rather than by children.
    private Button FamilyFace(string name)
    {
        var rect = skinsCanvas.CreateUiObject(name, new Vector2(300, 170)).Place(Middle, Vector2.Zero, new Vector2(300, 170));
        var face = rect.GameObject.AddComponent<Image>();
        face.Color = SkinTints.Plain;
        face.CornerRadius = 60;
        var caption = rect.GameObject.AddComponent<Text>();
        caption.Value = name;
        caption.FontSize = 44;
        caption.Color = ScreenColours.Panel;
        caption.RaycastTarget = false;
        // The button keeps the skin's name, which the screen's logic reads; the player reads it in their language.
        var shown = rect.GameObject.AddComponent<LocalizedText>();
        shown.key = SkinNameKeyPrefix + name;
        shown.localizer = texts;
        shown.text = caption;
        shown.Refresh();
        return rect.GameObject.AddComponent<Button>();
    }

    private void Variant(GameObject colors, string skin, SkinPalette palette, int index, int count, bool locked)
    {
        var variant = kit.Plain(colors, skin, Middle, new Vector2((index - (count - 1) / 2f) * 200, 0), new Vector2(170, 130), palette.Main);
        variantButtons.Add(variant);
        if (!locked) return;
        var locker = kit.Panel(variant.GameObject, GameManager.LockerChild, Bottom, new Vector2(0, 30), new Vector2(160, 60), ScreenColours.Dim, 30).GameObject;
        locker.GetComponent<Image>()!.RaycastTarget = false;
        kit.Icon(locker, "gemIcon", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(28, 0), 40, ScreenColours.Gem);
        kit.Literal(locker, GameManager.GemsChild, palette.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Middle, new Vector2(20, 0), new Vector2(110, 56), 40, ScreenColours.Gold, TextAlign.Right);
    }

    // The model a press shows. It is tagged for the variant presses, not as a worn model, so the screens that
    // clear worn models leave the line-up alone.
    private void Preview(GameObject button, string skin, int spot, bool shown)
    {
        var entry = catalogue.Find(skin);
        if (entry == null) return;
        var model = scene.Instantiate(entry.key, button.Transform);
        outline.AddTo(model);
        model.Tag = GameManager.SkinSelectedTag;
        model.Transform.LocalPosition = new Vector3((spot - 2.5f) * SpotSpacing, TopSurface, -0.15f);
        model.Transform.LocalRotation = FacingTheView;
        model.Transform.LocalScale = new Vector3(PreviewScale);
        model.SetActive(shown);
    }

    private void Carousel()
    {
        carousel = skinsCanvas.CreateUiObject("carousel", new Vector2(1000, 200)).Place(Top, new Vector2(0, -420), new Vector2(1000, 200)).GameObject;
        leftSkinButton = Step(carousel, "leftSkinButton", "<", -400);
        rightSkinButton = Step(carousel, "rightSkinButton", ">", 400);
        skinPrice = kit.Literal(carousel, "skinPrice", "", Middle, new Vector2(0, 40), new Vector2(600, 80), 48, ScreenColours.Gold);
        buyButton = kit.Button(carousel, "buyButton", TitleKey, Middle, new Vector2(0, -60), new Vector2(380, 100), ScreenColours.Green, ScreenArt.Gem, 44);
        buyButton.GameObject.SetActive(false);

        // Models stand in their own frame, which the carousel turns upright again, facing the view.
        skinsPosition = scene.CreateObject("skinsPosition");
        skinsPosition.Transform.Position = new Vector3(0, TopSurface, -0.5f);
        skinsPosition.Transform.Rotation = FacingTheView * Rotations.AngleAxis(90, Vector3.UnitX);
        skinsPosition.Transform.LocalScale = new Vector3(CarouselScale);
    }

    private Button Step(GameObject carousel, string name, string arrow, float x)
    {
        var button = kit.Plain(carousel, name, Middle, new Vector2(x, 0), new Vector2(130, 130), ScreenColours.Blue, 65);
        kit.Literal(button.GameObject, "arrow", arrow, Middle, new Vector2(0, 6), new Vector2(120, 120), 90);
        return button;
    }

    private void Wire(Screens.GameScreens screens, GameManager hub)
    {
        hub.skinsCanvas = skinsCanvas;
        hub.price = price;
        hub.selectSkinButton = selectSkinButton;
        hub.notEnoughGemsSkinsPopup = screens.notEnoughGemsPopup;
        hub.skinsPanel = skinsPanel;
        hub.skinsPanel2 = skinsPanel2;
        hub.skinsMenuGems = skinsMenuGems;
        hub.skinsPosition = skinsPosition;
        hub.buyButton = buyButton.GameObject;
        hub.skinPrice = skinPrice;
        hub.rightSkinButton = rightSkinButton.GameObject;

        skinsButton.OnClick += hub.Skins;
        backButton.OnClick += hub.goToMenu;
        selectSkinButton.OnClick += () => hub.selectOrBuySkin(selectSkinButton);
        foreach (var family in familyButtons)
        {
            var pressed = family;
            family.OnClick += () => hub.skinPressed(pressed);
        }
        foreach (var variant in variantButtons)
        {
            var pressed = variant;
            variant.OnClick += () => hub.skinColorPressed(pressed);
        }
        leftSkinButton.OnClick += hub.leftSkin;
        rightSkinButton.OnClick += hub.rightSkin;
        // The carousel buys the model it shows, then shows it again as owned.
        buyButton.OnClick += () =>
        {
            var stand = skinsPosition.Transform;
            // The model stepped away from is only gone at the frame's end; the newest one is the one shown.
            var shown = stand.ChildCount > 0 ? stand.GetChild(stand.ChildCount - 1).GameObject : null;
            if (shown == null || shown.IsPendingDestroy) return;
            hub.skinSelected = shown;
            hub.buy();
            hub.chooseSkin();
        };
    }
}
