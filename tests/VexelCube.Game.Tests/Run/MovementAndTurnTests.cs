using System.Numerics;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class MovementAndTurnTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 0.02f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_player_who_never_touches_stops_after_the_carry_while_the_keeper_keeps_walking()
    {
        var run = new RunFixture();
        run.Start();
        run.Wait(1f);
        var stoodAt = run.Player.Transform.Position;
        var keeperAt = run.Rig.laser.Transform.Position;
        Assert.True(stoodAt.X < 0.825f - 0.1f, "the carry walks the character a little way in");

        run.Wait(2f);

        Near(stoodAt, run.Player.Transform.Position, 1e-4f);
        Assert.True(Vector3.Distance(keeperAt, run.Rig.laser.Transform.Position) > 0.2f);

        // At half its rate the keeper needs about twelve seconds to close the face between them.
        run.Wait(12f);
        Assert.True(run.Player.ended);
        Assert.Equal(0, Assert.Single(run.Deaths).Values[run.Rig.keeper.Name]);
        var keeperStoppedAt = run.Rig.laser.Transform.Position;
        run.Wait(0.5f);
        Assert.Equal(keeperStoppedAt, run.Rig.laser.Transform.Position);
    }

    [Fact]
    public void Holding_walks_the_top_face_at_a_quarter_loop_per_three_seconds_and_the_end_node_counts_the_face()
    {
        var run = new RunFixture();
        run.Start();
        run.Scene.Input.SetPointer(true);
        for (int i = 0; i < 240 && run.Player.ScoreNow() == 0; i++) run.Scene.Step(RunFixture.Frame);
        // The keeper is put back exactly one face behind: twice the character's loop time on a loop twice as long.
        Assert.Equal(run.Player.rotateSequence!.ElapsedTotal * 2.0, run.Player.golemRotateSequence!.ElapsedTotal, 0.05);
        Assert.InRange(run.Player.rotateSequence.ElapsedTotal, 2.8f, 3f);
        run.Hold(0.2f);

        Assert.Equal(1, run.Player.ScoreNow());
        Assert.Equal(1, run.Player.totalXp);
        Assert.Equal("front", run.Hub.currentFace!.Name);
        Assert.Equal(1, run.Stores.Plain.GetInt(StoreKeys.lastGameScore));
    }

    [Fact]
    public void A_right_turn_at_the_centre_turns_paths_and_cube_leaves_the_character_there_and_leads_onto_the_right_preview()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Crossing("Fork"), RunFixture.Crossing("Fork2") });
        run.Start();
        run.HoldUntilChoice();
        Assert.True(run.PathChoice.ActiveSelf);
        Assert.Equal(0f, run.Scene.Clock.TimeScale);
        var atChoice = run.Player.Transform.Position;
        Near(new Vector3(0, 0.825f, 0), atChoice, 0.05f);
        var rightPreviewAt = run.Rig.rightPos.Transform.Position;
        string rightModel = run.Hub.rightMap!.Name;

        run.Player.joinRotation(90);
        Assert.Equal("right", run.Player.direction);
        run.Hold(0.45f); // held during the turn: the character only turns on the spot
        Near(atChoice, run.Player.Transform.Position, 1e-3f);

        run.Wait(0.1f); // released as the turn ends: the rebuilt path waits at the turned point
        Assert.False(run.Player.rotating);
        var cubeRight = Vector3.Transform(Vector3.UnitX, run.Rig.cube.Transform.Rotation);
        Near(new Vector3(0, 0, -1), cubeRight, 1e-3f);
        Near(new Vector3(0, 0.825f, -0.825f), run.Player.waypoints[0], 1e-3f);
        var turned = Vector3.Transform(atChoice, Engine.Rotations.AngleAxis(90, Vector3.UnitY));
        Near(turned, run.Player.Transform.Position, 1e-3f);
        Near(new Vector3(0, 0.825f, 0), run.Player.Transform.Position, 0.05f);

        run.Hold(1.8f);
        Assert.Equal(1, run.Player.ScoreNow());
        Assert.Equal("none", run.Player.direction);
        Assert.Equal(rightModel, run.Hub.actualFace);
        Near(rightPreviewAt, run.Hub.front!.Transform.Position, 1e-3f);
        // The new face lies on the +Z side with its own walk (+Z of the model) heading down, where the path goes.
        Near(Vector3.UnitZ, run.Hub.front.Transform.Up, 1e-3f);
        Near(-Vector3.UnitY, run.Hub.front.Transform.Forward, 1e-3f);
        Near(-9.81f * Vector3.UnitZ, run.Scene.Physics.Gravity, 1e-2f);
    }

    [Fact]
    public void Going_forward_only_restarts_time_and_hides_the_panel()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Crossing("Fork", forward: true) });
        run.Start();
        run.HoldUntilChoice();
        Assert.True(run.Player.forward!.ActiveSelf);
        Assert.Equal(-40f, run.Player.left!.Transform.LocalPosition.Y);
        var cubeBefore = run.Rig.cube.Transform.Rotation;

        run.Player.goForward();
        run.Hold(1.8f);

        Assert.False(run.PathChoice.ActiveSelf);
        Assert.Equal(cubeBefore, run.Rig.cube.Transform.Rotation);
        Assert.Equal("none", run.Player.direction);
        Assert.Equal(1, run.Player.ScoreNow());
    }

    [Fact]
    public void Frozen_game_time_at_the_choice_holds_the_keeper_and_the_delays_while_real_time_goes_on()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Crossing("Fork") });
        run.Start();
        run.HoldUntilChoice();
        var keeperAt = run.Rig.laser.Transform.Position;
        double realBefore = run.Scene.Clock.RealTime;
        int fired = 0;
        run.Player.Invoke(() => fired++, 0.1f);

        run.Hold(5f);

        Assert.Equal(keeperAt, run.Rig.laser.Transform.Position);
        Assert.Equal(0, fired);
        Assert.True(run.Scene.Clock.RealTime - realBefore >= 4.9);
    }

    [Fact]
    public void Vibration_ticks_on_each_touch_only_while_the_option_is_on()
    {
        foreach (var (stored, expected) in new[] { (1, 1), (0, 0) })
        {
            var run = new RunFixture(stored: s => s.Plain.SetInt(StoreKeys.vibration, stored));
            run.Start();
            run.Hold(0.1f);
            Assert.Equal(expected, run.Devices.Vibration.Vibrations.FindAll(v => v == 5).Count);
        }
    }
}
