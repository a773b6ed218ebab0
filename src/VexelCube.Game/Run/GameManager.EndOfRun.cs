using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Progression;

namespace VexelCube.Game.Run;

/// <summary>
/// The hub's side of a run's end: the revive offer gives way to the final game over; once its count-up has
/// ended come the review request a record earned, then the double-gem offer.
/// </summary>
public sealed partial class GameManager
{
    public GameObject? reviveCanvas, afterReviveCanvas;
    public gameOverUIAnimations? gameOverUIAnimations;
    public GameObject? doubleGemRewardPopup;

    /// <summary>The game over's sting, among the moments' sounds.</summary>
    public Audio.SoundEffects? sounds;
    public Text? normalGemsToGet, doubleGemsToGet;
    public GameObject? normalButtonDoubleGems, doubleGemsButton, doubleGemsLabel, doubleGemsIcon;

    /// <summary>How often the hub looks whether the count-up has ended, and the pause after it before the offer.</summary>
    public const float DoubleGemsOfferCheck = 0.25f, DoubleGemsOfferPause = 0.6f;

    private Action? offerDoubleGems;
    private double countUpEndedAt = double.NaN;
    private bool gemsToDouble;

    public void noThanksRevive()
    {
        var gems = playerController?.currentJewelText;
        int n = gems != null && gems.TryReadInt(out int shown) ? shown : 0;
        reviveCanvas?.SetActive(false);
        afterReviveCanvas?.SetActive(true);
        playerController?.FinishRun();
        sounds?.gameOver();
        gameOverUIAnimations?.runThePostReviveGameOver();
        offerDoubleGems ??= OfferDoubleGemsWhenCounted;
        CancelInvoke(offerDoubleGems);
        gemsToDouble = n > 0;
        if (gemsToDouble)
        {
            normalGemsToGet?.SetNumber(n);
            doubleGemsToGet?.SetNumber(2 * n);
        }
        // What the game over asks waits for the level bar and the score to finish counting, so the player sees
        // the run's results before being asked for anything.
        countUpEndedAt = double.NaN;
        Invoke(offerDoubleGems, DoubleGemsOfferCheck);
        normalButtonDoubleGems?.SetActive(false);
        if (doubleGemsButton != null) doubleGemsButton.Transform.LocalPosition = new Vector3(-11, -39, 0);
        if (doubleGemsLabel != null) doubleGemsLabel.Transform.LocalPosition = new Vector3(-193, -28, 0);
        doubleGemsIcon?.SetActive(false);
        stores?.RequestFlush();
    }

    private void OfferDoubleGemsWhenCounted()
    {
        // A restart or the menu left the game over before the count-up ended: nothing to offer any more.
        if (afterReviveCanvas == null || !afterReviveCanvas.ActiveInHierarchy) return;
        if (gameOverUIAnimations != null && gameOverUIAnimations.countingUp)
        {
            Invoke(offerDoubleGems!, DoubleGemsOfferCheck);
            return;
        }
        if (double.IsNaN(countUpEndedAt)) countUpEndedAt = Scene.Clock.Time;
        if (Scene.Clock.Time - countUpEndedAt + 1e-6 < DoubleGemsOfferPause)
        {
            Invoke(offerDoubleGems!, DoubleGemsOfferCheck);
            return;
        }
        // The review first, and the gems once it has been answered.
        if (playerController != null && (playerController.AskForReviewIfDue() || playerController.reviewShown))
        {
            Invoke(offerDoubleGems!, DoubleGemsOfferCheck);
            return;
        }
        if (gemsToDouble) doubleGemRewardPopup?.SetActive(true);
    }
}
