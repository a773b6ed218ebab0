namespace VexelCube.Game.Run;

public sealed partial class PlayerController
{
    /// <summary>The moments' sounds: the reward frames and the revive.</summary>
    public Audio.SoundEffects? sounds;
}
