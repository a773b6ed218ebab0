using VexelCube.Engine;

namespace VexelCube.Game.World;

/// <summary>Plays a short sound each time the finger goes down.</summary>
public sealed class TouchChime : Behaviour
{
    public AudioSource? Source { get; set; }
    public AudioClip? Clip { get; set; }

    protected override void Update()
    {
        if (Scene.Input.PointerBegan && Source != null && Clip != null) Source.PlayOneShot(Clip);
    }
}
