using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Settings;

/// <summary>
/// The colour-blind-safe danger palette: hazards' rims and warning rings in stripes told apart by brightness
/// and pattern instead of the biomes' hues. Off unless the player turns it on; applied at creation from the
/// store and at once when the switch moves.
/// </summary>
public sealed class ColourBlindPalette : StoredSwitch
{
    // ---- set with the scene ----
    /// <summary>Puts the palette on every biome's danger materials, or takes it off.</summary>
    public Action<bool>? apply;

    protected override string StoreKey => StoreKeys.colourBlindSafe;

    protected override void Applied(bool on) => apply?.Invoke(on);
}
