using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>The hub's way into the options screen, shown against the side view of the cube.</summary>
public sealed partial class GameManager
{
    public const float OptionsDelay = 1f;
    public const string SocialConnected = "online.connected";
    public const string SocialDisconnected = "online.disconnected";

    /// <summary>The options screen's social-network state label.</summary>
    public Text? FACEBOOKSTATE;

    private Action? showOptions;

    public void Options()
    {
        playBackgroundAnimation();
        ShowSocialState();
        SetView(mainMenuCamera, false);
        SetView(leftSideCamera, true);
        menuCanvas?.SetActive(false);
        Invoke(showOptions ??= setOptions, OptionsDelay);
    }

    public void setOptions() => optionsCanvas?.SetActive(true);

    /// <summary>The options' account line, in the player's language; the options call it again when the language changes.</summary>
    public void ShowSocialState()
    {
        if (FACEBOOKSTATE == null) return;
        var key = loginUI?.signedIn == true ? SocialConnected : SocialDisconnected;
        FACEBOOKSTATE.Value = localizer?.Get(key) ?? key;
    }
}
