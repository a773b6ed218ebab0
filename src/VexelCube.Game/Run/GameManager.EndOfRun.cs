using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Progression;

namespace VexelCube.Game.Run;

/// <summary>The hub's side of a run's end: the revive offer gives way to the final game over and its double-gem offer.</summary>
public sealed partial class GameManager
{
    public GameObject? reviveCanvas, afterReviveCanvas;
    public gameOverUIAnimations? gameOverUIAnimations;
    public GameObject? doubleGemRewardPopup;
    public Text? normalGemsToGet, doubleGemsToGet;
    public GameObject? normalButtonDoubleGems, doubleGemsButton, doubleGemsLabel, doubleGemsIcon;

    public void noThanksRevive()
    {
        var gems = playerController?.currentJewelText;
        int n = gems != null && gems.TryReadInt(out int shown) ? shown : 0;
        reviveCanvas?.SetActive(false);
        afterReviveCanvas?.SetActive(true);
        gameOverUIAnimations?.runThePostReviveGameOver();
        if (n > 0)
        {
            normalGemsToGet?.SetNumber(n);
            doubleGemsToGet?.SetNumber(2 * n);
            doubleGemRewardPopup?.SetActive(true);
        }
        normalButtonDoubleGems?.SetActive(false);
        if (doubleGemsButton != null) doubleGemsButton.Transform.LocalPosition = new Vector3(-11, -39, 0);
        if (doubleGemsLabel != null) doubleGemsLabel.Transform.LocalPosition = new Vector3(-193, -28, 0);
        doubleGemsIcon?.SetActive(false);
        stores?.RequestFlush();
    }
}
