using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>Keys of the quit popup's, the problem report's and the loading picture's texts.</summary>
public static class NavigationTexts
{
    public const string quitTitle = "quitTitle";
    public const string quitMessage = "quitMessage";
    public const string quitYes = "quitYes";
    public const string quitNo = "quitNo";
    public const string reportTitle = "reportTitle";
    public const string reportHint = "reportHint";
    public const string reportSend = "reportSend";
    public const string reportCancel = "reportCancel";
    public const string reportSaved = "reportSaved";
    public const string reportFailed = "reportFailed";
    public const string reportMadeWith = "reportMadeWith";
    public const string reportFont = "reportFont";
    public const string loading = "loading";
}

/// <summary>
/// What the back key does on each screen, as scene data: the way back to the main menu on the menu screens,
/// the quit question on the main menu, the popups' bookkeeping, and the menu's arrow over the farthest
/// biome reached. Built once every screen exists.
/// </summary>
public sealed class MenuNavigation
{
    public const string QuitPopupName = DismissPopup.KeepsCurrentPopupName;

    public GameObject areYouSurePopup = null!;
    public Button quitYesButton = null!, quitNoButton = null!;
    public AreYouSureYouWantToQuit quitQuestion = null!;
    public SetRotationArrows rotationArrows = null!;
    public readonly List<GoBackToMainMenu> backToMenu = new();

    public void Build(Scene scene, Localizer texts, GameScene game, GameStores stores, GameObject? report)
    {
        var kit = new ScreenKit(scene, texts);
        var hub = game.Hub;
        using (scene.Construct())
        {
            QuitPopup(kit, game.Screens, hub);
            BiomeArrows(kit, game.Screens.menuCanvas, hub, stores);
            foreach (var screen in new[] { game.Skins.skinsCanvas, game.AchievementScreens.achievementsCanvas, game.OptionsScreen.optionsCanvas,
                         game.Accounts.leaderboardCanvas })
            {
                var back = screen.AddComponent<GoBackToMainMenu>();
                back.gm = hub;
                // Only the options lead to the report, so only there may it hold the key.
                back.report = screen == game.OptionsScreen.optionsCanvas ? report : null;
                backToMenu.Add(back);
            }
            // The profile card sits over the menu like a popup: back closes it and leaves the menu as it was.
            Dismiss(game.ProgressionScreens.profileCanvas, hub, removeOnBack: true);
            // The runs screen stands in the profile card's place; back closes it and brings the card back.
            Dismiss(game.RunsScreen.runsCanvas, hub, removeOnBack: true);
            // Turning the double-gem offer down by back keeps the run's gems single, as its close button does.
            Dismiss(game.Screens.doubleGemRewardPopup, hub, removeOnBack: true);
            // The rewards wait for their OK, which moves the game-over on; back must not skip it.
            Dismiss(game.Screens.rewardsCanvas, hub, removeOnBack: false);
            // These wait for an answer or for the network; while they are up the menu beneath must not ask to quit.
            Dismiss(game.Accounts.privacyPolicyTermsOfService, hub, removeOnBack: false);
            Dismiss(game.Accounts.userNameCanvas, hub, removeOnBack: false);
            Dismiss(game.Accounts.faceBookLoading, hub, removeOnBack: false);
            // The first run's tutorial and the debug panel stand over the screen beneath as popups do: back closes them.
            Dismiss(game.Screens.tutorialObjects, hub, removeOnBack: true);
            Dismiss(game.Screens.debugPanel, hub, removeOnBack: true);
        }
    }

    private void QuitPopup(ScreenKit kit, GameScreens screens, GameManager hub)
    {
        areYouSurePopup = kit.Canvas(QuitPopupName, 70);
        var card = kit.Card(areYouSurePopup, "quitCard", new Vector2(860, 640), NavigationTexts.quitTitle, ScreenColours.Red);
        kit.Label(card, "message", NavigationTexts.quitMessage, Middle, new Vector2(0, 60), new Vector2(780, 100), 46);
        quitNoButton = kit.Button(card, "quitNoButton", NavigationTexts.quitNo, Bottom, new Vector2(-200, 110), new Vector2(340, 140), ScreenColours.Green);
        quitNoButton.FocusFirst = true;
        quitYesButton = kit.Button(card, "quitYesButton", NavigationTexts.quitYes, Bottom, new Vector2(200, 110), new Vector2(340, 140), ScreenColours.Grey);
        quitYesButton.OnClick += hub.quitGame;
        var popup = areYouSurePopup;
        quitNoButton.OnClick += () => popup.SetActive(false);
        Dismiss(areYouSurePopup, hub, removeOnBack: true);

        quitQuestion = screens.menuCanvas.AddComponent<AreYouSureYouWantToQuit>();
        quitQuestion.gm = hub;
        quitQuestion.areYouSureYouWantToQuitPopup = areYouSurePopup;
    }

    // Five biome marks under the title, an arrow under the farthest one the best score reached.
    private void BiomeArrows(ScreenKit kit, GameObject menu, GameManager hub, GameStores stores)
    {
        var road = kit.Panel(menu, "biomeRoad", Top, new Vector2(0, -MenuLayout.BiomeRoadY), MenuLayout.BiomeRoadSize, ScreenColours.Panel.WithAlpha(0.85f), 40);
        road.RaycastTarget = false;
        string[] names = { "natureArrow", "desertArrow", "snowArrow", "lavaArrow", "mythicArrow" };
        var arrows = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            float x = (i - 2) * 116;
            var mark = kit.Panel(road.GameObject, names[i].Replace("Arrow", "Mark"), Top, new Vector2(x, -30), new Vector2(44, 44), ScreenColours.Biomes[i], 22);
            mark.RaycastTarget = false;
            // The arrow points up at the mark it stands under.
            arrows[i] = kit.Icon(road.GameObject, names[i], ScreenArt.Arrow, Bottom, new Vector2(x, 26), 46, ScreenColours.Gold).GameObject;
        }
        rotationArrows = menu.AddComponent<SetRotationArrows>();
        rotationArrows.gm = hub;
        hub.biomeRoad = rotationArrows;
        rotationArrows.stores = stores;
        (rotationArrows.natureArrow, rotationArrows.desertArrow, rotationArrows.snowArrow, rotationArrows.lavaArrow, rotationArrows.mythicArrow) =
            (arrows[0], arrows[1], arrows[2], arrows[3], arrows[4]);
    }

    private static void Dismiss(GameObject popup, GameManager hub, bool removeOnBack) => Popups.Dismiss(popup, hub, removeOnBack);
}
