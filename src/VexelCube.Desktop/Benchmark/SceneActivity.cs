using VexelCube.Engine;

namespace VexelCube.Desktop.Benchmark;

/// <summary>
/// What tells a frame in which something happened from a steady one: the scene's objects, tweens, contacts and
/// delayed calls. A frame that builds a face, starts a tween, touches a gem or runs a delayed call is an event
/// and may allocate; one in which all four stay as they were must not.
/// </summary>
internal readonly record struct SceneActivity(Scene Scene, int Objects, int Tweens, int Contacts, int PendingCalls)
{
    public static SceneActivity Of(Scene scene) =>
        new(scene, scene.Objects.Count, scene.Tweens.Count, scene.Physics.ContactCount, scene.Scheduler.PendingCallCount);
}
