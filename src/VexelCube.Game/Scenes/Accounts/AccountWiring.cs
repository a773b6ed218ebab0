using VexelCube.Engine;
using VexelCube.Game.Online;
using VexelCube.Game.Run;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Scenes.Accounts;

/// <summary>The menu's buttons that sign-in puts to sleep while it runs; a screen not built leaves its entry empty.</summary>
public readonly record struct MenuEntries(GameObject? Skins, GameObject? Achievements, GameObject? Options);

/// <summary>Hands the online screens to <see cref="LoginUI"/> and the hub, and binds their controls.</summary>
public sealed class AccountWiring(GameStores stores, DeviceServices devices, Localizer texts, TextureLibrary textures)
{
    public void Wire(AccountScreens s, GameManager hub, Screens.GameScreens screens, Levels.ProgressionScreens progression,
        MenuEntries menu)
    {
        var login = hub.loginUI ?? throw new InvalidOperationException("The hub's sign-in is made before the online screens are wired.");
        login.stores = stores;
        login.gameManager = hub;
        login.qS = hub.qS;
        login.pI = hub.profile;
        login.devices = devices;
        login.localizer = texts;
        login.textures = textures;
        (login.privacyPolicyTermsOfService, login.faceBookPopupLogin, login.faceBookLoading, login.noInternetPopup) =
            (s.privacyPolicyTermsOfService, s.faceBookPopupLogin, s.faceBookLoading, s.noInternetPopup);
        (login.noInternetTitle, login.noInternetMessage) = (s.noInternetTitle, s.noInternetMessage);
        (login.userNameCanvas, login.PayToChangeUsernameCanvas, login.popup) = (s.userNameCanvas, s.PayToChangeUsernameCanvas, s.popup);
        (login.usernameHint, login.usernameTaken, login.changeUsernameHint, login.changeUsernameTaken) =
            (s.usernameHint, s.usernameTaken, s.changeUsernameHint, s.changeUsernameTaken);
        (login.fbConnected, login.fbDisconnected, login.fbConnectedButton, login.fbDisconnectedButton) =
            (s.fbConnected, s.fbDisconnected, s.fbConnectedButton, s.fbDisconnectedButton);
        (login.popupText, login.popupText2, login.syncHighScore, login.syncGems, login.syncSkins, login.synchronizeButton) =
            (s.popupText, s.popupText2, s.syncHighScore, s.syncGems, s.syncSkins, s.synchronizeButton);
        login.playerName = progression.mainMenuUsername;
        login.profileImage = progression.mainMenuProfileImage;
        login.profilePic = s.connectedPicture;
        (login.deathsPanel, login.scoreToReachFriend, login.friendImage) = (s.deathsPanel, s.scoreToReachFriend, s.friendImage);
        (login.content, login.globalContent, login.playerCanvas, login.globalPlayerCanvas) = (s.content, s.globalContent, s.friendsRow, s.globalRow);
        (login.socialButton, login.globalButton) = (s.socialTabImage, s.globalTabImage);
        login.play = screens.playButton.GameObject;
        login.leaderb = s.leaderboardsButton.GameObject;
        (login.skins, login.achievs, login.options) = (menu.Skins, menu.Achievements, menu.Options);
        login.userpr = progression.profileButton.GameObject;

        hub.leaderboardCanvas = s.leaderboardCanvas;
        hub.leaderboardFBPopup = s.leaderboardFBPopup;
        hub.userFriendsPopup = s.userFriendsPopup;
        hub.skinBought += skin => login.FirebaseUserBuySkins(0, skin);

        foreach (var popup in new[] { s.noInternetPopup, s.leaderboardFBPopup, s.userFriendsPopup, s.PayToChangeUsernameCanvas, s.popup,
                     s.faceBookPopupLogin })
            Screens.Popups.Dismiss(popup, hub, removeOnBack: true);

        BindTerms(s, login);
        s.loginButton.OnClick += () => login.FBLogout(s.fbDisconnectedButton);
        s.notNowButton.OnClick += () => s.faceBookPopupLogin.SetActive(false);
        s.cancelSignInButton.OnClick += login.turnOnButtons;
        s.noInternetOk.OnClick += () => s.noInternetPopup.SetActive(false);
        s.confirmUsernameButton.OnClick += () => login.confirmUsername(s.usernameField);
        // Enter in a name field is the player saying they are done: it confirms as the button does.
        s.usernameField.OnSubmit += _ => login.confirmUsername(s.usernameField);
        s.changeUsernameButton.OnClick += login.PayToChangeUsername;
        var nameChange = s.changeUsernameButton.GameObject.Transform.Parent!.GameObject.AddComponent<OfferedWhileSignedIn>();
        (nameChange.login, nameChange.offer) = (login, s.changeUsernameButton.GameObject);
        s.payConfirmUsernameButton.OnClick += () => login.PayConfirmUsername(s.changeUsernameField);
        s.changeUsernameField.OnSubmit += _ => login.PayConfirmUsername(s.changeUsernameField);
        s.closeChangeUsername.OnClick += () => s.PayToChangeUsernameCanvas.SetActive(false);
        s.synchronizeButton.OnClick += login.onSynchronizePressed;
        s.closeSyncButton.OnClick += login.closeSyncPrompt;
        s.fbConnectedButton.OnClick += () => login.FBLogout(s.fbConnectedButton);
        s.fbDisconnectedButton.OnClick += () => login.FBLogout(s.fbDisconnectedButton);
        s.leaderboardsButton.OnClick += hub.leaderboards;
        s.leaderboardBackButton.OnClick += hub.goToMenu;
        s.socialTab.OnClick += () => ShowBoard(s, login, friends: true);
        s.globalTab.OnClick += () => ShowBoard(s, login, friends: false);
        s.leaderboardLoginButton.OnClick += () =>
        {
            s.leaderboardFBPopup.SetActive(false);
            login.FBLogout(s.fbDisconnectedButton);
        };
        s.leaderboardLoginClose.OnClick += () => s.leaderboardFBPopup.SetActive(false);
        s.userFriendsOk.OnClick += () => s.userFriendsPopup.SetActive(false);
        s.closeDeathsPanel.OnClick += login.disableDeathCanvas;
        ShowBoard(s, login, friends: true);
    }

    private void BindTerms(AccountScreens s, LoginUI login)
    {
        var face = s.acceptTermsButton.GameObject.GetComponent<Image>();
        var caption = s.acceptTermsButton.GameObject.GetComponentInChildren<Text>();
        var ready = (Face: face?.Color ?? Rgba.White, Caption: caption?.Color ?? Rgba.White);
        void Consent(bool _)
        {
            bool both = s.termsToggle.IsOn && s.privacyToggle.IsOn;
            s.acceptTermsButton.Interactable = both;
            // Until both are given the button looks as asleep as it is, and the line above it says why.
            var asleep = Screens.ScreenColours.Grey;
            if (face != null) face.Color = both ? ready.Face : asleep;
            if (caption != null) caption.Color = both ? ready.Caption : ready.Caption.WithAlpha(0.45f);
            s.acceptHint.GameObject.SetActive(!both);
        }
        Consent(false);
        s.termsToggle.OnValueChanged += Consent;
        s.privacyToggle.OnValueChanged += Consent;
        s.acceptTermsButton.OnClick += () =>
        {
            login.setTermsNConditions();
            s.privacyPolicyTermsOfService.SetActive(false);
        };
        s.termsLink.OnClick += () => OpenPage(login.pageAddress?.Invoke("terms"));
        s.privacyLink.OnClick += () => OpenPage(login.pageAddress?.Invoke("privacy"));
    }

    private void OpenPage(string? address)
    {
        if (address != null) devices.WebPages.Open(address);
    }

    private static void ShowBoard(AccountScreens s, LoginUI login, bool friends)
    {
        s.friendsBoard.SetActive(friends);
        s.globalBoard.SetActive(!friends);
        if (friends) login.setSocialColor();
        else login.setGlobalColor();
    }
}
