using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Ui;

/// <summary>
/// The player's choice of a window or the whole display: kept in the plain store, applied at start, switched
/// by its key and by <see cref="setFullscreen"/> (for a switch on a settings screen). It sits on an object
/// that stays shown.
/// </summary>
public sealed class FullscreenSwitch : Behaviour
{
    public PreferenceStore? store;

    protected override void Awake()
    {
        if (store != null) Scene.Screen.Fullscreen = store.GetInt(StoreKeys.fullscreen) == 1;
    }

    protected override void Update()
    {
        if (Scene.Input.WasPressed(GameKey.Fullscreen)) setFullscreen(!Scene.Screen.Fullscreen);
    }

    public void setFullscreen(bool on)
    {
        Scene.Screen.Fullscreen = on;
        store?.SetInt(StoreKeys.fullscreen, on ? 1 : 0);
    }
}
