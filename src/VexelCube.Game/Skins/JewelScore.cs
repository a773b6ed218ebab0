using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Skins;

/// <summary>
/// A per-run gem counter kept in the plain store (<see cref="StoreKeys.gemCounter"/>). It never touches the wallet,
/// whose balance happens to be stored under the same name in the encrypted store.
/// </summary>
public sealed class JewelScore : Behaviour
{
    public Text? JewelText;
    public int jewelScore;
    public int totalJewels;
    public int currentLevelJewels;
    public PreferenceStore? store;

    private ILogger? log;

    protected override void Awake()
    {
        log = Scene.Logger(nameof(JewelScore));
        totalJewels = store?.GetInt(StoreKeys.gemCounter) ?? 0;
        JewelText?.SetNumber(totalJewels);
    }

    public void addScore()
    {
        currentLevelJewels++;
        jewelScore = 1;
        totalJewels++;
        store?.SetInt(StoreKeys.gemCounter, totalJewels);
        JewelText?.SetNumber(currentLevelJewels);
        log?.LogInformation("SCORE ADDED: {Count}", currentLevelJewels);
    }
}
