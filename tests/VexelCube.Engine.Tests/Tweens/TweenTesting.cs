using System.Numerics;

namespace VexelCube.Engine.Tests.Tweens;

/// <summary>Small verbs for stepping a scene in fixed frames and comparing vectors.</summary>
internal static class TweenTesting
{
    public static void Run(this Scene scene, float seconds, float frame = 0.1f)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < frames; i++) scene.Step(frame);
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    public static void Near(float expected, float actual, float tolerance = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < tolerance, $"expected {expected}, got {actual}");
}
