using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// A number counted down once a second on real time (the screens it sits on freeze the run), restarted each
/// time its screen shows; what happens at the start and at 0 is the screen's own.
/// </summary>
public abstract class RealTimeCountdown : Behaviour
{
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public Text? countDownNumber;

    /// <summary>Ticks once a second while it counts.</summary>
    public Audio.SoundEffects? sounds;

    protected abstract int StartNumber { get; }

    protected virtual void OnCountStarted() { }

    protected abstract void OnCountFinished();

    protected override void OnEnable()
    {
        StopAllCoroutines();
        OnCountStarted();
        if (countDownNumber == null) return;
        countDownNumber.SetNumber(StartNumber);
        StartCoroutine(Count());
    }

    protected override void OnDisable() => StopAllCoroutines();

    // The count runs in real time while the game stands still: while the window is away it holds, so a player
    // who leaves at a crossing or at the revive offer comes back to the count where they left it.
    protected override void OnApplicationFocus(bool hasFocus) => away = !hasFocus;

    private bool away;

    private IEnumerator<object?> Count()
    {
        while (ShownNumber() > 0)
        {
            yield return OneSecond;
            while (away) yield return null;
            countDownNumber!.SetNumber(ShownNumber() - 1);
            sounds?.countdownTicked();
        }
        OnCountFinished();
    }

    private int ShownNumber() => countDownNumber!.TryReadInt(out var n) ? n : 0;
}
