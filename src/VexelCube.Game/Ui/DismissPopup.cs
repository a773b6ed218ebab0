using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Ui;

/// <summary>
/// Sits on every popup: while shown it is the hub's current popup, and the back key may close it. The close
/// waits 0.1 s so that, in the frame of the key, the screen beneath still sees a popup open and does not
/// also act on the same key.
/// </summary>
public sealed class DismissPopup : Behaviour
{
    /// <summary>The quit confirmation stays the current popup after it closes.</summary>
    public const string KeepsCurrentPopupName = "AreYouSure?";
    public const float CloseDelay = 0.1f;

    public bool removeOnBack;
    public GameManager? gm;

    private Action? hide;
    // The back key that opened a popup must not also close it.
    private long shownInFrame = -1;

    protected override void Awake() => hide = Hide;

    protected override void OnEnable()
    {
        shownInFrame = Time.FrameCount;
        if (gm == null) return;
        gm.shownPopups.Remove(GameObject);
        gm.shownPopups.Add(GameObject);
        gm.currentPopup = GameObject;
    }

    // Popups can stand over one another (the terms over the first start's login offer): closing one leaves
    // the one beneath it current, and only the last to close leaves none.
    protected override void OnDisable()
    {
        CancelInvoke();
        if (gm == null) return;
        gm.shownPopups.Remove(GameObject);
        if (GameObject.Name == KeepsCurrentPopupName) return;
        if (gm.currentPopup == GameObject || gm.currentPopup == null)
            gm.currentPopup = gm.shownPopups.Count > 0 ? gm.shownPopups[^1] : null;
    }

    protected override void Update()
    {
        if (removeOnBack && Scene.Input.WasPressed(GameKey.Back) && Time.FrameCount != shownInFrame && IsOnTop() && !IsInvoking(hide!))
            InvokeRealtime(hide!, CloseDelay);
    }

    // Back is the topmost popup's alone: one drawn beneath another (the login offer under the terms, which
    // back cannot close) must not vanish unseen behind it. On top is the highest canvas, and of popups on
    // one canvas the last shown.
    private bool IsOnTop()
    {
        if (gm == null) return true;
        var shown = gm.shownPopups;
        int order = DrawOrder(GameObject), index = shown.IndexOf(GameObject);
        for (int i = 0; i < shown.Count; i++)
        {
            var other = shown[i];
            if (other == GameObject || !other.ActiveInHierarchy) continue;
            int otherOrder = DrawOrder(other);
            if (otherOrder > order || (otherOrder == order && i > index)) return false;
        }
        return true;
    }

    private static int DrawOrder(GameObject popup)
    {
        for (var t = popup.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.SortOrder;
        return 0;
    }

    private void Hide() => GameObject.SetActive(false);
}
