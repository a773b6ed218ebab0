using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// Shows a hint while none of the objects it stands in for is shown: the skins screen says how to see a
/// skin's price until a press brings up the price or the action button.
/// </summary>
public sealed class ShownWhileHidden : Behaviour
{
    public GameObject? hint;
    public readonly List<GameObject> standsInFor = new();

    protected override void LateUpdate()
    {
        if (hint == null) return;
        bool anyShown = false;
        for (int i = 0; i < standsInFor.Count; i++) anyShown |= standsInFor[i].ActiveSelf;
        if (hint.ActiveSelf == anyShown) hint.SetActive(!anyShown);
    }
}
