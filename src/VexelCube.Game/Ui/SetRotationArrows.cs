using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Ui;

/// <summary>
/// On the main menu: one arrow over the farthest biome the best score has reached, a whole biome being
/// the hub's faces per biome. Set each time the menu is shown, and when a restore from the cloud changes the
/// best under the open menu.
/// </summary>
public sealed class SetRotationArrows : Behaviour
{
    public GameManager? gm;
    public GameStores? stores;
    public GameObject? natureArrow, desertArrow, snowArrow, lavaArrow, mythicArrow;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (gm == null) return;
        int rounds = gm.totalRoundsInAMap;
        int best = stores?.Encrypted.GetInt(StoreKeys.highScore) ?? 0;
        int reached = rounds <= 0 ? 4 : Math.Min(4, best / rounds);
        var arrows = new[] { natureArrow, desertArrow, snowArrow, lavaArrow, mythicArrow };
        for (int i = 0; i < arrows.Length; i++) arrows[i]?.SetActive(i == reached);
    }
}
