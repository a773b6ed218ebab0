using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On a card opened from another: the other is hidden while this one shows and shown again when it closes,
/// however it closes, so one card stands at a time and nothing of the one beneath shows through the veil (a
/// faded second Back under the card, its title above). The one beneath stays open, only undrawn and out of
/// reach: hiding it outright would close it, and a card it had opened in turn would lose its way back.
/// </summary>
public sealed class StandInCard : Behaviour
{
    /// <summary>The canvas of the card this one opens over.</summary>
    public GameObject? beneath;
    /// <summary>Called as the card closes.</summary>
    public Action? closed;

    private CoveredCard? covered;

    protected override void OnEnable()
    {
        if (beneath == null || beneath.IsDestroyed) return;
        covered = beneath.GetComponent<CoveredCard>() ?? beneath.AddComponent<CoveredCard>();
        covered.Cover();
    }

    protected override void OnDisable()
    {
        closed?.Invoke();
        if (covered != null && !covered.GameObject.IsDestroyed) covered.Uncover();
        covered = null;
    }
}
