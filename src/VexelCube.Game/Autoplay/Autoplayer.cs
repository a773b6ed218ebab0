using System.Numerics;
using VexelCube.Engine;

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
/// hazard lies just ahead on the path, and answers the screens that stop a run (menus, the turn choice, the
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
    public void Play(Engine.Scene scene)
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

    private bool AnswerScreens(Engine.Scene scene)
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
            try
            {
                events.Press(button);
            }
            catch (InvalidOperationException)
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

    private static string? NextSwitch(Engine.Scene scene, ScreenAnswer answer)
    {
        foreach (var name in answer.SwitchOn)
            if (scene.Find(name)?.GetComponent<Toggle>() is { IsOn: false }) return name;
        return null;
    }

    private bool HazardAhead(Engine.Scene scene, Transform walker)
    {
        var position = walker.Position;
        var forward = walker.Forward;
        var colliders = scene.Physics.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.Enabled || !collider.IsTrigger || !IsHazard(collider.GameObject)) continue;
            if (!collider.GameObject.ActiveInHierarchy || Ignore(collider)) continue;
            var offset = collider.Transform.TransformPoint(collider.Center) - position;
            float ahead = Vector3.Dot(offset, forward);
            if (ahead < -0.02f || ahead > LookAhead + Reach(collider)) continue;
            float aside = (offset - forward * ahead).Length();
            if (aside < PathHalfWidth + Reach(collider)) return true;
        }
        return false;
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
