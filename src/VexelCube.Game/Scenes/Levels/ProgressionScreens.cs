using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Ui;
using VexelCube.Game.Progression;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Store;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Levels;

/// <summary>
/// The menu's level bar and quest panel, and the profile screen with the menu button that opens it; wires the
/// level display and the quest system to them. Data and wiring only.
/// </summary>
public sealed class ProgressionScreens
{
    public const string GuestName = Ui.GuestNameText.StoredGuestName;
    private static readonly Vector2 QuestPanelSize = MenuLayout.QuestSize;

    public GameObject questCanvas = null!, profileCanvas = null!;
    /// <summary>The profile's card, which the runs screen and the account pieces add their buttons to.</summary>
    public GameObject profilePanel = null!;
    public Text questProgression = null!, questsAvailableText = null!, gemRewardText = null!, countDownText = null!,
        levelProgress = null!, mainMenuUsername = null!;
    public Slider questSlider = null!, levelSlider = null!;
    public Image mainMenuProfileImage = null!;
    public Button profileButton = null!, profileBackButton = null!;
    public ProfileCanvas profile = null!;
    public SetQuestReferences questReferences = null!;

    /// <summary>
    /// Builds the parts and wires them to the hub's level display and quest system, which the hub's wiring must
    /// have created already. <paramref name="achievementsReached"/> counts the reached achievements for the
    /// profile screen.
    /// </summary>
    public void Build(Scene scene, Screens.GameScreens screens, GameManager hub, GameStores stores, Localizer texts,
        Func<bool, int>? achievementsReached = null)
    {
        var kit = new ScreenKit(scene, texts);
        using (scene.Construct())
        {
            LevelBar(kit, screens.menuCanvas, hub.profile!);
            QuestPanel(kit, screens.menuCanvas, hub, stores);
            ProfileButton(kit, screens.menuCanvas, stores, texts);
            ProfileScreen(kit, hub, stores, texts, achievementsReached);
        }
    }

    // Under the level badge: how far into the level the player is.
    private void LevelBar(ScreenKit kit, GameObject menu, profileInfo level)
    {
        var backing = kit.Panel(menu, "levelBar", TopLeft, new Vector2(460, -90), new Vector2(400, 110), ScreenColours.Panel.WithAlpha(0.8f), 55).GameObject;
        levelSlider = kit.Meter(backing, "levelSlider", Top, new Vector2(0, -32), new Vector2(340, 30), ScreenColours.Gold);
        levelProgress = kit.Literal(backing, "levelProgress", "", Bottom, new Vector2(0, 30), new Vector2(340, 50), 36);
        level.levelXPReq = LevelTable.Thresholds();
        level.levelProgress = levelProgress;
        level.slider = levelSlider;
    }

    private void QuestPanel(ScreenKit kit, GameObject menu, GameManager hub, GameStores stores)
    {
        // Opaque and below the cube: the quest has its own band of the menu and the cube never shows through it.
        var panel = kit.Panel(menu, "questCanvas", Bottom, new Vector2(0, MenuLayout.QuestY), QuestPanelSize, ScreenColours.Panel, 44).GameObject;
        questCanvas = panel;
        kit.Panel(panel, "band", Top, new Vector2(0, -40), new Vector2(QuestPanelSize.X, 80), ScreenColours.Blue, 44);
        kit.Label(panel, "title", QuestTexts.quest, TopLeft, new Vector2(200, -40), new Vector2(340, 76), 46, align: TextAlign.Left);
        // The time ends clear of the band's round end, and its caption ends half the time's height before the
        // time's box, so the widest time at the largest text still stands apart from the words.
        var caption = kit.Label(panel, "countDownLabel", QuestTexts.newQuestsIn, TopRight, new Vector2(-376, -40), new Vector2(300, 70), 28,
            ScreenColours.Ink, TextAlign.Right);
        countDownText = kit.Literal(panel, "countDownText", "", TopRight, new Vector2(-115, -40), new Vector2(170, 70), 40,
            ScreenColours.Gold, TextAlign.Right);
        var shown = caption.GameObject.AddComponent<CountdownCaption>();
        shown.caption = caption;
        shown.countdown = countDownText;

        var references = panel.AddComponent<SetQuestReferences>();
        questReferences = references;
        for (int b = 0; b < QuestTable.BiomeCount; b++)
            for (int k = 0; k < QuestTable.KindCount; k++)
            {
                string key = QuestTexts.Description(QuestTable.Biomes[b], k);
                var description = kit.Label(panel, key, key, Top, new Vector2(0, -136), new Vector2(880, 104), 40);
                description.GameObject.SetActive(false);
                references.descriptions[b][k] = description.GameObject;
            }

        questSlider = kit.Meter(panel, "questSlider", Top, new Vector2(-110, -222), new Vector2(620, 34), ScreenColours.Green);
        questProgression = kit.Literal(panel, "questProgression", "", Top, new Vector2(325, -222), new Vector2(220, 60), 40);
        kit.Icon(panel, "gemIcon", ScreenArt.Gem, Bottom, new Vector2(-390, 55), 64, ScreenColours.Gem);
        gemRewardText = kit.Literal(panel, "gemRewardText", "0", Bottom, new Vector2(-285, 55), new Vector2(140, 70), 48,
            ScreenColours.Gem, TextAlign.Left);
        kit.Label(panel, "questsLeftLabel", QuestTexts.questsLeft, Bottom, new Vector2(150, 55), new Vector2(420, 60), 36,
            ScreenColours.SoftInk, TextAlign.Right);
        questsAvailableText = kit.Literal(panel, "questsAvailableText", "5", Bottom, new Vector2(400, 55), new Vector2(80, 70), 48,
            ScreenColours.Gold);

        var quests = hub.qS!;
        references.qS = quests;
        quests.stores = stores;
        quests.gameManager = hub;
        quests.pC = hub.playerController;
        quests.questCanvas = panel;
        quests.questProgressionText = questProgression;
        quests.questsAvailableText = questsAvailableText;
        quests.gemRewardText = gemRewardText;
        quests.countDownText = countDownText;
        quests.slider = questSlider;
        quests.descriptions = references.descriptions;
    }

    private void ProfileButton(ScreenKit kit, GameObject menu, GameStores stores, Localizer texts)
    {
        profileButton = kit.Plain(menu, "profileButton", TopLeft, new Vector2(210, -250), new Vector2(320, 120), ScreenColours.Panel, 60);
        mainMenuProfileImage = kit.Icon(profileButton.GameObject, "profileImage", ScreenArt.Star, new Vector2(0, 0.5f),
            new Vector2(62, 0), 84, ScreenColours.Gold);
        string name = stores.Encrypted.HasKey(StoreKeys.username) ? stores.Encrypted.GetString(StoreKeys.username) : GuestName;
        // Clear of the pill's round end: a long name is drawn smaller rather than touching its edge, and cut
        // short where smaller would be unreadable.
        mainMenuUsername = kit.Literal(profileButton.GameObject, "username", name, Middle, new Vector2(48, 0), new Vector2(190, 90), 38,
            align: TextAlign.Left);
        mainMenuUsername.LeastShrink = ScreenKit.NameLeastShrink;
        SayGuestInTheLanguage(mainMenuUsername, texts);
    }

    private static void SayGuestInTheLanguage(Text name, Localizer texts)
    {
        var guest = name.GameObject.AddComponent<GuestNameText>();
        guest.text = name;
        guest.localizer = texts;
        guest.Refresh();
    }

    private void ProfileScreen(ScreenKit kit, GameManager hub, GameStores stores, Localizer texts, Func<bool, int>? achievementsReached)
    {
        profileCanvas = kit.Canvas("profileCanvas", 50);
        var card = profilePanel = kit.Card(profileCanvas, "profilePanel", new Vector2(900, 1400), QuestTexts.profile, ScreenColours.Blue);
        var picture = kit.Icon(card, "profileImage", ScreenArt.Star, Top, new Vector2(0, -270), 200, ScreenColours.Gold);
        var userName = kit.Literal(card, "userName", GuestName, Top, new Vector2(0, -430), new Vector2(800, 90), 60);
        SayGuestInTheLanguage(userName, texts);

        Text Row(string name, string captionKey, float y, Rgba colour)
        {
            kit.Label(card, name + "Label", captionKey, Top, new Vector2(-150, y), new Vector2(500, 70), 44, ScreenColours.SoftInk, TextAlign.Left);
            return kit.Literal(card, name, "0", Top, new Vector2(300, y), new Vector2(200, 70), 52, colour, TextAlign.Right);
        }
        var level = Row("level", QuestTexts.level, -550, ScreenColours.Gold);
        var achievs = Row("achievs", QuestTexts.achievements, -650, ScreenColours.Orange);
        var maxScore = Row("maxScoreEn", QuestTexts.highScore, -750, ScreenColours.Green);
        var rotations = Row("rotations", QuestTexts.rotations, -850, ScreenColours.Blue);
        var skins = Row("numberofSkins", QuestTexts.skins, -950, ScreenColours.Gem);
        profileBackButton = kit.Button(card, "profileBackButton", ScreenTexts.ok, Bottom, new Vector2(0, 110), new Vector2(500, 140), ScreenColours.Green);

        profile = profileCanvas.AddComponent<ProfileCanvas>();
        profile.profileImage = picture;
        profile.userName = userName;
        profile.level = level;
        profile.achievs = achievs;
        // One font covers every language here, so one high-score label serves all the font groups.
        profile.maxScoreEn = maxScore;
        profile.rotations = rotations;
        profile.numberofSkins = skins;
        profile.mainMenuProfileImage = mainMenuProfileImage;
        profile.mainMenuUsername = mainMenuUsername;
        profile.mainMenuLevel = hub.profile!.level;
        profile.achivs = achievementsReached;
        profile.stores = stores;

        hub.profileCanvas = profileCanvas;
        profileButton.OnClick += hub.Profile;
        profileBackButton.OnClick += hub.goToMenu;
    }
}
