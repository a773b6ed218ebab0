using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Store;
using VexelCube.Game.World.Obstacles;
using Xunit.Abstractions;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>
/// A new player who holds the finger from the first tap, through the crossings' freeze too, is not killed by
/// what they could not have seen coming: nothing bursts on the first face in its first seconds, nor right
/// after a way was chosen.
/// </summary>
public sealed class FirstMinuteTests(ITestOutputHelper output)
{
    private const int Runs = 11;

    [Fact]
    public void A_held_finger_is_never_caught_by_a_burst_just_after_a_turn_or_in_the_first_seconds()
    {
        var outcomes = new HeldThroughOutcome[Runs];
        Parallel.For(0, Runs, new ParallelOptions { MaxDegreeOfParallelism = 6 }, i => outcomes[i] = HeldThroughRuns.Play(seed: 500 + i));
        output.WriteLine(HeldThroughRuns.Table(outcomes));

        foreach (var o in outcomes.Where(o => o.Died))
        {
            Assert.False(o.FacesDone == 0 && o.SecondsIntoRun < 3, $"seed {o.Seed}: {o.Killer} at {o.SecondsIntoRun:0.0} s into the run");
            Assert.False(IsBurst(o.Killer!) && o.SecondsSinceResume < 1.5, $"seed {o.Seed}: {o.Killer} {o.SecondsSinceResume:0.0} s after a turn");
        }
    }

    private static bool IsBurst(string hazard) => hazard.Contains("Jet") || hazard.Contains("Spring") || hazard.Contains("Spray") || hazard.Contains("Laser");

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_timed_hazard_fires_in_the_first_three_seconds_of_a_run(int seed)
    {
        var host = GameHost.Start(seed: seed);
        host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
        var clock = host.Scene.Clock;
        var driver = new GameDriver(host).Frames(5);
        // The run starts within the press's frame.
        double start = clock.Time, firstStrike = double.MaxValue;
        driver.Press("playButton");
        while (clock.Time - start < 4.5 && !host.Session.Game.Player.ended)
        {
            host.Scene.Input.SetPointer(clock.TimeScale > 0);
            host.Frames(1);
            foreach (var c in host.Scene.Physics.Colliders)
                if (c.Enabled && c.GameObject.ActiveInHierarchy && c.GameObject.GetComponent<collisionTest>() != null)
                    firstStrike = Math.Min(firstStrike, clock.Time - start);
        }
        host.Close();
        Assert.True(firstStrike >= 3 - 1e-3, $"a timed hazard fired {firstStrike:0.00} s into the run");
    }
}
