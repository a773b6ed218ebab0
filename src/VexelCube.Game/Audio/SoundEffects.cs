using VexelCube.Engine;

namespace VexelCube.Game.Audio;

/// <summary>
/// The sounds of the moments a player acts or is rewarded, played through one source that the options'
/// sound slider governs. Components that own a moment call its operation through a reference the scene
/// sets. The same sound asked for twice in one frame plays once: several reward frames placed together
/// are one fanfare, not a pile of them at double the level.
/// </summary>
public sealed class SoundEffects : Behaviour
{
    /// <summary>How long the music stays down under a reward.</summary>
    public const float RewardDuckSeconds = 1.2f;

    public AudioSource? source;
    public MusicDucker? ducker;

    public AudioClip? buttonSound, turnSound, countdownTickSound, rewardSound, levelUpSound, questCompleteSound,
        achievementSound, skinBoughtSound, reviveSound, keeperAttackSound, warningSound, footstepSound, footstepSound2, gameOverSound;

    private bool otherFoot;

    private AudioClip? lastClip;
    private long lastFrame = -1;

    public void buttonPressed() => Play(buttonSound);
    public void turnChosen() => Play(turnSound);
    public void countdownTicked() => Play(countdownTickSound);
    public void levelUp() => Play(levelUpSound);
    public void questCompleted() => Play(questCompleteSound);
    public void achievementLit() => Play(achievementSound);
    public void skinBought() => Play(skinBoughtSound);
    public void revived() => Play(reviveSound);
    public void keeperAttacked() => Play(keeperAttackSound);
    public void hazardWarned() => Play(warningSound);
    public void gameOver() => Play(gameOverSound);

    /// <summary>One step of the walk, each foot its own.</summary>
    public void footstep()
    {
        otherFoot = !otherFoot;
        Play(otherFoot ? footstepSound : footstepSound2 ?? footstepSound);
    }

    public void rewardShown()
    {
        if (Play(rewardSound)) ducker?.duck(RewardDuckSeconds);
    }

    private bool Play(AudioClip? clip)
    {
        if (clip == null || source == null) return false;
        long frame = Time.FrameCount;
        if (ReferenceEquals(clip, lastClip) && frame == lastFrame) return false;
        lastClip = clip;
        lastFrame = frame;
        source.PlayOneShot(clip);
        return true;
    }
}
