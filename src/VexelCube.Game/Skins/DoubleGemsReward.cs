using VexelCube.Engine;
using VexelCube.Game.Store;

namespace VexelCube.Game.Skins;

/// <summary>
/// The double button of the final game over: it pays the run's gems into the wallet once more (they were
/// already banked when the run ended), shows the reward effect for 3 seconds and closes the popup, so a run
/// can be doubled only once.
/// </summary>
public sealed class DoubleGemsReward : Behaviour
{
    public const float EffectSeconds = 3f;

    public Text? gems;
    public Text? gemsToDouble;
    /// <summary>The game over's count of the run's gems, under the popup: once doubled it says so.</summary>
    public Text? runGems;
    public GameObject? playRewardEffect;
    public GameObject? doubleGemPopup;
    public GameStores? stores;

    private Action? effectOff;

    public void grantDoubleGems()
    {
        if (doubleGemPopup is { ActiveInHierarchy: false }) return;
        playRewardEffect?.SetActive(true);
        int b = gems != null && gems.TryReadInt(out int n) ? n : 0;
        if (stores != null)
        {
            stores.Wallet.Add(b);
            stores.RequestFlush();
        }
        Invoke(effectOff ??= setRewardEffectOff, EffectSeconds);
        doubleGemPopup?.SetActive(false);
        gemsToDouble?.SetNumber(2 * b);
        runGems?.SetNumber(2 * b);
    }

    public void setRewardEffectOff() => playRewardEffect?.SetActive(false);
}
