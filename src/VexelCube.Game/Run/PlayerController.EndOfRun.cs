using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Store;
using VexelCube.Game.Ui;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Run;

/// <summary>
/// After a death: the rewards for a new record, the review request, the revive offer and the revive, and the
/// way into the final game over.
/// </summary>
public sealed partial class PlayerController
{
    /// <summary>Gems of the reward frames: desert, snow, lava and mythic reached, 200 XP, level 5.</summary>
    // The achievements' own amounts, in frame order: the achievements screen shows these, so a run pays what it promised.
    public static readonly int[] RewardGems = Progression.AchievementsTable.All.Select(a => a.gems).ToArray();
    public const int ReviveCost = 100;
    public const string StorePage = "https://play.google.com/store/apps/details?id=com.vexelcube.game";

    public int beforePlayHighScore;
    public int beforeExperience;
    public int beforeLevel;
    public int initialGems;
    public int numChildren;
    public ObjectTemplate?[] achievementFrames = new ObjectTemplate?[6];
    public GameObject? rewardsCanvas, rewardsPanel;
    public GameObject? popupReview;
    public GameObject? gameOverCanvas, gameUICanvas;
    public GameObject? reviveButton, notOnlineToRevivePopup, notEnoughGemsPopup;
    /// <summary>Over the revive offer while the free revive waits to hear whether the cloud is there.</summary>
    public BusyVeil? reviveVeil;

    private const int XpFrame = 4, LevelFrame = 5;

    /// <summary>The squeeze of a placed reward frame: a fifth of its width, a tenth of its height.</summary>
    public static readonly Vector3 RewardFrameScale = new(0.2f, 0.1f, 1);

    // What a death has to show besides the death itself. They open one at a time once the death has been seen
    // (when the game-over screen comes up): the rewards, then the revive offer or the final game over, each
    // when the one before it has been closed. The review request a record earned waits for the final game
    // over's count-up to end: asked between a death and its revive offer, it stood in the way of both.
    private bool rewardsDue, reviewDue;
    private Action? afterPopups;

    /// <summary>True while a death's rewards are still to be shown or answered.</summary>
    public bool popupsPending => afterPopups != null;

    private readonly List<GameObject> rewardFrames = new();
    // A revived run dies again: each milestone is paid, and its frame shown, once per run.
    private readonly bool[] paidThisRun = new bool[6];

    public void checkRewards()
    {
        numChildren = 0;
        var encrypted = stores?.Encrypted;
        if (encrypted == null) return;
        int awarded = 0;
        int h = encrypted.GetInt(StoreKeys.highScore);
        int b = beforePlayHighScore;
        int r = gameManager?.totalRoundsInAMap ?? 8;
        // A biome's reward goes with the record that reaches it. The XP and level milestones are paid at the
        // death that crosses them, record or not: they are crossed only once, and the achievements screen shows
        // them reached with their gems. The baselines stay those of the run's start, and each is paid once a run.
        if (h != b)
        {
            for (int k = 1; k <= 4; k++)
            {
                if (paidThisRun[k - 1] || h < k * r || b >= k * r) continue;
                sendReviewPopup();
                awarded += Award(k - 1);
            }
        }
        if (!paidThisRun[XpFrame] && encrypted.GetInt(StoreKeys.XP) >= 200 && beforeExperience <= 199) awarded += Award(XpFrame);
        pI?.setUserLevel();
        if (!paidThisRun[LevelFrame] && (pI?.shownLevel ?? 1) >= 5 && beforeLevel <= 4) awarded += Award(LevelFrame);
        // The next death of a revived run banks the run's total again, so that total must carry what was paid.
        totalJewels += awarded;
        bankedJewels += awarded;
        stores!.Wallet.Add(awarded);
    }

    private int Award(int frame)
    {
        rewardsDue = true;
        var template = achievementFrames[frame];
        if (template != null && rewardsPanel != null)
        {
            var placed = Scene.Instantiate(template, rewardsPanel.Transform);
            if (placed.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(-10.1f, -7.5f);
                rect.Pivot = Vector2.Zero;
                rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
            }
            placed.Transform.LocalPosition = new Vector3(placed.Transform.LocalPosition.X, placed.Transform.LocalPosition.Y, 0);
            placed.Transform.LocalScale = RewardFrameScale;
            placed.Transform.LocalRotation = Quaternion.Identity;
            if (placed.GetComponent<Button>() is { } button) button.Interactable = false;
            var children = placed.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].GameObject;
                if (child.GetComponent<Image>() is { } image) image.Color = Rgba.White;
                if (child.GetComponent<Text>() is { } text) text.SetAlpha(1);
            }
            rewardFrames.Add(placed);
        }
        numChildren++;
        paidThisRun[frame] = true;
        stores?.Encrypted.SetInt(StoreKeys.sessionJewels, 1);
        return RewardGems[frame];
    }

    /// <summary>Frames show newest first; the last OK closes the rewards screen.</summary>
    public void okReward()
    {
        if (rewardFrames.Count > 0)
        {
            Scene.Destroy(rewardFrames[^1]);
            rewardFrames.RemoveAt(rewardFrames.Count - 1);
        }
        if (numChildren > 0) numChildren--;
        if (numChildren == 0) rewardsCanvas?.SetActive(false);
        else sounds?.rewardShown();
    }

    /// <summary>
    /// Asks for a review unless the player already answered yes or no. The request waits until the run's final
    /// game over has counted up what the run earned, the moment the player is most pleased with the game.
    /// </summary>
    public void sendReviewPopup()
    {
        var encrypted = stores?.Encrypted;
        if (encrypted != null && (encrypted.HasKey(StoreKeys.userPressedYes) || encrypted.HasKey(StoreKeys.userPressedNo))) return;
        reviewDue = popupReview != null;
    }

    private void ShowPopupsThen(Action next)
    {
        afterPopups = next;
        ShowNextPopup();
    }

    private void ShowNextPopup()
    {
        if (rewardsDue && rewardsCanvas != null)
        {
            rewardsDue = false;
            rewardsCanvas.SetActive(true);
            sounds?.rewardShown();
            return;
        }
        rewardsDue = false;
        var next = afterPopups;
        afterPopups = null;
        next?.Invoke();
    }

    // However a popup closes (its buttons, the back key), the next one opens in the frame after.
    private void AdvancePopups()
    {
        if (afterPopups == null) return;
        if (rewardsCanvas is { ActiveSelf: true } || popupReview is { ActiveSelf: true }) return;
        ShowNextPopup();
    }

    /// <summary>Opens the review request a record of this run earned, if one waits; false when none does.</summary>
    public bool AskForReviewIfDue()
    {
        if (!reviewDue || popupReview == null) return false;
        reviewDue = false;
        popupReview.SetActive(true);
        return true;
    }

    public bool reviewShown => popupReview is { ActiveSelf: true };

    public void reviewUserPressedYes()
    {
        popupReview?.SetActive(false);
        stores?.Encrypted.SetInt(StoreKeys.userPressedYes, 1);
        devices?.WebPages.Open(StorePage);
    }

    public void reviewUserPressedLater() => popupReview?.SetActive(false);

    public void reviewUserPressedNo()
    {
        popupReview?.SetActive(false);
        stores?.Encrypted.SetInt(StoreKeys.userPressedNo, 1);
    }

    public void setUI()
    {
        ShrinkAndHideModels();
        gameUICanvas?.SetActive(false);
        gameOverCanvas?.SetActive(true);
        gameManager?.afterReviveCanvas?.SetActive(false);
        // The offer (and its countdown) waits until the death's rewards and review request are closed.
        gameManager?.reviveCanvas?.SetActive(false);
        ShowPopupsThen(showReviveOffer_ ??= ShowReviveOffer);
    }

    private Action? showReviveOffer_, endRun_;

    private void ShowReviveOffer() => gameManager?.reviveCanvas?.SetActive(true);

    public void setUIAfterRevive()
    {
        devices?.Analytics.GameOver();
        ShrinkAndHideModels();
        gameUICanvas?.SetActive(false);
        Invoke(definitelySetGameOverUI_!, 0.5f);
        gameManager?.reviveCanvas?.SetActive(false);
        ShowPopupsThen(endRun_ ??= EndRun);
    }

    private void EndRun() => gameManager?.noThanksRevive();

    private void ShrinkAndHideModels()
    {
        Scene.Tweens.Scale(Transform, playerTransformScaleAfterSnow, 0.5f);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.CompareTag(GameManager.PlayerModelTag) && child.GetComponent<playPolygonalAnim>() != null) child.SetActive(false);
        }
    }

    public void definitelySetGameOverUI() => gameOverCanvas?.SetActive(true);

    public void setOnHighScore() => newHighScore?.SetActive(true);

    public void revive() => revivePlayer(false);

    /// <summary>
    /// Back to life 0.3 s into the current face, waiting for a touch. A paid revive takes its gems from the
    /// run's total, which reaches the store only at the next death.
    /// </summary>
    public void revivePlayer(bool offlineRevive)
    {
        if (offlineRevive)
        {
            if (initialGems < ReviveCost)
            {
                Ui.ShortOfGemsPopup.Show(notEnoughGemsPopup, Ui.ShortOfGemsPopup.ForRevive);
                return;
            }
            totalJewels -= ReviveCost;
        }
        sounds?.revived();
        if (ScoreNow() > 15) Transform.LocalScale = playerTransformScaleAfterSnow;
        else Scene.Tweens.Scale(Transform, NormalScale, 0.5f);
        setOnHighScore();
        gameManager?.startMusicClip();
        float faceStart = (gameManager?.currentFace?.Name) switch
        {
            GameManager.FrontSlot => 3.3f,
            GameManager.BottomSlot => 6.3f,
            GameManager.BackSlot => 9.3f,
            _ => 0.3f,
        };
        rotateSequence?.GoTo(faceStart);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.CompareTag("MainCamera") && !child.CompareTag("Sun") && !child.CompareTag("deathEffect")) child.SetActive(true);
        }
        rotateSequence?.Pause();
        ended = false;
        SetPathRate(speedDebug ? 4 : 1);
        if (golemRotateSequence != null && rotateSequence != null)
        {
            golemRotateSequence.Restart();
            golemRotateSequence.GoTo(rotateSequence.ElapsedTotal * 2, andPlay: true);
            KeeperUpFromCentre();
            golemRotateSequence.PlayForward();
        }
        Keeper?.setRunForward();
        gameUICanvas?.SetActive(true);
        gameOverCanvas?.SetActive(false);
        revived = true;
        tally.Revived(Scene.Clock.Time);
        gameManager?.enableDisableFaces();
    }

    /// <summary>
    /// The revive that costs no gems needs the internet. Without it the run ends as a decline does, and the
    /// popup says why, over the final game over. While the answer is awaited (the game's own server may still
    /// be starting) a veil covers the offer, so it is neither pressed twice nor declined by mistake.
    /// </summary>
    public void dontWantToSpendGemsToRevive()
    {
        var answer = devices?.Reachability.CheckAsync() ?? Task.FromResult(false);
        if (reviveVeil != null) reviveVeil.Await(answer, ReviveIfReachable);
        else ReviveIfReachable(answer.IsCompletedSuccessfully && answer.Result);
    }

    private void ReviveIfReachable(bool reachable)
    {
        reviveVeil?.GameObject.SetActive(false);
        if (reachable)
        {
            revivePlayer(false);
            return;
        }
        gameManager?.noThanksRevive();
        notOnlineToRevivePopup?.SetActive(true);
    }
}
