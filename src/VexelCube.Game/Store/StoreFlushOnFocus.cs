using VexelCube.Engine;

namespace VexelCube.Game.Store;

/// <summary>
/// Puts the stores on disk whenever the window loses or gains focus: a player who switches away may never
/// come back, and a system that ends the game at that point gives no other warning.
/// </summary>
public sealed class StoreFlushOnFocus : Behaviour
{
    public GameStores? stores;

    protected override void OnApplicationFocus(bool hasFocus) => stores?.RequestFlush();
}
