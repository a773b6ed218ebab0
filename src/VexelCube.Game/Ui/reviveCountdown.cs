using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the revive screen: the way back to the menu appears only after 3 seconds, so the offer is seen before
/// it can be skipped.
/// </summary>
public sealed class reviveCountdown : RealTimeCountdown
{
    public const int FirstNumber = 3;

    public GameObject? otherMenuButton;
    public GameObject? countDownObject;

    protected override int StartNumber => FirstNumber;

    protected override void OnCountStarted()
    {
        otherMenuButton?.SetActive(false);
        countDownObject?.SetActive(true);
    }

    protected override void OnCountFinished()
    {
        otherMenuButton?.SetActive(true);
        countDownObject?.SetActive(false);
    }
}
