using System.Text;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>How one run of a player who never lifts the finger ended in nature.</summary>
public sealed record HeldThroughOutcome(int Seed, int FacesDone, string? Killer, string? Face, double SecondsIntoRun,
    double SecondsSinceResume, double SecondsIntoFace)
{
    public bool Died => Killer != null;
}

/// <summary>
/// A new player who puts the finger down at the play button and keeps it there, through every crossing's
/// freeze too, picking a way at random after a moment's thought. Each run is a fresh game, played until it
/// dies or leaves nature.
/// </summary>
public static class HeldThroughRuns
{
    private const int NatureFaces = 8;
    private const int FrameLimit = 60 * 180;
    private const float ThinkingSeconds = 0.6f;

    public static HeldThroughOutcome Play(int seed)
    {
        var devices = new RecordingDeviceServices();
        var host = GameHost.Start(seed: seed, devices: devices.Services);
        try
        {
            host.Session.Stores.Plain.SetInt(StoreKeys.tutorialDone, 1);
            new GameDriver(host).Frames(5).Press("playButton");
            var game = host.Session.Game;
            var clock = host.Scene.Clock;
            var choice = new Random(seed);
            var events = host.Scene.FindObjectOfType<EventSystem>()!;
            double runStart = clock.Time, resumedAt = double.NaN, faceStart = clock.Time, frozenFor = 0;
            int faces = 0;
            bool wasFrozen = false;
            for (int frame = 0; frame < FrameLimit; frame++)
            {
                host.Scene.Input.SetPointer(true);
                bool frozen = clock.TimeScale == 0;
                if (wasFrozen && !frozen) resumedAt = clock.Time;
                wasFrozen = frozen;
                if (frozen && game.Player.pathChoiceCanvas is { ActiveInHierarchy: true })
                {
                    frozenFor += host.FrameSeconds;
                    if (frozenFor >= ThinkingSeconds)
                    {
                        events.Press(choice.Next(2) == 0 ? "Left" : "Right");
                        frozenFor = 0;
                    }
                }
                host.Frames(1);
                int now = game.Player.ScoreNow();
                if (now != faces) (faces, faceStart) = (now, clock.Time);
                if (game.Player.ended)
                    return new HeldThroughOutcome(seed, faces, LastKiller(devices), game.Hub.actualFace, clock.Time - runStart,
                        clock.Time - resumedAt, clock.Time - faceStart);
                if (faces >= NatureFaces) return new HeldThroughOutcome(seed, faces, null, null, clock.Time - runStart, double.NaN, double.NaN);
            }
            throw new InvalidOperationException($"seed {seed}: stuck at {faces} faces");
        }
        finally
        {
            host.Close();
        }
    }

    public static string Table(IEnumerable<HeldThroughOutcome> outcomes)
    {
        var text = new StringBuilder();
        text.AppendLine("| seed | faces done | killed by | on face | s into run | s into face | s since a turn |");
        text.AppendLine("|---|---|---|---|---|---|---|");
        foreach (var o in outcomes)
            text.AppendLine(o.Died
                ? $"| {o.Seed} | {o.FacesDone} | {o.Killer} | {o.Face} | {o.SecondsIntoRun:0.0} | {o.SecondsIntoFace:0.0} | {(double.IsNaN(o.SecondsSinceResume) ? "-" : o.SecondsSinceResume.ToString("0.0"))} |"
                : $"| {o.Seed} | {o.FacesDone} | left nature alive | | {o.SecondsIntoRun:0.0} | | |");
        return text.ToString();
    }

    // The death event names the hazard first, then the face it stood on.
    private static string LastKiller(RecordingDeviceServices devices)
    {
        var events = devices.Analytics.Events;
        for (int i = events.Count - 1; i >= 0; i--)
            if (events[i].Name == PlayerController.PlayerDeathEvent)
                return events[i].Values.Keys.First();
        return "?";
    }
}
