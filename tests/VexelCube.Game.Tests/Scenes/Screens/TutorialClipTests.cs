using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Scenes.Screens;

namespace VexelCube.Game.Tests.Scenes.Screens;

public class TutorialClipTests
{
    private const int Size = 96;

    private static Texture2D[] Frames(int count = 16) =>
        Enumerable.Range(0, count).Select(i => new Texture2D("frame" + i, Size, Size)).ToArray();

    // The explorer's orange shirt and arms, told apart from the path, grass, sky, cap, gems and hand.
    private static bool IsShirt(Rgba c) => c.R > 0.5f && c.G > 0.35f * c.R && c.G < 0.65f * c.R && c.B < 0.3f * c.R;

    private static bool IsLogWood(Rgba c) => c.R > 0.2f && c.G > 0.55f * c.R && c.G < 0.8f * c.R && c.B > 0.3f * c.R && c.B < 0.55f * c.R;

    private static Vector2? Centroid(Texture2D t, Func<Rgba, bool> match)
    {
        var sum = Vector2.Zero;
        int n = 0;
        for (int y = 0; y < t.Height; y++)
        for (int x = 0; x < t.Width; x++)
            if (match(t.GetPixel(x, y)))
            {
                sum += new Vector2(x, y);
                n++;
            }
        return n == 0 ? null : sum / n;
    }

    private static float ChangedShare(Texture2D a, Texture2D b)
    {
        int changed = 0;
        for (int i = 0; i < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) > 24)
                changed++;
        return changed / (a.Pixels.Length / 4f);
    }

    [Fact]
    public void A_clip_stage_paints_the_explorer_and_the_rolling_log_in_their_colours_where_its_camera_puts_them()
    {
        var stage = new TutorialClipScenes.Stage(Size, decks => TutorialClipScenes.Named(decks.Nature, "natureLog"), next: null);
        stage.PlaceWalker(-0.3f);
        // From the walker's right, level with the face, both the walker and the log's far stop in view.
        stage.View(new Vector3(1.2f, 0.35f, 0f), new Vector3(0f, 0.05f, 0f), 50f);
        var frame = new Texture2D("frame", Size, Size);
        stage.Play();
        stage.PaintInto(frame);

        var chest = stage.ToTexture(stage.Find("torso").Transform.Position)!.Value;
        var log = stage.ToTexture(stage.Find("natureRollingLogBody").Transform.Position)!.Value;
        Assert.True(IsShirt(frame.GetPixel((int)chest.X, (int)chest.Y)), $"chest at {chest}: {frame.GetPixel((int)chest.X, (int)chest.Y)}");
        Assert.True(IsLogWood(frame.GetPixel((int)log.X, (int)log.Y)), $"log at {log}: {frame.GetPixel((int)log.X, (int)log.Y)}");
        // The sky is the nature biome's, behind everything at the top.
        Assert.True(frame.GetPixel(Size / 2, 0).B > frame.GetPixel(Size / 2, 0).R);
    }

    [Fact]
    public void The_walk_moves_the_explorer_while_the_finger_is_held_and_stops_it_when_lifted()
    {
        var frames = Frames();
        var cues = new TutorialClipScenes(Size).PaintMovement(frames);

        int lastHeld = cues.ToList().FindLastIndex(c => c.FingerDown);
        Assert.InRange(lastHeld, 4, 12);
        Assert.All(cues.Skip(lastHeld + 1), c => Assert.True(c.FingerShown && !c.FingerDown));
        var start = Centroid(frames[0], IsShirt)!.Value;
        var held = Centroid(frames[lastHeld], IsShirt)!.Value;
        var stopped = Centroid(frames[lastHeld + 2], IsShirt)!.Value;
        var end = Centroid(frames[^1], IsShirt)!.Value;
        Assert.True(Vector2.Distance(start, held) > Size * 0.15f, $"walked from {start} to {held}");
        Assert.True(Vector2.Distance(stopped, end) < Size * 0.02f, $"stood from {stopped} to {end}");
    }

    [Fact]
    public void The_hazard_clip_ends_the_walk_in_its_middle_with_a_flashing_fall()
    {
        var frames = Frames();
        var cues = new TutorialClipScenes(Size).PaintDying(frames);

        int death = cues.ToList().FindIndex(c => !c.FingerShown);
        Assert.InRange(death, 4, 11);
        Assert.All(cues.Take(death), c => Assert.True(c.FingerDown));
        Assert.All(cues.Skip(death), c => Assert.False(c.FingerShown));
        // The fall and its flash change the picture from frame to frame; the walk before it too.
        for (int i = 1; i < frames.Length; i++) Assert.True(ChangedShare(frames[i - 1], frames[i]) > 0.002f, $"frame {i} repeats frame {i - 1}");
    }

    [Fact]
    public void The_warning_clip_lifts_the_finger_while_the_ring_shows_and_the_jet_bursts_then_walks_on()
    {
        var frames = Frames();
        var cues = new TutorialClipScenes(Size).PaintWarning(frames).ToList();

        int lifted = cues.FindIndex(c => !c.FingerDown);
        int again = cues.FindIndex(lifted, c => c.FingerDown);
        Assert.InRange(lifted, 1, 4);
        Assert.InRange(again, lifted + 6, frames.Length - 2);
        Assert.All(cues, c => Assert.True(c.FingerShown));
        var waiting = Centroid(frames[lifted + 1], IsShirt)!.Value;
        Assert.True(Vector2.Distance(waiting, Centroid(frames[again - 1], IsShirt)!.Value) < Size * 0.02f, "walked while the finger was up");
        Assert.True(Vector2.Distance(waiting, Centroid(frames[^1], IsShirt)!.Value) > Size * 0.08f, "did not walk on after the burst");
        // The burst falls while it waits: frames of the wait differ from its first one.
        Assert.Contains(Enumerable.Range(lifted + 1, again - lifted - 1), i => ChangedShare(frames[lifted], frames[i]) > 0.03f);
    }

    [Fact]
    public void The_keeper_clip_catches_an_explorer_who_stands_still_in_its_middle()
    {
        var frames = Frames();
        var cues = new TutorialClipScenes(Size).PaintKeeper(frames).ToList();

        int caught = cues.FindIndex(c => !c.FingerShown);
        Assert.InRange(caught, 5, 12);
        // Standing still is the point: the finger is up, never down, until the keeper strikes.
        Assert.All(cues.Take(caught), c => Assert.True(c.FingerShown && !c.FingerDown));
        Assert.All(cues.Skip(caught), c => Assert.False(c.FingerShown));
        for (int i = 1; i < frames.Length; i++) Assert.True(ChangedShare(frames[i - 1], frames[i]) > 0.002f, $"frame {i} repeats frame {i - 1}");
    }

    [Fact]
    public void The_face_end_clip_rolls_the_cube_only_once_the_walker_reaches_the_edge_and_then_counts_the_point()
    {
        var frames = Frames();
        var cues = new TutorialClipScenes(Size).PaintRotate(frames);

        int rise = cues.ToList().FindIndex(c => c.ScoreRise >= 0);
        Assert.InRange(rise, 2, 9);
        Assert.True(ChangedShare(frames[0], frames[rise - 1]) < 0.25f, "the cube turned before the walker reached the edge");
        Assert.True(ChangedShare(frames[rise - 1], frames[^1]) > 0.3f, "the cube did not turn to its next face");
        for (int i = rise + 1; i < cues.Count; i++) Assert.True(cues[i].ScoreRise >= cues[i - 1].ScoreRise);
    }

    [Fact]
    public void Without_a_worker_a_clip_is_painted_when_it_is_first_played()
    {
        var f = new ScreenFixture();
        var movement = f.Textures.Get(f.Hub.movementTutorial!.frames[5]);
        var dying = f.Textures.Get(f.Hub.dyingTutorial!.frames[5]);
        Assert.All(movement.Pixels, b => Assert.Equal(0, b));

        f.Hub.startTutorial();
        f.Step();
        Assert.Contains(movement.Pixels, b => b != 0);
        Assert.All(dying.Pixels, b => Assert.Equal(0, b));
        f.Hub.nextTutorial(f.Hub.tutorialPlayer!);
        Assert.Contains(dying.Pixels, b => b != 0);
    }

    [Fact]
    public void A_finished_tutorial_lets_its_frames_go_and_a_tutorial_shown_again_paints_them_anew()
    {
        var f = new ScreenFixture();
        var hub = f.Hub;
        var player = hub.tutorialPlayer!;
        var movement = f.Textures.Get(hub.movementTutorial!.frames[5]);
        var rotate = f.Textures.Get(hub.rotateTutorial!.frames[5]);
        hub.startTutorial();
        f.Step();
        for (int page = 1; page < 5; page++) hub.nextTutorial(player);
        var painted = rotate.Pixels;
        Assert.Contains(painted, b => b != 0);

        Assert.False(hub.Scene.TakeMemoryLetGo());

        hub.nextTutorial(player); // the last page: the run begins

        Assert.True(hub.Scene.TakeMemoryLetGo());
        Assert.NotSame(painted, rotate.Pixels);
        Assert.All(rotate.Pixels, b => Assert.Equal(0, b));
        Assert.All(movement.Pixels, b => Assert.Equal(0, b));
        // Wiped data brings the tutorial back: its clips are painted again as they come.
        hub.startTutorial();
        f.Step();
        Assert.Contains(movement.Pixels, b => b != 0);
    }

    [Fact]
    public void A_clip_that_fails_on_its_worker_stays_blank_and_the_other_clips_still_arrive()
    {
        var painted = new[] { new Texture2D("good", 4, 4) };
        var failed = new[] { new Texture2D("bad", 4, 4) };
        var painting = new ClipPainting();
        painting.Add(failed, _ => throw new InvalidOperationException("no models"));
        painting.Add(painted, frames => frames[0].Fill(Rgba.White));
        painting.Start();
        Assert.True(SpinWait.SpinUntil(() => painting.IsDone, TimeSpan.FromSeconds(30)));

        Assert.True(painting.TryFinish());
        Assert.All(painted[0].Pixels, b => Assert.Equal(255, b));
        Assert.All(failed[0].Pixels, b => Assert.Equal(0, b));
        Assert.Equal("no models", Assert.Single(painting.Failures).Message);
    }

    [Fact]
    public void Painted_frames_arrive_a_few_per_frame_so_no_frame_of_the_game_copies_them_all()
    {
        var first = Enumerable.Range(0, ClipPainting.FramesPerArrival + 2).Select(i => new Texture2D("a" + i, 2, 2)).ToArray();
        var second = Enumerable.Range(0, ClipPainting.FramesPerArrival + 2).Select(i => new Texture2D("b" + i, 2, 2)).ToArray();
        var painting = new ClipPainting();
        foreach (var clip in new[] { first, second })
            painting.Add(clip, frames => { foreach (var f in frames) f.Fill(Rgba.White); });
        painting.Start();
        Assert.True(SpinWait.SpinUntil(() => painting.IsDone, TimeSpan.FromSeconds(30)));

        var all = first.Concat(second).ToArray();
        int In() => all.Count(t => t.Pixels[0] == 255);
        Assert.False(painting.TryFinish());
        Assert.Equal(ClipPainting.FramesPerArrival, In());
        Assert.False(painting.TryFinish());
        Assert.Equal(2 * ClipPainting.FramesPerArrival, In());
        Assert.True(painting.TryFinish());
        Assert.Equal(all.Length, In());
    }

    // Sixteen frames a clip at 256 KB each: painted ahead for a returning player they would be 20 MB held for
    // a tutorial that never shows again.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_tutorial_clips_are_painted_ahead_only_for_a_player_who_will_see_the_tutorial(bool tutorialDone, bool paintedAhead)
    {
        var folder = Directory.CreateTempSubdirectory("vexel-clips-").FullName;
        try
        {
            if (tutorialDone) File.WriteAllText(Path.Combine(folder, "prefs.json"), """{ "format": 1, "ints": { "tutorialDone": 1 } }""");
            var session = GameSession.Start(new GameSessionOptions
            {
                DataDirectory = folder,
                WallClock = new ManualWallClock(new DateTime(2026, 12, 23, 12, 0, 0, DateTimeKind.Utc), TimeSpan.Zero),
                ReadSetting = _ => null,
                PaintPicturesLater = true,
            });
            try
            {
                Assert.Equal(paintedAhead, session.Scene.Find("tutorialClipPainting") != null);
            }
            finally
            {
                session.Close();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
