using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Autoplay;
using VexelCube.Game.World.Obstacles;

namespace VexelCube.Game.Tests.Autoplay;

/// <summary>
/// What makes the autoplayer stop: a walker at the origin going +Z, one hazard placed ahead of it, and the
/// scene stepped to a moment of the hazard's rhythm.
/// </summary>
public sealed class AutoplayerTests
{
    private const float Frame = 0.02f;

    public enum Kind { Jet, Roller, Beam }

    // Jet: delay 1.5, up 1 (fires at 1.5, its warning shows from 0.8). Beam: 1.3 long across the path, firing.
    [Theory]
    [InlineData(Kind.Jet, 0.2f, 0.5f, false)]   // at rest, no warning yet
    [InlineData(Kind.Jet, 0.2f, 1.0f, true)]    // its warning shows: a watching player stops
    [InlineData(Kind.Jet, 0.2f, 2.0f, true)]    // firing
    [InlineData(Kind.Jet, 0.6f, 2.0f, false)]   // firing, but well beyond the next step or two
    [InlineData(Kind.Jet, 0.01f, 1.0f, false)]  // warning underfoot: walking on clears it before it fires
    [InlineData(Kind.Jet, 0.1f, 0.9f, false)]   // warned, but a step or two past it long before it fires
    [InlineData(Kind.Jet, 0.1f, 1.3f, true)]    // the same step, too close to the strike to risk
    [InlineData(Kind.Roller, 0.2f, 0.1f, true)] // a ball about to cross a little way ahead
    [InlineData(Kind.Roller, 0.02f, 0.1f, false)] // standing in its line: walk out of it
    [InlineData(Kind.Beam, 0.6f, 2.0f, false)]  // a long beam far ahead is not a wall around its middle
    [InlineData(Kind.Beam, 0.2f, 2.0f, true)]
    public void Stops_for_what_is_about_to_hit_it_and_walks_out_of_what_is_underfoot(Kind kind, float ahead, float at, bool waits)
    {
        var scene = new Scene();
        using (scene.Construct())
        {
            scene.CreateObject("walker").Tag = "Player";
            var hazard = scene.CreateObject("hazard");
            hazard.Tag = Game.Scenes.Decks.FaceBuilder.Obstacle;
            hazard.Transform.Position = new Vector3(kind == Kind.Beam ? 0.55f : 0, 0, ahead);
            switch (kind)
            {
                case Kind.Jet:
                    hazard.AddComponent(new BoxCollider { Size = new Vector3(0.09f, 0.26f, 0.09f), IsTrigger = true, Enabled = false });
                    var timing = hazard.AddComponent<collisionTest>();
                    (timing.delay, timing.timeUP, timing.timeDOWN) = (1.5f, 1f, 1.6f);
                    break;
                case Kind.Beam:
                    hazard.AddComponent(new BoxCollider { Size = new Vector3(1.3f, 0.05f, 0.025f), IsTrigger = true, Enabled = false });
                    var beam = hazard.AddComponent<collisionTest>();
                    (beam.delay, beam.timeUP, beam.timeDOWN) = (1.5f, 1f, 1.6f);
                    break;
                case Kind.Roller:
                    hazard.Transform.Position = new Vector3(0.1f, 0, ahead);
                    hazard.AddComponent(new SphereCollider { Radius = 0.045f, IsTrigger = true });
                    break;
            }
        }
        for (int i = 0; i < (int)MathF.Round(at / Frame); i++) scene.Step(Frame);

        var player = new Autoplayer(1, Array.Empty<ScreenAnswer>());
        player.Play(scene);

        Assert.Equal(waits, player.WaitingForHazard);
    }
}
