/*
 * Builds two pieces of interface in code: the level bar on the game-over panel, and the
 * achievements canvas with its menu button. Build is the way in; it runs LevelBar, then
 * AchievementsScreen, then wires the menu and back buttons to the hub. The builders make the
 * widgets and hand them to components (the count-up, the achievements component and a script on
 * each frame), which work on them afterwards. Profile, stores and screens are read while building,
 * so they have to be in place before Build is called.
 */
using System.Globalization;
using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Progression;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Store;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>
/// The level bar on the final game-over panel with its count-up, and the achievements screen: six frames per
/// font group, each lighting up once reached and wearing a "new" mark until tapped, opened from the menu.
/// </summary>
public sealed class AchievementsScreens
{
    public const float PanelGrowth = 260;
    /// <summary>
    /// Tint of a frame's star before it is earned; the title and reward are dimmed separately, by
    /// halving the alpha of their own colours.
    /// </summary>
    private static readonly Rgba Unearned = ScreenColours.Grey.WithAlpha(0.55f);
    // Longer words in some languages need smaller type to stay on one line.
    private static readonly float[] GroupFontSizes = { 50, 44, 38 };

    /// <summary>
    /// Runs parallel to AchievementsTable.All: Frame uses one index for both, so a key out of order
    /// would put a title beside another achievement's reward.
    /// </summary>
    private static readonly string[] TitleKeys =
    {
        AchievementTexts.achievDesert, AchievementTexts.achievSnow, AchievementTexts.achievVolcano,
        AchievementTexts.achievMythic, AchievementTexts.achievRotations, AchievementTexts.achievLevelUp,
    };

    /// <summary>
    /// These fields are null until Build has run, despite their non-nullable types.
    /// </summary>
    public GameObject achievementsCanvas = null!;
    public Button achievementsButton = null!, achievementsBackButton = null!;
    public Progression.Achievements achievements = null!;
    public gameOverUIAnimations countUp = null!;

    /// <summary>
    /// Meant to run once per set of screens: a second call would enlarge the game-over panel by
    /// another PanelGrowth and add a second copy of every widget.
    /// </summary>
    public void Build(Scene scene, Screens.GameScreens screens, GameManager hub, GameStores stores, Localizer texts)
    {
        var kit = new ScreenKit(scene, texts);
        using (scene.Construct())
        {
            countUp = LevelBar(kit, screens, hub, stores);
            AchievementsScreen(kit, hub, stores, texts);
            achievementsButton = kit.IconButton(screens.menuCanvas, "achievementsButton", ScreenArt.Star, TopRight,
                new Vector2(-MenuLayout.AchievementsX, -MenuLayout.RoundButtonsY), 110, ScreenColours.Gold);
            achievementsButton.OnClick += hub.achievements;
            // Has to come after AchievementsScreen, which creates this button.
            achievementsBackButton.OnClick += hub.goToMenu;
        }
    }

    /// <summary>
    /// The widgets become children of the panel, while the count-up component that drives them sits
    /// on the canvas and is also registered with the hub.
    /// </summary>
    private static gameOverUIAnimations LevelBar(ScreenKit kit, Screens.GameScreens screens, GameManager hub, GameStores stores)
    {
        var canvas = screens.afterReviveCanvas;
        // If the panel is not found by name, the canvas itself takes its place and receives both
        // the growth and the widgets.
        var panel = canvas.Transform.Find("gameOverPanel")?.GameObject ?? canvas;
        // The panel grows downwards to make room for the bar between the record badge and the buttons.
        if (panel.GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta += new Vector2(0, PanelGrowth);
            // With a centred pivot, 260 more height adds 130 at each end; moving down by 130 puts
            // the top edge back where it was and lowers the bottom by the full 260.
            rect.AnchoredPosition -= new Vector2(0, PanelGrowth / 2);
        }
        // The panel counts the score up in its own label; the death's copy of the score stays hidden behind it.
        var counted = kit.Literal(panel, "afterGameOverScore", "0", Top, new Vector2(0, -450), new Vector2(600, 200), 180, ScreenColours.Gold);
        screens.finalScore.GameObject.SetActive(false);

        var effect = kit.Panel(panel, "levelEffect", Top, new Vector2(0, -765), new Vector2(900, 120), ScreenColours.Gold.WithAlpha(0.35f), 60).GameObject;
        effect.SetActive(false);
        var left = kit.Panel(panel, "currentLevelBadge", Top, new Vector2(-370, -765), new Vector2(110, 110), ScreenColours.Blue, 55).GameObject;
        // Both discs use one size, small enough for "Max" on the right.
        var current = kit.Literal(left, "currentLevel", "1", Middle, Vector2.Zero, new Vector2(100, 100), 46);
        var right = kit.Panel(panel, "nextLevelBadge", Top, new Vector2(370, -765), new Vector2(110, 110), ScreenColours.Blue, 55).GameObject;
        var next = kit.Literal(right, "nextLevel", "2", Middle, Vector2.Zero, new Vector2(100, 100), 46);
        // Fits between the badges: 580 wide, it ends at 290 either side of the centre, and the
        // badges' inner edges are at 370 - 55 = 315, leaving 25 free.
        var bar = kit.Slider(panel, "levelSlider", Top, new Vector2(0, -765), new Vector2(580, 44), ScreenColours.Gold);
        // The bar only displays progress, so it takes no input, shows no handle, and gets its
        // starting value without raising a change event.
        bar.Interactable = false;
        bar.HandleRect!.GameObject.SetActive(false);
        bar.SetValueWithoutNotify(0);

        var xpRow = panel.CreateUiObject("xpRow", new Vector2(600, 70)).Place(Top, new Vector2(0, -855), new Vector2(600, 70)).GameObject;
        // Spaced as the menu's level bar writes it: "0 / 10".
        var inLevel = kit.Literal(xpRow, "currentXP", "0", Middle, new Vector2(-124, 0), new Vector2(200, 70), 48, align: TextAlign.Right);
        kit.Literal(xpRow, "slash", "/", Middle, Vector2.Zero, new Vector2(40, 70), 48);
        // Right-aligned, the current figure ends at -124 + 100 = -24; left-aligned, this one
        // starts at 24. Longer numbers therefore grow away from the slash and never push into it.
        var span = kit.Literal(xpRow, "nextLevelXP", "0", Middle, new Vector2(124, 0), new Vector2(200, 70), 48, align: TextAlign.Left);
        // The count-up still writes the progress here, but the row under the bar already shows it, and kept
        // counting after a level-up: the copy is not drawn.
        var needed = kit.Literal(panel, "xpNeeded", "", Top, new Vector2(-300, -855), new Vector2(260, 60), 34, ScreenColours.SoftInk, TextAlign.Left);
        needed.GameObject.SetActive(false);
        var gemsRow = panel.CreateUiObject("gemsRow", new Vector2(400, 80)).Place(Top, new Vector2(0, -935), new Vector2(400, 80)).GameObject;
        kit.Icon(gemsRow, "gemIcon", ScreenArt.Gem, Middle, new Vector2(-60, 0), 64, ScreenColours.Gem);
        var gems = kit.Literal(gemsRow, "gemsEarned", "0", Middle, new Vector2(50, 0), new Vector2(160, 80), 56, align: TextAlign.Left);

        var countUp = canvas.AddComponent<gameOverUIAnimations>();
        countUp.currentLevel = current;
        countUp.nextLevel = next;
        countUp.xpNeeded = needed;
        countUp.currentXP = inLevel;
        countUp.nextLevelXP = span;
        countUp.gemsEarned = gems;
        countUp.afterGameOverScore = counted;
        // The score and the gem count come from the game screens; the labels assigned above were
        // made in this method.
        countUp.score = screens.score;
        countUp.currentLevelGems = screens.currentJewelText;
        // Taken once, here: giving the hub another profile later does not reach the count-up.
        countUp.pi = hub.profile;
        countUp.slider = bar;
        countUp.effect = effect;
        countUp.stores = stores;
        hub.gameOverUIAnimations = countUp;
        return countUp;
    }

    private void AchievementsScreen(ScreenKit kit, GameManager hub, GameStores stores, Localizer texts)
    {
        achievementsCanvas = kit.Canvas("achievementsCanvas", 35);
        var card = kit.Card(achievementsCanvas, "achievementsPanel", new Vector2(960, 1560), AchievementTexts.achievementsTitle, ScreenColours.Gold);
        var count = card.CreateUiObject("count", new Vector2(600, 80)).Place(Top, new Vector2(0, -190), new Vector2(600, 80)).GameObject;
        kit.Icon(count, "star", ScreenArt.Star, Middle, new Vector2(-90, 0), 70, ScreenColours.Gold);
        var total = kit.Literal(count, "totalAchievs", "0", Middle, new Vector2(30, 0), new Vector2(120, 80), 60, align: TextAlign.Right);
        // The denominator follows the table, but the number of frames follows the component's
        // arrays and TitleKeys, so a new achievement needs all three extended.
        kit.Literal(count, "ofAll", "/ " + AchievementsTable.All.Count.ToString(CultureInfo.InvariantCulture), Middle,
            new Vector2(170, 0), new Vector2(120, 80), 60, ScreenColours.SoftInk, TextAlign.Left);

        var component = achievementsCanvas.AddComponent<Progression.Achievements>();
        component.totalAchievs = total;
        // Without a profile the level stays null.
        component.level = hub.profile?.level;
        component.stores = stores;
        component.localizer = texts;
        var layouts = new LayoutGroup[3];
        // These are the component's own arrays, so filling groups[g][f] below fills the component.
        // Their order matches GroupFontSizes: 50, then 44 for EsItFr, then 38 for RuGerm.
        var groups = new[] { component.achievementFrames, component.achievementFramesEsItFr, component.achievementFramesRuGerm };
        for (int g = 0; g < groups.Length; g++)
        {
            // The three holders share one spot on the card, so only one may be active at a time.
            // Six frames of 156 with five gaps of 24 take 1056 of the 1080 height.
            var holder = card.CreateUiObject("frames" + g, new Vector2(880, 1080)).Place(Top, new Vector2(0, -790), new Vector2(880, 1080)).GameObject;
            var layout = holder.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 24;
            layouts[g] = layout;
            for (int f = 0; f < groups[g].Length; f++) groups[g][f] = Frame(kit, holder, f, GroupFontSizes[g], stores, component);
            holder.SetActive(g == 0);
        }
        (component.glg, component.glg1, component.glg2) = (layouts[0], layouts[1], layouts[2]);
        // Has to name the same group the loop left active, which is group 0.
        component.framesToUse = component.achievementFrames;

        achievementsBackButton = kit.Button(card, "achievementsBackButton", Screens.ScreenTexts.menu, Bottom, new Vector2(0, 100),
            new Vector2(520, 130), ScreenColours.Grey);
        achievements = component;
        hub.achievementsCanvas = achievementsCanvas;
    }

    private static GameObject Frame(ScreenKit kit, GameObject holder, int index, float fontSize, GameStores stores,
        Progression.Achievements screen)
    {
        // The index must be valid in both the table and TitleKeys.
        var achievement = AchievementsTable.All[index];
        var size = new Vector2(880, 156);
        var frame = holder.CreateUiObject(achievement.key, size).GameObject;
        var back = frame.AddComponent<Image>();
        back.Color = ScreenColours.PanelEdge;
        back.CornerRadius = 40;
        kit.Icon(frame, "icon", ScreenArt.Star, new Vector2(0, 0.5f), new Vector2(80, 0), 96, Unearned);
        // It ends where the reward begins, so a long title never runs into the "+100".
        kit.Label(frame, "title", TitleKeys[index], new Vector2(0, 0.5f), new Vector2(410, 0), new Vector2(520, 120), fontSize,
            ScreenColours.Ink.WithAlpha(0.5f), TextAlign.Left);
        // Centred 120 from the right edge of an 880 frame and 150 wide, the reward spans 685 to
        // 835; the title's box spans 150 to 670.
        kit.Literal(frame, "gems", "+" + achievement.gems.ToString(CultureInfo.InvariantCulture), new Vector2(1, 0.5f),
            new Vector2(-120, 0), new Vector2(150, 100), 52, ScreenColours.Gem.WithAlpha(0.5f), TextAlign.Right);
        // The mark sits one level down so lighting the frame's own pieces leaves its colour alone.
        // Wide enough for the longest word for "new" ("NOUVEAU").
        var mark = frame.CreateUiObject("newAchiev", new Vector2(170, 60)).Place(TopRight, new Vector2(-80, -10), new Vector2(170, 60)).GameObject;
        var badge = kit.Panel(mark, "badge", Middle, Vector2.Zero, new Vector2(170, 60), ScreenColours.Red, 30).GameObject;
        kit.Label(badge, "caption", AchievementTexts.achievNew, Middle, Vector2.Zero, new Vector2(156, 56), 32);
        mark.SetActive(false);

        var button = frame.AddComponent<Button>();
        var expand = frame.AddComponent<TweenAnimation>();
        // The tween waits until it is played. It takes the frame from 880 by 156 to about 986 by
        // 234.
        expand.AutoPlay = false;
        expand.Clips.Add(new TweenClip { Kind = TweenClipKind.Scale, To = new Vector3(1.12f, 1.5f, 1), Duration = 0.35f, Ease = Ease.InOutSine });
        var script = frame.AddComponent<achievScript>();
        script.newAchiev = mark;
        script.stores = stores;
        // Handlers run in the order added, so the screen hears of the press before the frame's own
        // script does. The lambda captures this frame's button, which tells the screen which one
        // was tapped.
        button.OnClick += () => screen.pressed(button);
        button.OnClick += script.taskOnClick;
        return frame;
    }
}

/// <summary>Keys of the achievement texts in the string tables.</summary>
public static class AchievementTexts
{
    /// <summary>
    /// The string is what gets looked up: a constant can be renamed freely, but its value has to
    /// match the entry in the string tables.
    /// </summary>
    public const string achievementsTitle = "achievementsTitle";
    public const string achievDesert = "achievDesert";
    public const string achievSnow = "achievSnow";
    public const string achievVolcano = "achievVolcano";
    public const string achievMythic = "achievMythic";
    public const string achievRotations = "achievRotations";
    public const string achievLevelUp = "achievLevelUp";
    public const string achievNew = "achievNew";
}
