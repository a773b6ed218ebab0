using VexelCube.Engine;

namespace VexelCube.Game.World.Visuals;

/// <summary>Keeps a model walking all the time, for the skins shown in the menus where nobody holds the screen.</summary>
public sealed class playSkinsObstacles : Behaviour
{
    public string WalkAnimString = "Walk";
    public Animator? anim;

    protected override void Awake()
    {
        anim ??= GetComponent<Animator>();
        anim?.SetTrigger(WalkAnimString);
    }
}
