using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Autoplay;

/// <summary>
/// A screen the autoplayer answers by pressing one of its buttons while the screen shows; switches named in
/// <see cref="SwitchOn"/> are turned on first (the consents a button waits for).
/// </summary>
public sealed record ScreenAnswer(string ScreenName, params string[] ButtonNames)
{
    public string[] SwitchOn { get; init; } = Array.Empty<string>();
}

/// <summary>
/// A simple player for looking at the game and for soak runs: it holds the finger, lets go while an active
/// hazard, or one that shows its warning, lies just ahead on the path, and answers the screens that stop a run (menus, the turn choice, the
/// revive offer, game over) by pressing their buttons. It reads the live scene only, so it plays any face.
/// </summary>
public sealed class Autoplayer
{
    private static readonly string[] HazardTags = { "Obstacle", "laser", "snowWater" };

    private readonly Random choices;
    private readonly List<ScreenAnswer> answers;
    private GameObject? player;
    private EventSystem? events;
    private int pressCooldownFrames;

    public Autoplayer(int seed, IEnumerable<ScreenAnswer> answers)
    {
        choices = new Random(seed);
        this.answers = answers.ToList();
    }

    /// <summary>How far ahead along the walk a hazard makes it wait, in world units (a face is 1.65).</summary>
    public float LookAhead { get; set; } = 0.28f;

    /// <summary>How far from the walking line a hazard still counts as on the path.</summary>
    public float PathHalfWidth { get; set; } = 0.12f;

    /// <summary>
    /// How long before a timed hazard strikes it sees it coming: the warning a hazard shows on the ground
    /// before it fires, which a player watching the way ahead stops for.
    /// </summary>
    public float WarningSeconds { get; set; } = 0.7f;

    // The walker's own half size, in world units: a hazard nearer than this plus its reach is underfoot.
    private const float OwnReach = 0.03f;

    // Slower than the walk itself, and past the hazard by more than its width: a crossing it is sure of.
    private const float CautiousSpeed = 0.45f;
    private const float ClearingRoom = 0.12f;

    /// <summary>Objects whose collider must never count as a hazard (the keeper chasing from behind).</summary>
    public Func<Collider, bool> Ignore { get; set; } = _ => false;

    /// <summary>
    /// Chance, each time a hazard comes up ahead, that it walks on anyway; soak runs use it so runs end and
    /// the death, revive and game-over flows get played too.
    /// </summary>
    public float MistakeChance { get; set; }

    public bool WaitingForHazard { get; private set; }

    private bool hazardWasAhead;
    private bool ignoringThisHazard;

    /// <summary>Decides this frame's input; call it after the host's own input and before the scene steps.</summary>
    public void Play(Scene scene)
    {
        if (AnswerScreens(scene)) return;
        player ??= scene.FindWithTag("Player");
        if (player == null || player.IsDestroyed)
        {
            player = null;
            scene.Input.SetPointer(false);
            return;
        }
        bool ahead = HazardAhead(scene, player.Transform);
        if (ahead && !hazardWasAhead) ignoringThisHazard = choices.NextDouble() < MistakeChance;
        hazardWasAhead = ahead;
        WaitingForHazard = ahead && !ignoringThisHazard;
        scene.Input.SetPointer(!WaitingForHazard);
    }

    private bool AnswerScreens(Scene scene)
    {
        if (pressCooldownFrames > 0)
        {
            pressCooldownFrames--;
            return false;
        }
        foreach (var answer in answers)
        {
            var screen = scene.Find(answer.ScreenName);
            if (screen == null) continue;
            events ??= scene.FindObjectOfType<EventSystem>();
            if (events == null) return false;
            var button = NextSwitch(scene, answer) ?? answer.ButtonNames[choices.Next(answer.ButtonNames.Length)];
            if (!events.TryPress(button, out _))
            {
                // The screen is still fading in or its button is not interactable yet: try again shortly.
                pressCooldownFrames = 6;
                return false;
            }
            scene.Input.SetPointer(false);
            pressCooldownFrames = 10;
            return true;
        }
        return false;
    }

    private static string? NextSwitch(Scene scene, ScreenAnswer answer)
    {
        foreach (var name in answer.SwitchOn)
            if (scene.Find(name)?.GetComponent<Toggle>() is { IsOn: false }) return name;
        return null;
    }

    // Waits for a hazard a little way ahead, never for one crossing the path where it stands: standing still in
    // a roller's line is the one sure way to be hit, and walking on clears it.
    private bool HazardAhead(Scene scene, Transform walker)
    {
        var position = walker.Position;
        var forward = walker.Forward;
        var colliders = scene.Physics.Colliders;
        bool wait = false;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsTrigger || !IsHazard(collider.GameObject)) continue;
            double strikesIn = collider.Enabled ? 0 : StrikesIn(collider, scene.Clock.Time);
            bool warned = strikesIn > 0 && strikesIn <= WarningSeconds;
            if (!collider.Enabled && !warned) continue;
            if (!collider.GameObject.ActiveInHierarchy || Ignore(collider)) continue;
            var offset = NearestPoint(collider, position, out float reach) - position;
            float ahead = Vector3.Dot(offset, forward);
            if (ahead < -(reach + OwnReach) || ahead > LookAhead + reach) continue;
            float aside = (offset - forward * ahead).Length();
            if (aside >= PathHalfWidth + reach) continue;
            // A warning it can walk clear of, with room to spare, before the strike is no reason to stop short
            // of it, where a drifting beam could still reach.
            if (warned && ahead + ClearingRoom < CautiousSpeed * strikesIn) continue;
            if (ahead >= reach + OwnReach) wait = true;
            // A warning underfoot is left behind before it strikes. A ball rolling or flying across sweeps its
            // whole girth along the line it crosses: standing in that line, walk out of it.
            else if (!warned && collider is SphereCollider) return false;
            else if (!warned) wait = true;
        }
        return wait;
    }

    // A timed hazard stands still, so the point of its box nearest the walker tells how far it is (a long beam
    // seen as a ball round its middle would reach far too wide). Anything else may be turning or rolling: its
    // centre, with the reach of its largest side all round, stands for the room it sweeps.
    private static Vector3 NearestPoint(Collider collider, Vector3 from, out float reach)
    {
        if (collider is BoxCollider box && box.GameObject.GetComponent<collisionTest>() != null)
        {
            reach = 0;
            var local = box.Transform.InverseTransformPoint(from) - box.Center;
            var half = box.Size * 0.5f;
            return box.Transform.TransformPoint(Vector3.Clamp(local, -half, half) + box.Center);
        }
        reach = Reach(collider);
        return collider.Transform.TransformPoint(collider.Center);
    }

    // Seconds until a timed hazard at rest strikes, or 0 when it has no timing to tell.
    private static double StrikesIn(Collider collider, double now)
    {
        var timing = collider.GameObject.GetComponent<collisionTest>();
        if (timing == null || !timing.IsActiveAndEnabled) return 0;
        double left = timing.NextActiveAt - now;
        return left > 0 ? left : 0;
    }

    private static bool IsHazard(GameObject obj)
    {
        for (int i = 0; i < HazardTags.Length; i++)
            if (obj.CompareTag(HazardTags[i])) return true;
        return false;
    }

    // Half the size of the volume along its largest axis, in world units.
    private static float Reach(Collider collider)
    {
        var scale = collider.Transform.LossyScale;
        float largest = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return collider switch
        {
            BoxCollider box => MathF.Max(box.Size.X, MathF.Max(box.Size.Y, box.Size.Z)) * 0.5f * largest,
            SphereCollider sphere => sphere.Radius * largest,
            _ => 0,
        };
    }
}
