using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// On a card opened from another: the other is hidden while this one shows and shown again when it closes,
/// however it closes, so one card stands at a time and the back key closes only the one on top.
/// </summary>
public sealed class StandInCard : Behaviour
{
    public GameObject? beneath;
    /// <summary>Called as the card closes.</summary>
    public Action? closed;

    protected override void OnEnable() => beneath?.SetActive(false);

    protected override void OnDisable()
    {
        closed?.Invoke();
        if (beneath is { IsDestroyed: false } card && !GameObject.IsDestroyed) card.SetActive(true);
    }
}
