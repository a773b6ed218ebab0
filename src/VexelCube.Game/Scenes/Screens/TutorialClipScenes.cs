using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Scenes.Ambience;
using VexelCube.Game.Scenes.Decks;
using VexelCube.Game.World.Visuals;

namespace VexelCube.Game.Scenes.Screens;

/// <summary>What the painted hand and score do in one frame of a clip.</summary>
public readonly record struct ClipCue(bool FingerShown, bool FingerDown, float ScoreRise = -1)
{
    public static readonly ClipCue Held = new(true, true);
    public static readonly ClipCue Lifted = new(true, false);
    public static readonly ClipCue Nothing = new(false, false);
}

/// <summary>
/// The tutorial's clips as little scenes played with the game's own models: the explorer with its
/// walking limbs, nature faces with their path, gems and rolling log, the cube with its edges, in the nature
/// biome's daylight. Each clip is a private scene of its own, stepped frame by frame and painted in software,
/// so it can run on a worker while the game's scene plays on.
/// </summary>
public sealed class TutorialClipScenes
{
    public const float FramesPerSecond = 8;

    /// <summary>The character's walking speed in the game: one loop of four faces every loop period.</summary>
    public const float WalkSpeed = 4 * FaceKit.Half * 2 / PlayerController.LoopSeconds;

    private const int StepsPerFrame = 4;
    private const float Half = FaceKit.Half;

    // The daylight of a first run in nature: its sky behind, its sun and ambient light.
    private static readonly BackdropLook Sky = BackdropLooks.Nature2;
    private static readonly Rgba Sun = BiomeColours.SunNature;
    private const float SunStrength = 0.9f;
    private static readonly Rgba Ambient = BiomeColours.AmbientNature;

    // The sun of a run seen from the walker on the top face: from ahead, from the right and from high up.
    private static readonly Vector3 SunTravels = Vector3.Normalize(new Vector3(-0.6f, -0.75f, -0.5f));

    private static readonly Rgba CubeMeadow = new(0.4f, 0.68f, 0.3f);
    private static readonly Rgba DeathFlash = new(0.9f, 0.12f, 0.05f);

    private readonly int frameSize;

    public TutorialClipScenes(int frameSize) => this.frameSize = frameSize;

    /// <summary>Held, the explorer walks its path and picks up the gems on it; let go, it stops.</summary>
    public IReadOnlyList<ClipCue> PaintMovement(IReadOnlyList<Texture2D> frames)
    {
        var stage = new Stage(frameSize, decks => decks.natureBonus, next: null);
        stage.PlaceWalker(-0.62f);
        stage.View(new Vector3(0.9f, 0.55f, -0.85f), new Vector3(0f, 0.04f, -0.3f), 40f);
        int heldFrames = frames.Count * 5 / 8;
        return Film(stage, frames, i => i < heldFrames);
    }

    /// <summary>Held on, the explorer walks into the rolling log, falls over and flashes.</summary>
    public IReadOnlyList<ClipCue> PaintDying(IReadOnlyList<Texture2D> frames)
    {
        var stage = new Stage(frameSize, decks => Named(decks.Nature, "natureLog"), next: null);
        var log = stage.Find("natureRollingLog");
        // Begin where the log is about to cross, so the meeting falls in the middle of the clip.
        stage.Warm(0.3f);
        stage.PlaceWalker(-0.25f);
        stage.View(new Vector3(0.75f, 0.78f, -0.42f), new Vector3(0f, 0.03f, 0.08f), 38f);
        var cues = new ClipCue[frames.Count];
        int? deathFrame = null;
        for (int i = 0; i < frames.Count; i++)
        {
            if (deathFrame == null && stage.Touches(log)) deathFrame = i;
            if (deathFrame == null)
            {
                stage.Walk(true);
                cues[i] = ClipCue.Held;
            }
            else
            {
                if (deathFrame == i) stage.Die();
                // The red flash blinks over the fall, every other frame.
                stage.Flash((i - deathFrame.Value) % 2 == 0);
                cues[i] = ClipCue.Nothing;
            }
            stage.Play();
            stage.PaintInto(frames[i]);
        }
        return cues;
    }

    /// <summary>
    /// The warning ring: the explorer walks up to a geyser, the ring round its vent swells, the finger lifts and
    /// the explorer waits while the water bursts; once it has sunk back, the finger goes down and it walks on.
    /// </summary>
    public IReadOnlyList<ClipCue> PaintWarning(IReadOnlyList<Texture2D> frames)
    {
        var stage = new Stage(frameSize, decks => Named(decks.Nature, "natureGeyser"), next: null);
        var timing = stage.Find("natureGeyserJet").GetComponent<World.Obstacles.collisionTest>()!;
        // A short burst and a long rest, so the whole warning, burst and walk on fit the clip.
        timing.timeUP = frames.Count * 0.3f / FramesPerSecond;
        timing.timeDOWN = frames.Count / FramesPerSecond;
        // Begin a moment before the ring shows, with the vent a few steps ahead.
        stage.Warm(timing.delay - 0.9f);
        stage.PlaceWalker(-0.05f);
        // Close and from the side, so the ring round the vent reads at the size of a phone's tutorial card.
        stage.View(new Vector3(0.5f, 0.42f, -0.2f), new Vector3(0f, 0.03f, 0.12f), 34f);
        bool seenWarning = false;
        return Film(stage, frames, _ =>
        {
            double strikesIn = timing.NextActiveAt - stage.Time;
            seenWarning |= !timing.IsActivePhase && strikesIn <= 0.7;
            return !seenWarning || (!timing.IsActivePhase && strikesIn > 0.7);
        });
    }

    // Frame by frame: the explorer walks while the finger is held, the world plays on, and the frame is painted;
    // the cues say whether the finger was down.
    private static ClipCue[] Film(Stage stage, IReadOnlyList<Texture2D> frames, Func<int, bool> heldAt)
    {
        var cues = new ClipCue[frames.Count];
        for (int i = 0; i < frames.Count; i++)
        {
            bool held = heldAt(i);
            stage.Walk(held);
            stage.Play();
            stage.PaintInto(frames[i]);
            cues[i] = held ? ClipCue.Held : ClipCue.Lifted;
        }
        return cues;
    }

    /// <summary>
    /// The keeper: the finger is lifted and the explorer stands still; the keeper comes running up from behind
    /// and strikes, and the explorer falls with a flash.
    /// </summary>
    public IReadOnlyList<ClipCue> PaintKeeper(IReadOnlyList<Texture2D> frames)
    {
        var stage = new Stage(frameSize, decks => decks.natureBonus, next: null, withKeeper: true);
        stage.PlaceWalker(0.3f);
        // Far enough behind that it runs for half the clip before it reaches the explorer.
        stage.PlaceKeeper(0.3f - KeeperRunSpeed * frames.Count * 0.45f / FramesPerSecond - 0.1f);
        // From the side, so the chase runs across the picture.
        stage.View(new Vector3(1.05f, 0.42f, 0.05f), new Vector3(0f, 0.08f, 0.02f), 42f);
        var cues = new ClipCue[frames.Count];
        int? caughtAt = null;
        for (int i = 0; i < frames.Count; i++)
        {
            if (caughtAt == null && stage.KeeperReaches())
            {
                caughtAt = i;
                stage.KeeperStrikes();
                stage.Die();
            }
            if (caughtAt is { } at) stage.Flash((i - at) % 2 == 0);
            else stage.KeeperRuns(KeeperRunSpeed);
            stage.Play();
            stage.PaintInto(frames[i]);
            cues[i] = caughtAt == null ? ClipCue.Lifted : ClipCue.Nothing;
        }
        return cues;
    }

    // Quicker than the game's keeper, so a clip of two seconds shows the whole chase.
    private const float KeeperRunSpeed = 0.55f;

    /// <summary>
    /// Held, the explorer picks up the last gems and reaches the face's end; the cube rolls over to its next
    /// face and the score goes up by one.
    /// </summary>
    public IReadOnlyList<ClipCue> PaintRotate(IReadOnlyList<Texture2D> frames)
    {
        var stage = new Stage(frameSize, decks => decks.natureBonus, next: decks => Named(decks.Nature, "natureMeadow"));
        stage.PlaceWalker(0.38f);
        stage.View(new Vector3(1.05f, 1.05f, -0.05f), new Vector3(0f, -0.12f, 0.95f), 46f);
        var cues = new ClipCue[frames.Count];
        int rollFrames = Math.Max(2, frames.Count * 3 / 8);
        int? rollStart = null;
        for (int i = 0; i < frames.Count; i++)
        {
            float rise = -1;
            if (rollStart == null && stage.WalkerZ >= Half - 0.02f) rollStart = i;
            if (rollStart is { } start)
            {
                int into = i - start;
                float roll = Math.Clamp((into + 1) / (float)rollFrames, 0, 1);
                stage.Roll(roll);
                stage.Walk(into >= rollFrames);
                rise = Math.Clamp((into + 1) / (float)(frames.Count - start), 0, 1);
            }
            else stage.Walk(true);
            stage.Play();
            stage.PaintInto(frames[i]);
            cues[i] = ClipCue.Held with { ScoreRise = rise };
        }
        return cues;
    }

    internal static ObjectTemplate Named(List<ObjectTemplate> deck, string name) =>
        deck.Find(t => t.Name == name) ?? throw new InvalidOperationException($"The nature deck has no '{name}' face.");

    /// <summary>
    /// One clip's world: the cube with a face on top and maybe the next one in front, the explorer on the top
    /// face's path, and a painter looking at them. The cube rolls about the top face's far edge, which is
    /// how the turn looks from the camera that rides behind the walker.
    /// </summary>
    internal sealed class Stage
    {
        private readonly Scene scene = new();
        private readonly MeshPainter painter;
        private readonly GameObject world, pivot, walker;
        private readonly GameObject? keeper;
        private readonly Animator? keeperAnimator;
        private float keeperSpeed;
        private readonly Animator animator;
        private readonly List<MeshRenderer> walkerParts;
        private readonly ObjectTemplate gemEffect, deathBurst;
        private readonly List<GameObject> gems = new();
        private bool walking, dead;

        public Stage(int frameSize, Func<BiomeDecks, ObjectTemplate> top, Func<BiomeDecks, ObjectTemplate>? next, bool withKeeper = false)
        {
            painter = new MeshPainter(frameSize, frameSize)
            {
                LightDirection = SunTravels,
                LightColor = new Rgba(Sun.R * SunStrength, Sun.G * SunStrength, Sun.B * SunStrength),
                AmbientLight = Ambient,
            };
            // Decks of its own: nothing the game's scene holds is touched from here.
            var decks = new BiomeDecks();
            gemEffect = decks.gemEffect;
            deathBurst = decks.dieNatureEffect;
            using (scene.Construct())
            {
                world = scene.CreateObject("clip");
                // The cube hangs from the far edge of its top face, the edge it rolls over.
                pivot = scene.CreateObject("rollEdge", world);
                pivot.Transform.LocalPosition = new Vector3(0, Half, Half);
                var cube = scene.CreateObject("cube", pivot);
                cube.Transform.LocalPosition = new Vector3(0, -Half, -Half);
                var body = cube.CreateChild("cubeBody");
                var renderer = body.AddComponent<MeshRenderer>();
                renderer.Mesh = MeshBuilder.Cube(Half * 2 - 0.01f);
                renderer.Material = new Material("clipCube", CubeMeadow);
                AmbienceRig.Edges(cube, AmbienceRig.EdgeMaterials()[0]);

                var topAnchor = cube.CreateChild("topFace");
                topAnchor.Transform.LocalPosition = new Vector3(0, Half, 0);
                CollectGems(scene.Instantiate(top(decks), topAnchor.Transform));
                if (next != null)
                {
                    // The face beyond the far edge, walked down into: its up is the cube's front, its walk downwards.
                    var nextAnchor = cube.CreateChild("nextFace");
                    nextAnchor.Transform.LocalPosition = new Vector3(0, 0, Half);
                    nextAnchor.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                    scene.Instantiate(next(decks), nextAnchor.Transform);
                    // The run drops a gem at the centre of every face it builds.
                    CollectGems(scene.Instantiate(decks.jewel, nextAnchor.Transform));
                }

                walker = scene.CreateObject("walker", world);
                walker.Transform.LocalScale = PlayerController.NormalScale;
                var model = scene.Instantiate(new CharacterModel().Template(), walker.Transform);
                animator = model.GetComponent<Animator>()!;
                walkerParts = model.GetComponentsInChildren<MeshRenderer>();
                new CharacterOutline().AddTo(model);

                if (withKeeper)
                {
                    // As the run has it: larger than the explorer, facing the way the path goes.
                    keeper = scene.CreateObject("keeperHolder", world);
                    keeper.Transform.LocalScale = PlayerController.NormalScale * 1.6f;
                    var golem = scene.Instantiate(new KeeperModel().Template(), keeper.Transform);
                    keeperAnimator = golem.GetComponent<Animator>();
                }
            }
        }

        public double Time => scene.Clock.Time;

        public void PlaceKeeper(float z)
        {
            if (keeper != null) keeper.Transform.LocalPosition = new Vector3(0, Half, z);
        }

        public void KeeperRuns(float speed)
        {
            if (keeperSpeed == 0 && speed > 0) keeperAnimator?.SetTrigger(KeeperModel.RunTrigger);
            keeperSpeed = speed;
        }

        /// <summary>Whether the keeper's reach, its arms' length ahead of it, has come to the explorer.</summary>
        public bool KeeperReaches() =>
            keeper != null && walker.Transform.LocalPosition.Z - keeper.Transform.LocalPosition.Z < 0.14f;

        public void KeeperStrikes()
        {
            keeperSpeed = 0;
            keeperAnimator?.ResetTrigger(KeeperModel.RunTrigger);
            keeperAnimator?.SetTrigger(KeeperModel.AttackTrigger);
        }

        public float WalkerZ => walker.Transform.LocalPosition.Z;

        /// <summary>Where a world point lands in the painted frame, in its pixels from the top left.</summary>
        public Vector3? ToTexture(Vector3 world) => painter.ToTexture(world);

        public GameObject Find(string name) =>
            scene.Find(name) ?? throw new InvalidOperationException($"The clip's face has no '{name}'.");

        public void PlaceWalker(float z) => walker.Transform.LocalPosition = new Vector3(0, Half, z);

        /// <summary>The camera, placed and aimed in the top face's frame (its centre on the walking surface).</summary>
        public void View(Vector3 eye, Vector3 target, float fieldOfView)
        {
            var surface = new Vector3(0, Half, 0);
            painter.LookAt(surface + eye, surface + target, fieldOfView);
        }

        /// <summary>Lets the scene run without painting, so moving things start where the clip needs them.</summary>
        public void Warm(float seconds)
        {
            int steps = (int)MathF.Ceiling(seconds * FramesPerSecond * StepsPerFrame);
            for (int i = 0; i < steps; i++) scene.Step(1f / (FramesPerSecond * StepsPerFrame));
        }

        public void Walk(bool held)
        {
            if (dead || held == walking) return;
            walking = held;
            if (held) animator.SetTrigger(CharacterModel.WalkTrigger);
            else animator.ResetTrigger(CharacterModel.WalkTrigger);
        }

        public void Die()
        {
            dead = true;
            walking = false;
            animator.ResetTrigger(CharacterModel.WalkTrigger);
            animator.SetTrigger(playPolygonalAnim.DieTrigger);
            var burst = scene.Instantiate(deathBurst, world.Transform);
            burst.Transform.LocalPosition = walker.Transform.LocalPosition + new Vector3(0, 0.08f, 0);
        }

        public void Flash(bool on)
        {
            foreach (var part in walkerParts)
                if (part.Material != null) part.Material.Emission = on ? DeathFlash : Rgba.Black;
        }

        /// <summary>Whether the walker stands inside <paramref name="hazard"/>'s reach, by their positions on the face.</summary>
        public bool Touches(GameObject hazard)
        {
            var h = world.Transform.InverseTransformPoint(hazard.Transform.Position);
            var w = walker.Transform.LocalPosition;
            return MathF.Abs(h.X - w.X) < 0.075f && MathF.Abs(h.Z - w.Z) < 0.075f;
        }

        /// <summary>How far the cube has rolled onto its next face, 0 to 1, eased at both ends.</summary>
        public void Roll(float amount)
        {
            float eased = 0.5f - 0.5f * MathF.Cos(Math.Clamp(amount, 0, 1) * MathF.PI);
            pivot.Transform.LocalRotation = Quaternion.Slerp(Quaternion.Identity, Rotations.FromTo(Vector3.UnitZ, Vector3.UnitY), eased);
        }

        /// <summary>One clip frame of time: the walker moves if it walks and picks up the gems it reaches.</summary>
        public void Play()
        {
            float dt = 1f / (FramesPerSecond * StepsPerFrame);
            for (int s = 0; s < StepsPerFrame; s++)
            {
                if (walking && !dead) walker.Transform.LocalPosition += new Vector3(0, 0, WalkSpeed * dt);
                if (keeper != null && keeperSpeed > 0) keeper.Transform.LocalPosition += new Vector3(0, 0, keeperSpeed * dt);
                PickUpGems();
                scene.Step(dt);
            }
        }

        public void PaintInto(Texture2D frame)
        {
            painter.Clear(Sky.Middle, Sky.Horizon);
            painter.Paint(world);
            painter.CopyTo(frame);
        }

        private void CollectGems(GameObject face)
        {
            if (face.Tag == Pickups.GemTag) gems.Add(face);
            foreach (var child in face.Transform.Children) CollectGems(child.GameObject);
        }

        private void PickUpGems()
        {
            var at = walker.Transform.Position;
            for (int i = gems.Count - 1; i >= 0; i--)
            {
                var gem = gems[i];
                if (Vector3.Distance(gem.Transform.Position, at) > 0.05f) continue;
                gem.SetActive(false);
                gems.RemoveAt(i);
                var sparkle = scene.Instantiate(gemEffect, world.Transform);
                sparkle.Transform.LocalPosition = world.Transform.InverseTransformPoint(gem.Transform.Position) + new Vector3(0, 0.07f, 0);
            }
        }
    }
}
