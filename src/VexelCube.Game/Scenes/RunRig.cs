using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;

namespace VexelCube.Game.Scenes;

/// <summary>
/// The moving parts of a run: the cube's collider body with the slot anchors, side anchors and end nodes;
/// the centre; the character with its body, collider, skin holder and play camera; the keeper one face
/// behind; and the hub and player components wired to them. Build it inside the scene's construction scope
/// and fill the decks and screens before the scope ends: the hub copies its decks when it is created.
///
/// The slots are laid out with identity rotation on the top slot: up +Y, the walk entering at the +X edge
/// and leaving at the -X edge, right towards +Z; front is turned 90 degrees about Z, bottom 180, back 270.
/// The side anchors' angles follow the same layout. Face models walk along their own +Z with +X on the
/// right (see the decks), so <see cref="ModelFrame"/> turns them a quarter about Y onto the slots.
/// </summary>
public sealed class RunRig
{
    public const float Half = 0.825f;
    // End nodes sit just before each corner of the walk so that the run's start on a corner touches none.
    public const float EndNodeLead = 0.06f;
    public const float EndNodeRadius = 0.03f;
    public const float CharacterRadius = 0.3f;
    public static readonly Quaternion ModelFrame = Rotations.AngleAxis(-90, Vector3.UnitY);

    public GameObject cube = null!;
    public GameObject center = null!;
    public GameObject[] positions = new GameObject[4];
    public GameObject leftPos = null!, rightPos = null!;
    public GameObject[] endNodes = new GameObject[4];
    public GameObject player = null!;
    public GameObject parent = null!;
    public GameObject playCamera = null!;
    public GameObject laser = null!;
    public GameObject keeper = null!;
    public GameManager gameManager = null!;
    public PlayerController playerController = null!;

    private readonly Scene scene;

    public RunRig(Scene scene) => this.scene = scene;

    private static readonly (string Slot, float ZDegrees, Vector3 Position)[] Slots =
    {
        (GameManager.TopSlot, 0, new(0, Half, 0)),
        (GameManager.FrontSlot, 90, new(-Half, 0, 0)),
        (GameManager.BottomSlot, 180, new(0, -Half, 0)),
        (GameManager.BackSlot, 270, new(Half, 0, 0)),
    };

    // Each corner's node is named after the slot the walk enters there.
    private static readonly (string Tag, Vector3 Corner, Vector3 Incoming)[] Corners =
    {
        (GameManager.VexelFimFront, new(-Half, Half, 0), -Vector3.UnitX),
        (GameManager.VexelFimBottom, new(-Half, -Half, 0), -Vector3.UnitY),
        (GameManager.VexelFimBack, new(Half, -Half, 0), Vector3.UnitX),
        (GameManager.VexelFimTop, new(Half, Half, 0), Vector3.UnitY),
    };

    /// <param name="keeperModel">The keeper's model, placed under <see cref="laser"/>; a bare holder when null.</param>
    public void Build(ObjectTemplate? keeperModel = null)
    {
        center = scene.CreateObject("center");
        cube = scene.CreateObject("cube");
        for (int i = 0; i < Slots.Length; i++)
        {
            var anchor = cube.CreateChild("positions" + i);
            anchor.Transform.LocalPosition = Slots[i].Position;
            anchor.Transform.LocalRotation = Rotations.AngleAxis(Slots[i].ZDegrees, Vector3.UnitZ);
            positions[i] = anchor;
        }
        leftPos = cube.CreateChild("leftPos");
        leftPos.Transform.LocalPosition = new Vector3(0, 0, -Half);
        rightPos = cube.CreateChild("rightPos");
        rightPos.Transform.LocalPosition = new Vector3(0, 0, Half);
        for (int i = 0; i < Corners.Length; i++)
        {
            var node = cube.CreateChild(Corners[i].Tag);
            node.Tag = Corners[i].Tag;
            node.Transform.LocalPosition = Corners[i].Corner - Corners[i].Incoming * EndNodeLead;
            node.AddComponent<SphereCollider>().Radius = EndNodeRadius;
            node.GetComponent<SphereCollider>()!.IsTrigger = true;
            endNodes[i] = node;
        }

        player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.LocalScale = PlayerController.NormalScale;
        player.AddComponent<Rigidbody>();
        // Under the feet, a hair above the path's top: the walker stands on it rather than floating over it.
        Ambience.ContactShadow.Under(player, 0.55f, 0.1f);
        var body = player.AddComponent<SphereCollider>();
        body.Radius = CharacterRadius;
        body.Center = new Vector3(0, CharacterRadius, 0);
        // The worn skin goes straight under the character, so the death and revive see it among its children.
        parent = player;
        playCamera = player.CreateChild("playCamera");
        playCamera.Tag = "MainCamera";
        playCamera.Transform.LocalPosition = new Vector3(0, 24f, -19f);
        playCamera.Transform.LocalRotation = Rotations.AngleAxis(40f, Vector3.UnitX);
        playCamera.AddComponent<VirtualCamera>().FieldOfView = 62f;

        laser = scene.CreateObject("laser");
        laser.Transform.LocalScale = PlayerController.NormalScale * 1.6f;
        keeper = keeperModel != null ? scene.Instantiate(keeperModel, laser.Transform) : laser.CreateChild("keeper");
        keeper.Tag = PlayerController.LaserTag;
        Ambience.ContactShadow.Under(keeper, 1.4f, 0.06f);
        var reach = keeper.AddComponent<BoxCollider>();
        reach.IsTrigger = true;
        reach.Size = new Vector3(3f, 3f, 3f);
        reach.Center = new Vector3(0, 1.5f, 0);
        var animator = keeper.GetComponent<Animator>() ?? keeper.AddComponent<Animator>();
        keeper.AddComponent<keeperOfTheCube>().anim = animator;

        playerController = player.AddComponent<PlayerController>();
        gameManager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        Wire(reach);
    }

    private void Wire(BoxCollider reach)
    {
        var p = playerController;
        p.laser = laser;
        p.center = center;
        p.cube = cube;
        p.keeperCollider = reach;
        p.gameManager = gameManager;

        var g = gameManager;
        g.playerController = p;
        g.positions = new GameObject?[] { positions[0], positions[1], positions[2], positions[3] };
        g.leftPos = leftPos;
        g.rightPos = rightPos;
        g.parent = parent;
        g.destroyer = laser;
        g.playCamera = playCamera.GetComponent<VirtualCamera>();
        g.modelFrame = ModelFrame;
    }
}
