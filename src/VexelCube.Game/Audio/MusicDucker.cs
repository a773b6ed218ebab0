using VexelCube.Engine;

namespace VexelCube.Game.Audio;

/// <summary>
/// Dips the music under a sound that must be heard (a reward, a death): down in a blink, held while the
/// sound speaks, back up gently. It works on the music's mix gain, so the player's volume and the song
/// fades are untouched, and on real time, so it also works on frozen screens.
/// </summary>
public sealed class MusicDucker : Behaviour
{
    public const float DuckedGain = 0.35f;
    public const float DownSeconds = 0.06f;
    public const float UpSeconds = 0.5f;

    public AudioSource? music;

    private float holdLeft;
    private bool ducking;

    /// <summary>Lowers the music now and keeps it low for <paramref name="seconds"/>; a second call extends it.</summary>
    public void duck(float seconds)
    {
        holdLeft = MathF.Max(holdLeft, seconds);
        ducking = true;
    }

    protected override void Update()
    {
        if (music == null || (!ducking && music.MixGain >= 1f)) return;
        float dt = Time.UnscaledDeltaTime;
        if (ducking)
        {
            music.MixGain = MathF.Max(DuckedGain, music.MixGain - (1 - DuckedGain) * dt / DownSeconds);
            holdLeft -= dt;
            if (holdLeft <= 0) ducking = false;
        }
        else music.MixGain = MathF.Min(1f, music.MixGain + (1 - DuckedGain) * dt / UpSeconds);
    }
}
