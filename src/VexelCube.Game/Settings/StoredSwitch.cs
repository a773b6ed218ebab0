using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// A setting the player turns on or off with a switch, kept in the plain store as 1 or 0 and off when
/// missing: applied at creation from the store, so it holds before the card is ever opened, and applied and
/// kept at once when the switch moves.
/// </summary>
public abstract class StoredSwitch : Behaviour
{
    // ---- set with the scene ----
    public PreferenceStore? store;
    public Toggle? toggle;

    public bool IsOn { get; private set; }

    /// <summary>The plain store's key the setting is kept under.</summary>
    protected abstract string StoreKey { get; }

    protected override void Awake()
    {
        bool on = store?.GetInt(StoreKey) == 1;
        toggle?.SetIsOnWithoutNotify(on);
        Apply(on);
    }

    public void Apply(bool on)
    {
        IsOn = on;
        Applied(on);
    }

    /// <summary>Puts the setting into effect, on or off.</summary>
    protected abstract void Applied(bool on);

    /// <summary>The switch moved: apply its state now and keep it.</summary>
    public void Switched()
    {
        bool on = toggle?.IsOn ?? false;
        Apply(on);
        store?.SetInt(StoreKey, on ? 1 : 0);
        store?.RequestSave();
    }
}
