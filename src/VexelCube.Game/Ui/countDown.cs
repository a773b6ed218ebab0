using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the path-choice screen: counts 5 down on real time (the run is frozen while the screen is up) and, at
/// 0, taps left or right for the player, so a run never waits forever at a crossing.
/// </summary>
public sealed class countDown : Behaviour
{
    public const int StartNumber = 5;
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public Button? right;
    public Button? left;
    public Text? countDownNumber;

    protected override void OnEnable()
    {
        StopAllCoroutines();
        if (countDownNumber == null) return;
        countDownNumber.SetNumber(StartNumber);
        StartCoroutine(Count());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator<object?> Count()
    {
        while (ShownNumber() > 0)
        {
            yield return OneSecond;
            countDownNumber!.SetNumber(ShownNumber() - 1);
        }
        var pick = Scene.Random.Range(0, 2) == 0 ? right : left;
        pick?.Click();
    }

    private int ShownNumber() => countDownNumber!.TryReadInt(out var n) ? n : 0;
}
