using VexelCube.Engine;
using VexelCube.Game.Run;

#pragma warning disable CS8981 // the scenes know this component by its lower-case name

namespace VexelCube.Game.World.Obstacles;

/// <summary>
/// The crossing marker at a face's centre: the player walking into it is offered the turn (and going straight
/// on when <see cref="goForward"/> is set), and the marker hides so the choice comes once per face.
/// </summary>
public sealed class rotatePath : Behaviour
{
    public bool goForward;

    protected override void OnTriggerEnter(Collider other)
    {
        var player = other.GameObject.GetComponent<PlayerController>() ?? other.AttachedBody?.GetComponent<PlayerController>();
        if (player == null) return;
        player.setPathChoiceCanvas(goForward);
        GameObject.SetActive(false);
    }
}
