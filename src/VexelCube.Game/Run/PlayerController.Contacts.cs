using VexelCube.Engine;
using VexelCube.Game.History;
using VexelCube.Game.Localization;
using VexelCube.Game.Skins;
using VexelCube.Game.Store;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Run;

/// <summary>
/// What the character touches: gems are collected, puddles slow it, hazards kill it and end nodes finish a
/// face. Once the run has ended every contact is ignored, so a second hazard in the same step does nothing.
/// </summary>
public sealed partial class PlayerController
{
    public const string SlowPuddleTag = "SlowPuddle", GemTag = "Gem", ObstacleTag = "Obstacle", LaserTag = "laser",
        SnowWaterTag = "snowWater", EndNodeTagPart = "VexelFim";
    public const string KilledByPrefix = "Killed by ";
    public const string PlayerDeathEvent = "playerDeath";

    public bool invincible;
    public bool infiniteRevives;
    public bool revived;
    public int currentLevelJewels;
    public int jewelScore;
    public int jewelsAfterRevive;
    /// <summary>The balance as the run counts it: the wallet's at the start, its gems and rewards, a paid revive.</summary>
    public int totalJewels;
    // What of the run's count the wallet already holds: each death banks the difference.
    private int bankedJewels;
    public int totalXp;
    public int scoreAfterRevive;
    public Text? currentJewelText;
    public Text? finalScore;
    public Text? killedByText;
    public GameObject? newHighScore;
    public GameObject? dieNatureEffect, dieDesertEffect, dieSnowEffect, dieLavaEffect, dieMythicEffect;
    public ObjectTemplate? gemEffect;
    public AudioClip? jewelSound;
    public AudioSource? deathSound;
    public JewelScore? jewelCounter;
    /// <summary>The player's language, for the game-over line that names what killed them.</summary>
    public Localizer? localizer;
    /// <summary>Where a finished run is kept.</summary>
    public History.RunHistory? runHistory;

    private readonly History.RunTally tally = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (ended) return;
        var target = other.GameObject;
        string tag = target.Tag;
        // At rate 0.4 the 12 s lap takes 30 s.
        if (tag == SlowPuddleTag) SetPathRate(0.4f);
        if (tag == GemTag) PickUp(target);
        if ((tag == ObstacleTag || tag == LaserTag || tag == SnowWaterTag) && !invincible) Die(target);
        if (!ended && tag.Contains(EndNodeTagPart, StringComparison.Ordinal)) FaceEnd(target);
    }

    // Leaving a puddle always settles on the snow pace, whatever the pace was before it.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == SlowPuddleTag) SetPathRate(0.8f);
    }

    private void PickUp(GameObject gem)
    {
        // Must come first: it raises the counter and rewrites the label that the quest check below
        // reads.
        addScore();
        jewelCounter?.addScore();
        // The quest check takes the number shown on the label, and falls back on the counter when
        // there is no label or its text is not a number.
        qS?.CheckForGemsQuestCompletion(currentJewelText != null && currentJewelText.TryReadInt(out int n) ? n : currentLevelJewels);
        if (gemEffect != null)
        {
            var effect = Scene.Instantiate(gemEffect, gem.Transform.Position, gem.Transform.Rotation);
            effect.Transform.LookAt(Transform.Position, effect.Transform.Up);
            Scene.Destroy(effect, 1f);
        }
        Scene.Destroy(gem);
        stores?.Plain.SetInt(StoreKeys.lastGameGems, currentLevelJewels);
    }

    public void addScore()
    {
        currentLevelJewels++;
        jewelScore++;
        totalJewels++;
        if (revived) jewelsAfterRevive++;
        currentJewelText?.SetNumber(currentLevelJewels);
        RestartAnimationOf(currentJewelText);
        if (source != null && jewelSound != null) source.PlayOneShot(jewelSound, optionsVolume);
    }

    private void Die(GameObject hazard)
    {
        gameManager?.stopMusicClip();
        if (source != null && deathSound?.Clip != null) source.PlayOneShot(deathSound.Clip, optionsVolume);
        // Index initialisers overwrite rather than throw, so a hazard named like the current face
        // leaves one entry, with value 1.
        var report = new Dictionary<string, int>
        {
            [hazard.Name] = 0,
            [gameManager?.actualFace ?? ""] = 1,
            ["jewelsCaptured"] = jewelScore,
            ["jewelsCapturedAfterRevive"] = jewelsAfterRevive,
        };
        devices?.Analytics.CustomEvent(PlayerDeathEvent, report);
        var keeper = Keeper;
        keeper?.setNotEnded();
        gotHit(hazard);
        keeper?.setIdle();
    }

    public void gotHit(GameObject other)
    {
        var encrypted = stores?.Encrypted;
        if (encrypted != null && qS != null) encrypted.SetString(StoreKeys.questProgression, qS.questProgression);
        // The death counts keep the object's own name; the player reads the hazard's kind in their language.
        if (killedByText != null)
            killedByText.Value = localizer != null ? HazardNames.KilledBy(localizer, other.Name, other.Tag) : KilledByPrefix + other.Name;
        int s = ScoreNow();
        loginUI?.countFaceDeath(gameManager?.actualFace ?? "");
        if (stores != null) new OwnFaceDeaths(stores.Plain).Died(gameManager?.actualFace ?? "");
        // A rig without a history keeps none, and needs no wall clock.
        if (runHistory != null) tally.Died(Scene.Clock.Time, EndedAt(), s, jewelScore, gameManager?.currentAmbient ?? "nature",
            HazardNames.KeyOf(other.Name, other.Tag), gameManager?.actualFace ?? "", revived);
        if ((encrypted?.GetInt(StoreKeys.highScore) ?? 0) >= s) newHighScore?.SetActive(false);
        if (finalScore != null && score != null) finalScore.Value = score.Value;
        ended = true;
        golemRotateSequence?.Pause();
        rotateSequence?.Pause();

        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.CompareTag("MainCamera") && !child.CompareTag("Sun")) child.SetActive(false);
            if (child.CompareTag(GameManager.PlayerModelTag) && child.GetComponent<playPolygonalAnim>() is { } walk)
            {
                child.SetActive(true);
                walk.Die();
            }
        }
        if (stores != null && stores.Plain.GetInt(StoreKeys.vibration) == 1) devices?.Vibration.Vibrate();
        DeathEffectOf(gameManager?.currentAmbient)?.SetActive(true);
        Invoke(setExplodeOff_!, 1f);

        int g, x;
        if (!revived || infiniteRevives)
        {
            Invoke(setUI_!, 1f);
            g = (encrypted?.GetInt(StoreKeys.sessionJewels) ?? 0) + currentLevelJewels;
            x = (encrypted?.GetInt(StoreKeys.XP) ?? 0) + s;
        }
        else
        {
            Invoke(setUIAfterRevive_!, 1f);
            g = jewelsAfterRevive;
            x = scoreAfterRevive;
        }
        if (encrypted != null)
        {
            encrypted.SetInt(StoreKeys.sessionJewels, g);
            BankJewels(stores!.Wallet);
            encrypted.SetInt(StoreKeys.sessionXP, x);
            encrypted.SetInt(StoreKeys.XP, totalXp);
            if (encrypted.GetInt(StoreKeys.highScore) < s)
            {
                loginUI?.publishUserNewHighScore(s);
                encrypted.SetInt(StoreKeys.highScore, s);
            }
        }
        checkRewards();
        // The run's totals and rewards are settled: put them on disk now, not at the next focus change.
        stores?.RequestFlush();
    }

    // With the player's offset of the moment, so the run stays on the day the player saw.
    private DateTimeOffset EndedAt() => Scene.WallClock.GetUtcNow().ToOffset(Scene.WallClock.LocalOffset);

    /// <summary>The run's last death has been answered (no revive follows it): the run goes into the history.</summary>
    public void FinishRun()
    {
        if (tally.Finish() is not { } run || runHistory == null) return;
        runHistory.Add(run);
        loginUI?.publishRunHistory();
    }

    private GameObject? DeathEffectOf(string? biome) => biome switch
    {
        "nature" => dieNatureEffect,
        "desert" => dieDesertEffect,
        "snow" => dieSnowEffect,
        "lava" => dieLavaEffect,
        "mythic" => dieMythicEffect,
        _ => null,
    };

    private void BankJewels(Wallet wallet)
    {
        int change = totalJewels - bankedJewels;
        if (change >= 0) wallet.Add(change);
        // A paid revive was allowed on the balance at the run's start, which only the run has changed since.
        else wallet.TrySpend(-change);
        bankedJewels = totalJewels;
    }

    public void setExplodeOff()
    {
        dieNatureEffect?.SetActive(false);
        dieDesertEffect?.SetActive(false);
        dieSnowEffect?.SetActive(false);
        dieLavaEffect?.SetActive(false);
        dieMythicEffect?.SetActive(false);
    }

    public void toggleInfiniteRevies(bool toggle) => infiniteRevives = toggle;

    /// <summary>
    /// speedDebug is kept so that stopAdjust and revivePlayer can set rate 4 again; at that rate a
    /// 12 s lap takes 3 s.
    /// </summary>
    public void toggleSpeed(bool toggle)
    {
        speedDebug = toggle;
        SetPathRate(toggle ? 4 : 1);
    }

    public void toggleInvincibility(bool toggle) => invincible = toggle;
}
