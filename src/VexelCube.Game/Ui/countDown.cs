using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the path-choice screen: counts 5 down and, at 0, taps left or right for the player, so a run never
/// waits forever at a crossing.
/// </summary>
public sealed class countDown : RealTimeCountdown
{
    public const int FirstNumber = 5;

    public Button? right;
    public Button? left;

    protected override int StartNumber => FirstNumber;

    protected override void OnCountFinished()
    {
        var pick = Scene.Random.Range(0, 2) == 0 ? right : left;
        pick?.Click();
    }
}
