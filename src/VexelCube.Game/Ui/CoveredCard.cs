using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// How many cards lie over this one now: while any does, it is neither drawn nor pressed, though it stays
/// open underneath (its settings, its place in the back key's order).
/// </summary>
public sealed class CoveredCard : Component
{
    private int covers;
    private CanvasGroup? group;

    public bool IsCovered => covers > 0;

    public void Cover()
    {
        covers++;
        Apply();
    }

    public void Uncover()
    {
        if (covers > 0) covers--;
        Apply();
    }

    private void Apply()
    {
        group ??= GameObject.GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        group.Alpha = IsCovered ? 0 : 1;
        group.Interactable = !IsCovered;
        group.BlocksPointer = !IsCovered;
    }
}
