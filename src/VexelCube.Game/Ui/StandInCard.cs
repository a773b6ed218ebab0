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

    /// <summary>The canvas a control sits on: the card a card opened by that control stands in for.</summary>
    public static GameObject? CanvasOf(GameObject control)
    {
        for (var t = control.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null) return t.GameObject;
        return null;
    }

    protected override void OnEnable()
    {
        // Opened some other way (a key, the pause menu) while that card is not up, it has nothing to hide.
        if (beneath == null || beneath.IsDestroyed || !beneath.ActiveInHierarchy) return;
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
