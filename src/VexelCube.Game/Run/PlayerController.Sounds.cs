namespace VexelCube.Game.Run;

public sealed partial class PlayerController
{
    /// <summary>The moments' sounds: the reward frames, the revive and the footsteps.</summary>
    public Audio.SoundEffects? sounds;

    /// <summary>Game seconds between two footsteps, two to a cycle of the walk.</summary>
    public const float StepSeconds = 0.3f;

    // The first step falls a moment after the finger goes down, as the foot lifted at once lands.
    private const float FirstStepSeconds = 0.08f;

    private float sinceStep;
    private bool walkedLastFrame;
    private System.Numerics.Vector3 lastPosition;

    // Steps while the character walks its path: it moved since the last frame, alive and not turning.
    private void StepSounds()
    {
        var position = Transform.Position;
        bool moved = System.Numerics.Vector3.DistanceSquared(position, lastPosition) > 1e-10f;
        lastPosition = position;
        bool walking = moved && !ended && !rotating && Time.DeltaTime > 0;
        if (!walking)
        {
            walkedLastFrame = false;
            return;
        }
        if (!walkedLastFrame) sinceStep = StepSeconds - FirstStepSeconds;
        walkedLastFrame = true;
        sinceStep += Time.DeltaTime;
        if (sinceStep < StepSeconds) return;
        sinceStep -= StepSeconds;
        sounds?.footstep();
    }
}
