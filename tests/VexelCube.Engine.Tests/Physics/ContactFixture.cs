using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Physics;

/// <summary>Writes every contact its object hears as "listener:enter(other)" into a shared journal.</summary>
internal sealed class ContactLog : Behaviour
{
    public List<string> Journal { get; set; } = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{Name}:enter({other.Name})");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{Name}:exit({other.Name})");
}

/// <summary>A scene with a shared contact journal and one-physics-step frames.</summary>
internal sealed class ContactFixture
{
    public Scene Scene { get; } = new();
    public List<string> Journal { get; } = new();

    /// <summary>One frame of exactly one physics step.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Scene.Step(Scene.Clock.FixedDeltaTime);
    }

    public GameObject Body(string name, Vector3 position, float radius = 0.25f)
    {
        var obj = Listener(name, position);
        obj.AddComponent<Rigidbody>();
        obj.AddComponent(new SphereCollider { Radius = radius });
        return obj;
    }

    public GameObject BoxTrigger(string name, Vector3 position, Vector3 size, Vector3? euler = null)
    {
        var obj = Listener(name, position);
        if (euler is { } angles) obj.Transform.EulerAngles = angles;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        return obj;
    }

    public GameObject SphereTrigger(string name, Vector3 position, float radius)
    {
        var obj = Listener(name, position);
        obj.AddComponent(new SphereCollider { Radius = radius, IsTrigger = true });
        return obj;
    }

    public GameObject Listener(string name, Vector3 position, GameObject? parent = null)
    {
        var obj = Scene.CreateObject(name, parent);
        obj.Transform.Position = position;
        obj.AddComponent(new ContactLog { Journal = Journal });
        return obj;
    }

    public string[] TakeJournal()
    {
        var lines = Journal.ToArray();
        Journal.Clear();
        return lines;
    }
}
