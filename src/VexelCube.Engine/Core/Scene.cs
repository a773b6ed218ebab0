using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace VexelCube.Engine;

/// <summary>
/// Owns every object and steps them. One frame runs, in order: input, the start moment of behaviours that
/// became visible, physics steps (fixed update, then trigger contacts), update, due delayed calls and timed
/// sequences, tweens, late update, and finally the destruction of objects destroyed during the frame.
/// Nothing here is global: a test builds a scene, steps it and throws it away.
/// </summary>
public sealed class Scene
{
    private readonly List<GameObject> objects = new();
    private readonly List<Behaviour> behaviours = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<(GameObject Target, double DueAt)> delayedDestroys = new();
    private readonly List<Component> pendingCreation = new();
    private readonly List<Behaviour> visibilityScratch = new();
    private int constructionDepth;
    private float fixedAccumulator;

    public Scene(IRandomSource? random = null, TimeProvider? wallClock = null, ILoggerFactory? loggers = null)
    {
        Clock = new SceneClock();
        Scheduler = new Scheduler(Clock);
        Random = random ?? new SeededRandom(0);
        wallClockGiven = wallClock;
        Loggers = loggers ?? NullLoggerFactory.Instance;
        Physics = new TriggerWorld(this);
        Tweens = new TweenRunner(Clock);
        Screen = new ScreenInfo();
        Input = new InputState(Screen);
    }

    public SceneClock Clock { get; }
    public Scheduler Scheduler { get; }
    public IRandomSource Random { get; }
    private readonly TimeProvider? wallClockGiven;

    /// <summary>The date and the time of day, as the scene was given them; a scene made without a clock has none.</summary>
    public TimeProvider WallClock => wallClockGiven
        ?? throw new InvalidOperationException("This scene was made without a wall clock; give it one to read the date or the time of day.");
    public ILoggerFactory Loggers { get; }
    public ScreenInfo Screen { get; }
    public InputState Input { get; }
    public TriggerWorld Physics { get; }
    public TweenRunner Tweens { get; }
    public CanvasRegistry Canvases { get; } = new();
    public QualitySettings Quality { get; } = new();
    /// <summary>The interface's text size and the font it is measured in.</summary>
    public TextSizing TextSizing { get; } = new();

    /// <summary>The game asked to close; the host ends its loop after this frame and closes normally.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    private bool memoryLetGo;

    /// <summary>
    /// Says the game let a large share of its memory go (pictures it will not show again): the host may give
    /// that room back to the machine at the end of the frame, which costs a pause no steady frame should pay.
    /// </summary>
    public void LetMemoryGo() => memoryLetGo = true;

    /// <summary>Whether memory was let go since the last time the host asked.</summary>
    public bool TakeMemoryLetGo()
    {
        bool was = memoryLetGo;
        memoryLetGo = false;
        return was;
    }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Raised at the end of each frame, after destruction; hosts read the finished frame here.</summary>
    public event Action? FrameEnded;

    public ILogger Logger(string category) => Loggers.CreateLogger(category);

    // ---- creation -------------------------------------------------------------------------------------

    /// <summary>
    /// Everything created until the returned scope ends gets its creation and show moments only then, in
    /// creation order, so a builder can set fields and references first. Scopes nest.
    /// </summary>
    public ConstructionScope Construct()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Creation moments may create more objects; those are handled in the same pass.
        for (int i = 0; i < pendingCreation.Count; i++) Activate(pendingCreation[i]);
        pendingCreation.Clear();
    }

    public GameObject CreateObject(string name, GameObject? parent = null)
    {
        var obj = new GameObject(this, name);
        objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent.Transform, keepWorld: false);
        return obj;
    }

    /// <summary>Builds an instance of a template, named after it, under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        using (Construct())
        {
            var root = CreateObject(template.Name, parent?.GameObject);
            template.Build(root);
            return root;
        }
    }

    /// <summary>Builds an instance at a world position and rotation.</summary>
    public GameObject Instantiate(ObjectTemplate template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        using (Construct())
        {
            var root = CreateObject(template.Name, parent?.GameObject);
            root.Transform.SetPositionAndRotation(position, rotation);
            template.Build(root);
            return root;
        }
    }

    internal void OnComponentAdded(Component component)
    {
        if (component is Behaviour behaviour) behaviours.Add(behaviour);
        if (component is Collider collider) Physics.Register(collider);
        if (component is Canvas canvas) Canvases.Register(canvas);
        if (constructionDepth > 0) pendingCreation.Add(component);
        else Activate(component);
    }

    private void Activate(Component component)
    {
        if (component is not Behaviour behaviour || behaviour.Destroyed) return;
        if (!behaviour.GameObject.ActiveInHierarchy) return;
        Show(behaviour);
    }

    private void Show(Behaviour behaviour)
    {
        if (!behaviour.Awoken)
        {
            behaviour.Awoken = true;
            behaviour.Awake();
        }
        if (behaviour.Enabled && !behaviour.EnableCalled && !behaviour.Destroyed && behaviour.GameObject.ActiveInHierarchy)
        {
            behaviour.EnableCalled = true;
            behaviour.OnEnable();
            if (!behaviour.Started) startQueue.Add(behaviour);
        }
    }

    private void Hide(Behaviour behaviour)
    {
        if (!behaviour.EnableCalled) return;
        behaviour.EnableCalled = false;
        Scheduler.StopCoroutines(behaviour);
        behaviour.OnDisable();
    }

    internal void OnVisibilityChanged(GameObject root, bool visible)
    {
        // Collect first: a show or hide moment may itself change the tree.
        int first = visibilityScratch.Count;
        CollectBehavioursVisibleWith(root, visibilityScratch);
        int last = visibilityScratch.Count;
        for (int i = first; i < last; i++)
        {
            var behaviour = visibilityScratch[i];
            if (pendingCreation.Contains(behaviour)) continue;
            if (visible) Show(behaviour);
            else Hide(behaviour);
        }
        visibilityScratch.RemoveRange(first, last - first);
    }

    // The behaviours whose visibility follows root's: root's own, and those of descendants not hidden themselves.
    private static void CollectBehavioursVisibleWith(GameObject obj, List<Behaviour> into)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b && !b.Destroyed) into.Add(b);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GameObject.ActiveSelf) CollectBehavioursVisibleWith(children[i].GameObject, into);
    }

    internal void OnBehaviourEnabledChanged(Behaviour behaviour)
    {
        if (pendingCreation.Contains(behaviour) || !behaviour.GameObject.ActiveInHierarchy) return;
        if (behaviour.Enabled) Show(behaviour);
        else Hide(behaviour);
    }

    // ---- destruction ----------------------------------------------------------------------------------

    /// <summary>Marks the object and its children for destruction at the end of this frame.</summary>
    public void Destroy(GameObject target)
    {
        if (target.IsPendingDestroy || target.IsDestroyed) return;
        MarkPending(target);
        destroyQueue.Add(target);
    }

    /// <summary>Destroys the object after this many game seconds.</summary>
    public void Destroy(GameObject target, float delaySeconds)
    {
        if (delaySeconds <= 0) Destroy(target);
        else delayedDestroys.Add((target, Clock.Time + delaySeconds));
    }

    private static void MarkPending(GameObject obj)
    {
        obj.IsPendingDestroy = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkPending(children[i].GameObject);
    }

    private void RunDestruction()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (Clock.Time < delayedDestroys[i].DueAt) continue;
            Destroy(delayedDestroys[i].Target);
            delayedDestroys.RemoveAt(i);
        }
        if (destroyQueue.Count == 0) return;
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var target = destroyQueue[i];
            if (target.IsDestroyed) continue;
            if (target.ActiveInHierarchy) OnVisibilityChanged(target, false);
            target.Transform.DetachFromParent();
            DestroyTree(target);
        }
        destroyQueue.Clear();
        objects.RemoveAll(static o => o.IsDestroyed);
        behaviours.RemoveAll(static b => b.Destroyed);
        startQueue.RemoveAll(static b => b.Destroyed);
    }

    private void DestroyTree(GameObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider collider) Physics.Unregister(collider);
            if (components[i] is not Behaviour behaviour) continue;
            behaviour.Destroyed = true;
            Scheduler.OnOwnerDestroyed(behaviour);
            if (behaviour.Awoken) behaviour.OnDestroy();
        }
        obj.IsDestroyed = true;
    }

    // ---- lookup ---------------------------------------------------------------------------------------

    /// <summary>The first visible object with this name, in creation order.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsPendingDestroy && o.Name == name && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first visible object with this tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsPendingDestroy && o.CompareTag(tag) && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    public List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.IsPendingDestroy && o.CompareTag(tag) && o.ActiveInHierarchy) found.Add(o);
        }
        return found;
    }

    /// <summary>The first component of this type on any object, visible or not.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsPendingDestroy || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- stepping -------------------------------------------------------------------------------------

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        Input.BeginFrame();
        Clock.Advance(realSeconds);
        RunStarts();

        fixedAccumulator += Clock.DeltaTime;
        int steps = 0;
        while (fixedAccumulator >= Clock.FixedDeltaTime && steps < 8)
        {
            fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            for (int i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b.Started && b.IsActiveAndEnabled) b.FixedUpdate();
            }
            Physics.Step();
        }
        if (steps == 8) fixedAccumulator = 0;

        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.Update();
        }
        Scheduler.Run();
        Tweens.Update();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.Started && b.IsActiveAndEnabled) b.LateUpdate();
        }
        RunDestruction();
        FrameEnded?.Invoke();
    }

    private void RunStarts()
    {
        // Start moments may show further behaviours; they start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var b = startQueue[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            b.Start();
        }
        startQueue.RemoveAll(static b => b.Started || !b.EnableCalled);
    }

    /// <summary>Whether the window has the focus, as the last focus change said; a scene starts with it.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>The window gained or lost focus.</summary>
    public void SendFocus(bool hasFocus)
    {
        HasFocus = hasFocus;
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            if (b.IsActiveAndEnabled) b.OnApplicationFocus(hasFocus);
        }
    }
}

public readonly struct ConstructionScope : IDisposable
{
    private readonly Scene scene;
    internal ConstructionScope(Scene scene) => this.scene = scene;
    public void Dispose() => scene.EndConstruction();
}
