using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Screens;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using static VexelCube.Game.Scenes.Screens.ScreenKit;

namespace VexelCube.Game.Scenes.Accounts;

/// <summary>
/// The online screens as scene data: the terms panel, the login offer and its busy veil, the no-internet
/// popup, the two username entries, the sync prompt, the account control and leaderboards control on the
/// menu, the leaderboard screen with its two boards, its two popups, and the in-run panel of the next friend
/// to beat. Built hidden; the wiring hands them to <see cref="LoginUI"/> and binds their controls.
/// </summary>
public sealed class AccountScreens : ScreenBuilder
{
    public const int UsernameCharacterLimit = 16;
    private static readonly Vector2 RowSize = new(860, 124);

    public GameObject privacyPolicyTermsOfService = null!, faceBookPopupLogin = null!, faceBookLoading = null!, noInternetPopup = null!,
        userNameCanvas = null!, PayToChangeUsernameCanvas = null!, popup = null!, fbConnected = null!, fbDisconnected = null!,
        leaderboardCanvas = null!, leaderboardFBPopup = null!, userFriendsPopup = null!, deathsPanel = null!,
        content = null!, globalContent = null!, friendsBoard = null!, globalBoard = null!,
        usernameHint = null!, usernameTaken = null!, changeUsernameHint = null!, changeUsernameTaken = null!;

    /// <summary>The error popup's title and message: the sign-in chain sets their keys to say what went wrong.</summary>
    public LocalizedText noInternetTitle = null!, noInternetMessage = null!;
    public Button acceptTermsButton = null!, termsLink = null!, privacyLink = null!, loginButton = null!, notNowButton = null!,
        noInternetOk = null!, confirmUsernameButton = null!, payConfirmUsernameButton = null!, closeChangeUsername = null!,
        synchronizeButton = null!, closeSyncButton = null!, fbConnectedButton = null!, fbDisconnectedButton = null!,
        leaderboardsButton = null!, leaderboardBackButton = null!, socialTab = null!, globalTab = null!,
        leaderboardLoginButton = null!, leaderboardLoginClose = null!, userFriendsOk = null!, closeDeathsPanel = null!,
        changeUsernameButton = null!, cancelSignInButton = null!;
    public Toggle termsToggle = null!, privacyToggle = null!;

    /// <summary>Says what the accept button waits for, while it waits.</summary>
    public Text acceptHint = null!;
    public InputField usernameField = null!, changeUsernameField = null!;
    public Text popupText = null!, popupText2 = null!, syncHighScore = null!, syncGems = null!, syncSkins = null!,
        scoreToReachFriend = null!, connectedName = null!;
    public Image connectedPicture = null!, friendImage = null!, socialTabImage = null!, globalTabImage = null!;
    public ObjectTemplate friendsRow = null!, globalRow = null!;

    public AccountScreens(Scene scene, Localizer texts) : base(scene, texts)
    {
    }

    public void Build(Screens.GameScreens screens, GameObject profileCard)
    {
        using (scene.Construct())
        {
            MenuControls(screens.menuCanvas);
            InRunPanel(screens.gameUICanvas);
            Leaderboards();
            TermsPanel();
            LoginOffer();
            BusyVeil();
            noInternetPopup = Message("noInternetPopup", AccountTexts.noInternetTitle, AccountTexts.noInternetMessage, ScreenArt.Wifi,
                ScreenColours.Blue, out noInternetOk);
            var problemCard = noInternetPopup.Transform.Find("noInternetPopupCard")!;
            noInternetTitle = problemCard.Find("title")!.GameObject.GetComponent<LocalizedText>()!;
            noInternetMessage = problemCard.Find("message")!.GameObject.GetComponent<LocalizedText>()!;
            UsernameEntry();
            PaidChange(profileCard);
            SyncPrompt();
            leaderboardFBPopup = Message("leaderboardFBPopup", AccountTexts.leaderboardLoginTitle, AccountTexts.leaderboardLoginMessage,
                ScreenArt.Star, ScreenColours.Gold, out leaderboardLoginButton, AccountTexts.signIn);
            leaderboardLoginClose = CloseCross(leaderboardFBPopup.Transform.Find("leaderboardFBPopupCard")!.GameObject, "leaderboardLoginClose");
            userFriendsPopup = Message("userFriendsPopup", AccountTexts.friendsPermissionTitle, AccountTexts.friendsPermissionMessage,
                ScreenArt.Heart, ScreenColours.Orange, out userFriendsOk);
        }
    }

    // ---- the menu ----------------------------------------------------------------------------------------

    private void MenuControls(GameObject menu)
    {
        // Either side of the skins button: the account on the left, the boards on the right.
        var place = new Vector2(-MenuLayout.BottomRowSide, MenuLayout.BottomRowY);
        fbDisconnected = menu.CreateUiObject("fbDisconnected", new Vector2(150)).Place(Bottom, place, new Vector2(150)).GameObject;
        fbDisconnectedButton = kit.IconButton(fbDisconnected, "signInButton", ScreenArt.Person, Middle, Vector2.Zero, 150, ScreenColours.Blue);
        CaptionBack(fbDisconnected);
        kit.Label(fbDisconnected, "caption", AccountTexts.signIn, Bottom, new Vector2(0, -40), new Vector2(240, 56), 36);

        fbConnected = menu.CreateUiObject("fbConnected", new Vector2(150)).Place(Bottom, place, new Vector2(150)).GameObject;
        fbConnectedButton = kit.Plain(fbConnected, "accountButton", Middle, Vector2.Zero, new Vector2(150), ScreenColours.Green, 75);
        connectedPicture = kit.Icon(fbConnectedButton.GameObject, "picture", ScreenArt.Person, Middle, Vector2.Zero, 122, Rgba.White);
        connectedPicture.CornerRadius = 61;
        CaptionBack(fbConnected);
        connectedName = kit.Label(fbConnected, "caption", AccountTexts.signOut, Bottom, new Vector2(0, -40), new Vector2(240, 56), 36);
        fbConnected.SetActive(false);

        var boards = menu.CreateUiObject("leaderboardsControl", new Vector2(150)).Place(Bottom, new Vector2(MenuLayout.BottomRowSide, MenuLayout.BottomRowY), new Vector2(150)).GameObject;
        leaderboardsButton = kit.IconButton(boards, "leaderboardsButton", ScreenArt.Podium, Middle, Vector2.Zero, 150, ScreenColours.Gold);
        CaptionBack(boards);
        kit.Label(boards, "caption", AccountTexts.leaderboardsTitle, Bottom, new Vector2(0, -40), new Vector2(260, 56), 36);
    }

    // White captions under the round buttons would vanish on a pale sky: each sits on a dark pill.
    private void CaptionBack(GameObject control) =>
        kit.Panel(control, "captionBack", Bottom, new Vector2(0, -40), new Vector2(270, 56), ScreenColours.Panel.WithAlpha(0.8f), 28).RaycastTarget = false;

    private void InRunPanel(GameObject gameUi)
    {
        // Below the gem counter, its close cross clear of it, and above the crossing's banner.
        deathsPanel = kit.HudPanel(gameUi, "deathsPanel", TopLeft, new Vector2(170, -294), new Vector2(260, 250), 40);
        friendImage = kit.Icon(deathsPanel, "friendImage", ScreenArt.Person, Top, new Vector2(0, -70), 100, Rgba.White);
        friendImage.CornerRadius = 50;
        scoreToReachFriend = kit.Literal(deathsPanel, "scoreToReachFriend", "0", Bottom, new Vector2(0, 90), new Vector2(220, 70), 56, ScreenColours.Gold);
        kit.Label(deathsPanel, "toBeat", AccountTexts.toBeat, Bottom, new Vector2(0, 34), new Vector2(230, 44), 32, ScreenColours.SoftInk);
        closeDeathsPanel = kit.Plain(deathsPanel, "closeDeathsPanel", TopRight, new Vector2(-12, -12), new Vector2(56), ScreenColours.Grey, 28);
        Cross(closeDeathsPanel.GameObject, 40);
        deathsPanel.SetActive(false);
    }

    // ---- the leaderboards --------------------------------------------------------------------------------

    private void Leaderboards()
    {
        leaderboardCanvas = kit.Canvas("leaderboardCanvas", 45);
        var card = kit.Card(leaderboardCanvas, "leaderboardPanel", new Vector2(980, 1640), AccountTexts.leaderboardsTitle, ScreenColours.Gold);
        socialTab = Tab(card, "socialButton", AccountTexts.friendsTab, -225, out socialTabImage);
        globalTab = Tab(card, "globalButton", AccountTexts.globalTab, 225, out globalTabImage);
        friendsRow = RowTemplate("friendsRow", withPicture: true);
        globalRow = RowTemplate("globalRow", withPicture: false);
        friendsBoard = Board(card, "friendsBoard", friendsRow, out content);
        globalBoard = Board(card, "globalBoard", globalRow, out globalContent);
        globalBoard.SetActive(false);
        leaderboardBackButton = kit.Button(card, "leaderboardBackButton", AccountTexts.back, Bottom, new Vector2(0, 90),
            new Vector2(460, 120), ScreenColours.Grey, null, 52);
    }

    private Button Tab(GameObject card, string name, string captionKey, float x, out Image face)
    {
        var tab = kit.Plain(card, name, Top, new Vector2(x, -220), new Vector2(420, 110), Rgba.White, 40);
        face = tab.GameObject.GetComponent<Image>()!;
        kit.Label(tab.GameObject, TabLook.CaptionChild, captionKey, Middle, Vector2.Zero, new Vector2(380, 100), 50, TabLook.OpenCaption);
        return tab;
    }

    // A scrolling list: a clipping viewport, and a content column that grows with its rows.
    private GameObject Board(GameObject card, string name, ObjectTemplate row, out GameObject column)
    {
        // It ends clear of the back button below it, so the last row it shows is never drawn behind the button.
        var size = new Vector2(900, 1150);
        var board = card.CreateUiObject(name, size).Place(Top, new Vector2(0, -875), size).GameObject;
        var back = board.AddComponent<Image>();
        back.Color = ScreenColours.PanelEdge.WithAlpha(0.5f);
        back.CornerRadius = 30;
        var rows = board.CreateUiObject("content", new Vector2(size.X, 0));
        rows.AnchorMin = new Vector2(0, 1);
        rows.AnchorMax = new Vector2(1, 1);
        rows.Pivot = new Vector2(0.5f, 1);
        rows.SizeDelta = Vector2.Zero;
        var layout = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new UiPadding(20, 20, 16, 16);
        layout.Spacing = 10;
        layout.FitContent = true;
        var scroll = board.AddComponent<ScrollRect>();
        scroll.Content = rows;
        // The container keeps one hidden row named as the boards expect; the rows are made from the template.
        var template = scene.Instantiate(row, rows.Transform);
        template.Name = LoginUI.RowTemplateName;
        template.SetActive(false);
        column = rows.GameObject;
        return board;
    }

    private ObjectTemplate RowTemplate(string name, bool withPicture) => new(name, row =>
    {
        var rect = row.AddComponent<RectTransform>();
        rect.SizeDelta = RowSize;
        var frame = row.CreateStretchedUiObject("frame").GameObject.AddComponent<Image>();
        frame.Color = ScreenColours.Panel.WithAlpha(0.6f);
        frame.CornerRadius = 30;
        kit.Literal(row, "Pos", "", new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(120, 100), 48, ScreenColours.Gold);
        float nameX = 150;
        if (withPicture)
        {
            var picture = kit.Icon(row, "playerPic", ScreenArt.Person, new Vector2(0, 0.5f), new Vector2(190, 0), 100, Rgba.White);
            picture.CornerRadius = 50;
            nameX = 260;
        }
        var nameText = kit.Literal(row, "Player Name", "", new Vector2(0, 0.5f), new Vector2(nameX + (RowSize.X - nameX - 30) / 2, 0),
            new Vector2(RowSize.X - nameX - 30, 100), 46, ScreenColours.Ink.WithAlpha(0), TextAlign.Left);
        nameText.RaycastTarget = false;
        // Drawn as two columns: the name, and the score against the right edge where every row's score lines up.
        const float scoreWidth = 170;
        var columns = row.AddComponent<ScoreColumn>();
        columns.source = nameText;
        float nameWidth = RowSize.X - nameX - 30 - scoreWidth - 20;
        columns.name = kit.Literal(row, "name", "", new Vector2(0, 0.5f), new Vector2(nameX + nameWidth / 2, 0), new Vector2(nameWidth, 100), 46,
            ScreenColours.Ink, TextAlign.Left);
        columns.name.LeastShrink = ScreenKit.NameLeastShrink;
        columns.score = kit.Literal(row, "score", "", new Vector2(1, 0.5f), new Vector2(-30 - scoreWidth / 2, 0), new Vector2(scoreWidth, 100), 46,
            ScreenColours.Gold, TextAlign.Right);
    });

    // ---- first launch and sign-in ------------------------------------------------------------------------

    private void TermsPanel()
    {
        privacyPolicyTermsOfService = kit.Canvas("privacyPolicyTermsOfService", 80);
        var card = kit.Card(privacyPolicyTermsOfService, "termsCard", new Vector2(940, 1180), AccountTexts.termsTitle, ScreenColours.Green);
        kit.Label(card, "message", AccountTexts.termsMessage, Top, new Vector2(0, -285), new Vector2(840, 230), 44);
        termsLink = LinkButton(card, "termsLink", AccountTexts.termsOfService, new Vector2(0, -450));
        privacyLink = LinkButton(card, "privacyLink", AccountTexts.privacyPolicy, new Vector2(0, -560));
        termsToggle = Consent(card, "termsToggle", AccountTexts.acceptTerms, new Vector2(0, -690));
        privacyToggle = Consent(card, "privacyToggle", AccountTexts.acceptPrivacy, new Vector2(0, -835));
        acceptHint = kit.Label(card, "acceptHint", AccountTexts.acceptHint, Top, new Vector2(0, -945), new Vector2(840, 60), 38, ScreenColours.Gold);
        acceptTermsButton = kit.Button(card, "acceptTermsButton", AccountTexts.accept, Bottom, new Vector2(0, 110), new Vector2(520, 150), ScreenColours.Green);
        acceptTermsButton.Interactable = false;
    }

    private Button LinkButton(GameObject card, string name, string captionKey, Vector2 position)
    {
        var link = kit.Plain(card, name, Top, position, new Vector2(700, 90), ScreenColours.PanelEdge, 45);
        kit.Label(link.GameObject, "caption", captionKey, Middle, Vector2.Zero, new Vector2(660, 80), 42, ScreenColours.Gem);
        return link;
    }

    private Toggle Consent(GameObject card, string name, string captionKey, Vector2 position)
    {
        // Tall enough for a consent that takes two lines in the longer languages.
        var size = new Vector2(840, 120);
        var rect = card.CreateUiObject(name, size).Place(Top, position, size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = ScreenColours.Grey.WithAlpha(0.6f);
        back.CornerRadius = 30;
        var box = kit.Panel(rect.GameObject, "box", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(64, 64), ScreenColours.Panel, 14);
        box.RaycastTarget = false;
        var mark = kit.Panel(box.GameObject, "on", Middle, Vector2.Zero, new Vector2(44, 44), ScreenColours.Green, 10);
        mark.RaycastTarget = false;
        kit.Label(rect.GameObject, "caption", captionKey, Middle, new Vector2(50, 0), new Vector2(700, 112), 40, align: TextAlign.Left);
        var toggle = rect.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = mark;
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    private void LoginOffer()
    {
        faceBookPopupLogin = kit.Canvas("faceBookPopupLogin", 70);
        var card = kit.Card(faceBookPopupLogin, "loginCard", new Vector2(900, 900), AccountTexts.loginTitle, ScreenColours.Blue);
        kit.Icon(card, "icon", ScreenArt.Podium, Top, new Vector2(0, -280), 150, ScreenColours.Gold);
        kit.Label(card, "message", AccountTexts.loginMessage, Middle, new Vector2(0, -10), new Vector2(800, 220), 44);
        loginButton = kit.Button(card, "loginButton", AccountTexts.signIn, Bottom, new Vector2(0, 250), new Vector2(560, 150), ScreenColours.Blue,
            ScreenArt.Person);
        notNowButton = kit.Button(card, "notNowButton", AccountTexts.notNow, Bottom, new Vector2(0, 90), new Vector2(420, 110), ScreenColours.Grey, null, 46);
    }

    private void BusyVeil()
    {
        faceBookLoading = kit.Canvas("faceBookLoading", 85);
        kit.Veil(faceBookLoading, ScreenColours.Dim.WithAlpha(0.8f));
        faceBookLoading.AddComponent<BusyVeil>();
        var ring = kit.Icon(faceBookLoading, "spinner", ScreenArt.Spinner, Middle, new Vector2(0, 120), 200, ScreenColours.Gem);
        ring.GameObject.AddComponent<Spin>().frames = ScreenArt.SpinnerFrameNames;
        kit.Label(faceBookLoading, "signingIn", AccountTexts.signingIn, Middle, new Vector2(0, -60), new Vector2(900, 100), 64);
        kit.Label(faceBookLoading, "hint", AccountTexts.signingInHint, Middle, new Vector2(0, -170), new Vector2(900, 120), 40, ScreenColours.SoftInk);
        // The browser may be closed without an answer reaching the game: the player need not wait it out.
        cancelSignInButton = kit.Button(faceBookLoading, "cancelSignInButton", AccountTexts.cancel, Middle, new Vector2(0, -360),
            new Vector2(420, 120), ScreenColours.Grey, null, 48);
    }

    // ---- usernames ---------------------------------------------------------------------------------------

    private void UsernameEntry()
    {
        userNameCanvas = kit.Canvas("userNameCanvas", 75);
        var card = kit.Card(userNameCanvas, "usernameCard", new Vector2(900, 760), AccountTexts.usernameTitle, ScreenColours.Green);
        usernameField = NameField(card, "usernameField", new Vector2(0, 60));
        usernameHint = kit.Label(card, "hint", AccountTexts.usernameHint, Middle, new Vector2(0, -50), new Vector2(800, 60), 34, ScreenColours.SoftInk).GameObject;
        usernameTaken = TakenNotice(card, new Vector2(0, -50));
        confirmUsernameButton = kit.Button(card, "confirmUsernameButton", AccountTexts.confirm, Bottom, new Vector2(0, 100),
            new Vector2(480, 150), ScreenColours.Green);
    }

    private void PaidChange(GameObject profileCard)
    {
        // Beside the picture, clear of the name and the rows below it.
        changeUsernameButton = kit.Button(profileCard, "changeUsernameButton", AccountTexts.changeName, Top, new Vector2(300, -270),
            new Vector2(240, 110), ScreenColours.Orange, null, 36);
        PayToChangeUsernameCanvas = kit.Canvas("PayToChangeUsernameCanvas", 75);
        PayToChangeUsernameCanvas.AddComponent<StandInCard>().beneath = profileCard.Transform.Parent?.GameObject;
        var card = kit.Card(PayToChangeUsernameCanvas, "changeNameCard", new Vector2(900, 860), AccountTexts.changeNameTitle, ScreenColours.Orange);
        var price = card.CreateUiObject("price", new Vector2(800, 80)).Place(Top, new Vector2(0, -210), new Vector2(800, 80)).GameObject;
        kit.Icon(price, "gem", ScreenArt.Gem, new Vector2(0, 0.5f), new Vector2(40, 0), 64, ScreenColours.Gem);
        kit.Label(price, "message", AccountTexts.changeNameMessage, Middle, new Vector2(40, 0), new Vector2(700, 70), 38);
        changeUsernameField = NameField(card, "changeUsernameField", new Vector2(0, 10));
        changeUsernameHint = kit.Label(card, "hint", AccountTexts.usernameHint, Middle, new Vector2(0, -100), new Vector2(800, 60), 34, ScreenColours.SoftInk).GameObject;
        changeUsernameTaken = TakenNotice(card, new Vector2(0, -100));
        payConfirmUsernameButton = kit.Button(card, "payConfirmUsernameButton", AccountTexts.confirm, Bottom, new Vector2(0, 100),
            new Vector2(480, 150), ScreenColours.Orange);
        closeChangeUsername = CloseCross(card, "closeChangeUsername");
    }

    /// <summary>Where the hint stands, shown in its place when the name typed belongs to another player.</summary>
    private GameObject TakenNotice(GameObject card, Vector2 position)
    {
        var notice = kit.Label(card, "usernameTaken", AccountTexts.usernameTaken, Middle, position, new Vector2(800, 60), 34, ScreenColours.Red).GameObject;
        notice.SetActive(false);
        return notice;
    }

    private InputField NameField(GameObject card, string name, Vector2 position)
    {
        var size = new Vector2(760, 130);
        var rect = card.CreateUiObject(name, size).Place(Middle, position, size);
        var back = rect.GameObject.AddComponent<Image>();
        back.Color = ScreenColours.Ink;
        back.CornerRadius = 30;
        var typed = kit.Literal(rect.GameObject, "text", "", Middle, Vector2.Zero, new Vector2(700, 110), 56, ScreenColours.Panel);
        var hint = kit.Label(rect.GameObject, "placeholder", AccountTexts.usernamePlaceholder, Middle, Vector2.Zero, new Vector2(700, 110), 48,
            ScreenColours.Grey);
        var field = rect.GameObject.AddComponent<InputField>();
        field.CharacterLimit = UsernameCharacterLimit;
        field.TextComponent = typed;
        field.Placeholder = hint;
        // Only the characters a name may hold stay in the field.
        field.OnValueChanged += value =>
        {
            var kept = UsernameCharacters.Keep(value);
            if (kept != value) field.SetTextWithoutNotify(kept);
        };
        return field;
    }

    // ---- the sync prompt ---------------------------------------------------------------------------------

    private void SyncPrompt()
    {
        popup = kit.Canvas("popup", 78);
        kit.Veil(popup);
        var size = new Vector2(920, 1060);
        var card = kit.Panel(popup, "syncCard", Middle, Vector2.Zero, size).GameObject;
        card.AddComponent<PopIn>();
        kit.Panel(card, "band", Top, new Vector2(0, -70), new Vector2(size.X, 140), ScreenColours.Blue, 48);
        popupText2 = kit.Literal(card, "popupText2", LoginUI.SyncPromptTexts[0].Title, Top, new Vector2(0, -70), new Vector2(820, 120), 58);
        kit.Icon(card, "cloud", ScreenArt.Cloud, Top, new Vector2(0, -250), 140, ScreenColours.Gem);
        popupText = kit.Literal(card, "popupText", LoginUI.SyncPromptTexts[0].Question, Top, new Vector2(0, -380), new Vector2(840, 90), 50);
        syncHighScore = ValueRow(card, "syncHighScore", AccountTexts.syncHighScoreLabel, ScreenArt.Star, ScreenColours.Gold, -490);
        syncGems = ValueRow(card, "syncGems", AccountTexts.syncGemsLabel, ScreenArt.Gem, ScreenColours.Gem, -590);
        syncSkins = ValueRow(card, "syncSkins", AccountTexts.syncLevelLabel, ScreenArt.Arrow, ScreenColours.Green, -690);
        synchronizeButton = kit.Button(card, "synchronizeButton", AccountTexts.synchronize, Bottom, new Vector2(0, 220),
            new Vector2(620, 140), ScreenColours.Green);
        closeSyncButton = kit.Button(card, "closeSyncButton", AccountTexts.keepMine, Bottom, new Vector2(0, 80), new Vector2(620, 100),
            ScreenColours.Grey, null, 44);
    }

    private Text ValueRow(GameObject card, string name, string captionKey, string icon, Rgba colour, float y)
    {
        var size = new Vector2(760, 90);
        var row = kit.Panel(card, name + "Row", Top, new Vector2(0, y), size, ScreenColours.PanelEdge, 30).GameObject;
        kit.Icon(row, "icon", icon, new Vector2(0, 0.5f), new Vector2(55, 0), 60, colour);
        kit.Label(row, "label", captionKey, new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(380, 80), 42, ScreenColours.SoftInk, TextAlign.Left);
        return kit.Literal(row, name, "0", new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(240, 80), 50, colour, TextAlign.Right);
    }

    // ---- pieces ------------------------------------------------------------------------------------------

    private GameObject Message(string name, string titleKey, string messageKey, string icon, Rgba colour, out Button ok,
        string okKey = Screens.ScreenTexts.ok)
    {
        var canvas = kit.Canvas(name, 82);
        var card = kit.Card(canvas, name + "Card", new Vector2(880, 820), titleKey, colour);
        // The message may fill its box at large text: the icon stands higher and a little smaller, so a full box
        // still leaves more than half a line between them.
        kit.Icon(card, "icon", icon, Top, new Vector2(0, -240), 120, colour);
        kit.Label(card, "message", messageKey, Middle, new Vector2(0, -50), new Vector2(780, 240), 44);
        ok = kit.Button(card, name + "Ok", okKey, Bottom, new Vector2(0, 100), new Vector2(440, 140), ScreenColours.Green);
        return canvas;
    }

    private Button CloseCross(GameObject card, string name) => kit.CloseCross(card, name, ScreenColours.Red);

    private static void Cross(GameObject button, float size)
    {
        var cross = button.CreateStretchedUiObject("cross").GameObject.AddComponent<Text>();
        cross.Value = "×";
        cross.FontSize = size;
        cross.Color = Rgba.White;
        cross.RaycastTarget = false;
    }
}
