using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Sits on a veil shown while the game waits for an answer the player asked for (is the cloud there?). The
/// answer is acted on in the frame it arrives, on the game thread; an answer already known is acted on at once,
/// without the veil. Hiding the veil first (the player cancelled, the screen went away) drops the answer.
/// </summary>
public sealed class BusyVeil : Behaviour
{
    private Task<bool>? waiting;
    private Action<bool>? then;

    /// <summary>Shows the veil until <paramref name="answer"/> is known, then runs <paramref name="act"/> with it.</summary>
    public void Await(Task<bool> answer, Action<bool> act)
    {
        if (answer.IsCompleted)
        {
            Drop();
            act(Outcome(answer));
            return;
        }
        waiting = answer;
        then = act;
        GameObject.SetActive(true);
    }

    /// <summary>An answer is awaited.</summary>
    public bool IsWaiting => waiting != null;

    protected override void Update()
    {
        if (waiting is not { IsCompleted: true } answer) return;
        var act = then!;
        Drop();
        act(Outcome(answer));
    }

    protected override void OnDisable() => Drop();

    private void Drop()
    {
        waiting = null;
        then = null;
    }

    // A question that failed on its way is a "no", as a failed check is.
    private static bool Outcome(Task<bool> answer) => answer.IsCompletedSuccessfully && answer.Result;
}
