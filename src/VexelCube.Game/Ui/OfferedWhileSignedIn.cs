using VexelCube.Engine;
using VexelCube.Game.Online;

namespace VexelCube.Game.Ui;

/// <summary>
/// A control that only a signed-in player can use (the paid name change: a guest has no name on the boards),
/// shown or hidden with the card it sits on each time the card is shown.
/// </summary>
public sealed class OfferedWhileSignedIn : Behaviour
{
    public LoginUI? login;
    public GameObject? offer;

    protected override void OnEnable() => offer?.SetActive(login?.HasSocialLogin == true);
}
