using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>The hub's way into the options screen, shown against the side view of the cube.</summary>
public sealed partial class GameManager
{
    public const float OptionsDelay = 1f;
    public const string SocialConnected = "CONNECTED";
    public const string SocialDisconnected = "DISCONNECTED";

    /// <summary>The options screen's social-network state label.</summary>
    public Text? FACEBOOKSTATE;

    private Action? showOptions;

    public void Options()
    {
        playBackgroundAnimation();
        if (FACEBOOKSTATE != null) FACEBOOKSTATE.Value = loginUI?.signedIn == true ? SocialConnected : SocialDisconnected;
        SetView(mainMenuCamera, false);
        SetView(leftSideCamera, true);
        menuCanvas?.SetActive(false);
        Invoke(showOptions ??= setOptions, OptionsDelay);
    }

    public void setOptions() => optionsCanvas?.SetActive(true);
}
