using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The colour-blind-safe danger palette: hazards' rims and warning rings in stripes told apart by brightness
/// and pattern instead of the biomes' hues. Off unless the player turns it on; applied at creation from the
/// store and at once when the switch moves.
/// </summary>
public sealed class ColourBlindPalette : Behaviour
{
    // ---- set with the scene ----
    public PreferenceStore? store;
    public Toggle? toggle;
    /// <summary>Puts the palette on every biome's danger materials, or takes it off.</summary>
    public Action<bool>? apply;

    public bool IsOn { get; private set; }

    protected override void Awake()
    {
        bool on = store?.GetInt(StoreKeys.colourBlindSafe) == 1;
        toggle?.SetIsOnWithoutNotify(on);
        Apply(on);
    }

    public void setColourBlindSafe()
    {
        bool on = toggle?.IsOn ?? false;
        Apply(on);
        store?.SetInt(StoreKeys.colourBlindSafe, on ? 1 : 0);
        store?.RequestSave();
    }

    public void Apply(bool on)
    {
        IsOn = on;
        apply?.Invoke(on);
    }
}
