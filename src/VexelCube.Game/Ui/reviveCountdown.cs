using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the revive screen: the way back to the menu appears only after 3 real-time seconds, so the offer is
/// seen before it can be skipped.
/// </summary>
public sealed class reviveCountdown : Behaviour
{
    public const int StartNumber = 3;
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public Text? countDownNumber;
    public GameObject? otherMenuButton;
    public GameObject? countDownObject;

    protected override void OnEnable()
    {
        StopAllCoroutines();
        otherMenuButton?.SetActive(false);
        countDownObject?.SetActive(true);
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
        otherMenuButton?.SetActive(true);
        countDownObject?.SetActive(false);
    }

    private int ShownNumber() => countDownNumber!.TryReadInt(out var n) ? n : 0;
}
