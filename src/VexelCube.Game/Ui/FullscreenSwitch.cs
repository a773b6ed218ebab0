using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Ui;

/// <summary>
/// The player's choice of a window or the whole display: kept in the plain store, applied at start, switched
/// by its key and by the settings screen's switch, which always shows the choice however it was made. It sits
/// on an object that stays shown.
/// </summary>
public sealed class FullscreenSwitch : Behaviour
{
    public PreferenceStore? store;
    /// <summary>The settings screen's switch; may be absent.</summary>
    public Toggle? toggle;

    protected override void Awake()
    {
        if (store != null) Scene.Screen.Fullscreen = store.GetInt(StoreKeys.fullscreen) == 1;
        if (toggle != null)
        {
            toggle.SetIsOnWithoutNotify(Scene.Screen.Fullscreen);
            toggle.OnValueChanged += setFullscreen;
        }
    }

    protected override void OnDestroy()
    {
        if (toggle != null) toggle.OnValueChanged -= setFullscreen;
    }

    protected override void Update()
    {
        if (Scene.Input.WasPressed(GameKey.Fullscreen)) setFullscreen(!Scene.Screen.Fullscreen);
    }

    public void setFullscreen(bool on)
    {
        Scene.Screen.Fullscreen = on;
        store?.SetInt(StoreKeys.fullscreen, on ? 1 : 0);
        // Without its change event: the switch is being told, not asking.
        toggle?.SetIsOnWithoutNotify(on);
    }
}
