using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.Store;

namespace VexelCube.Game.Tests.Run;

public class FaceDeckTests
{
    private static void FaceEnd(RunFixture run, string node, string turn = "none")
    {
        int next = run.Player.ScoreNow() + 1;
        run.Score.SetNumber(next);
        run.Hub.spawnFaces(next, node, turn);
        run.Wait(RunFixture.Frame);
    }

    private static readonly string[] Loop = { GameManager.VexelFimFront, GameManager.VexelFimBottom, GameManager.VexelFimBack, GameManager.VexelFimTop };

    [Fact]
    public void A_one_model_deck_keeps_giving_that_model_and_is_never_emptied()
    {
        var run = new RunFixture(hub => hub.level2top = new() { RunFixture.Flat("Only") });
        run.Start();
        run.Hub.desertDebug();
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal("Only", run.Hub.actualFace);
            Assert.Single(run.Hub.level2top);
            FaceEnd(run, Loop[i % 4]);
        }
        Assert.Equal("desert", run.Hub.currentAmbient);
    }

    [Fact]
    public void After_each_build_only_the_current_face_and_the_one_behind_exist()
    {
        var run = new RunFixture();
        run.Start();
        FaceEnd(run, GameManager.VexelFimFront);
        FaceEnd(run, GameManager.VexelFimBottom);
        Assert.Equal(new[] { false, true, true, false },
            new[] { run.Hub.top, run.Hub.front, run.Hub.bottom, run.Hub.back }.Select(f => f != null && !f.IsDestroyed).ToArray());
        Assert.Equal("bottom", run.Hub.currentFace!.Name);
        Assert.Equal(-9.81f, run.Scene.Physics.Gravity.Y * -1, 3);
    }

    // R faces a biome; the biome is entered at the face count given and not one face earlier.
    [Theory]
    [InlineData(8, 8, "desert", 0.55f)]
    [InlineData(8, 16, "snow", 0.6f)]
    [InlineData(8, 24, "lava", 0.65f)]
    [InlineData(8, 32, "mythic", 0.7f)]
    [InlineData(5, 5, "desert", 0.55f)]
    [InlineData(5, 10, "snow", 0.6f)]
    [InlineData(5, 15, "lava", 0.65f)]
    [InlineData(5, 20, "mythic", 0.7f)]
    public void A_biome_and_its_keeper_speed_begin_exactly_at_its_first_face(int r, int entry, string biome, float keeperSpeed)
    {
        string[] order = { "nature", "desert", "snow", "lava", "mythic" };
        float[] speeds = { 0.5f, 0.55f, 0.6f, 0.65f, 0.7f };
        int index = Array.IndexOf(order, biome);
        var run = new RunFixture(hub => hub.totalRoundsInAMap = r);
        run.Start();
        run.Wait(0.6f);
        for (int s = 1; s < entry; s++) FaceEnd(run, Loop[(s - 1) % 4]);
        // From the snow on, the character walks at 0.8.
        Assert.Equal((order[index - 1], speeds[index - 1], index - 1 >= 2 ? 0.8f : 1f),
            (run.Hub.currentAmbient, run.Player.golemSpeed, run.Player.rotateSequence!.Rate));

        FaceEnd(run, Loop[(entry - 1) % 4]);

        Assert.Equal((biome, keeperSpeed, index >= 2 ? 0.8f : 1f), (run.Hub.currentAmbient, run.Player.golemSpeed, run.Player.rotateSequence.Rate));
        Assert.Equal(keeperSpeed, run.Player.golemRotateSequence!.Rate);
        Assert.Contains(run.Hub.actualFace, DeckNames(run.Hub, biome));
    }

    // Every turn of a run through the four biome changes builds the model its preview showed: on a biome's
    // last face the previews come from the next deck, on every other face from the biome's own.
    [Theory]
    [InlineData(8)]
    [InlineData(5)]
    public void A_turn_builds_the_model_its_preview_showed_across_every_biome_change(int r)
    {
        var run = new RunFixture(hub => hub.totalRoundsInAMap = r);
        run.Start();
        for (int s = 0; s < 4 * r; s++)
        {
            string shownRight = run.Hub.rightMap!.Name, shownLeft = run.Hub.leftMap!.Name;
            string turn = s % 2 == 0 ? "right" : "left";
            run.Hub.spawnFaces(s + 1, Loop[s % 4], turn);
            run.Wait(RunFixture.Frame);
            Assert.True(run.Hub.actualFace == (turn == "right" ? shownRight : shownLeft),
                $"face {s + 1}: built {run.Hub.actualFace}, the {turn} preview showed {(turn == "right" ? shownRight : shownLeft)}");
        }
    }

    private static IEnumerable<string> DeckNames(GameManager hub, string biome)
    {
        var deck = biome switch
        {
            "nature" => hub.initiallevel1top,
            "desert" => hub.initiallevel2top,
            "snow" => hub.initiallevel3top,
            "lava" => hub.initiallevel4top,
            _ => hub.initiallevel5top,
        };
        return deck.Select(m => m.Name);
    }

    [Fact]
    public void The_mythic_deck_is_refilled_before_the_draw_so_the_kept_index_points_into_the_refilled_deck()
    {
        string[] names = { "M0", "M1", "M2", "M3", "M4" };
        var run = new RunFixture(hub => hub.level5top = names.Select(RunFixture.Flat).ToList());
        run.Start();
        run.Hub.level5top.RemoveRange(0, 3); // M3, M4 left
        run.Hub.rightIndex = 0;

        run.Hub.spawnFaces(40, GameManager.VexelFimFront, "right");

        Assert.Equal("M0", run.Hub.actualFace);
        Assert.Equal(new[] { "M1", "M2", "M3", "M4" }, run.Hub.level5top.Select(m => m.Name));
    }

    [Fact]
    public void A_bonus_face_never_gets_the_face_gem_while_other_faces_do()
    {
        int Gems(string model)
        {
            int total = 0;
            var run = new RunFixture(hub =>
            {
                hub.level1top = new() { RunFixture.Flat(model), RunFixture.Flat(model + "2") };
                hub.jewel = RunFixture.Gem();
                hub.totalRoundsInAMap = 100;
            });
            run.Start();
            for (int i = 0; i < 24; i++)
            {
                total += run.Scene.FindGameObjectsWithTag(PlayerController.GemTag).Count;
                run.Scene.FindGameObjectsWithTag(PlayerController.GemTag).ForEach(run.Scene.Destroy);
                FaceEnd(run, Loop[i % 4]);
            }
            return total;
        }

        Assert.Equal(0, Gems("natureBonus"));
        Assert.InRange(Gems("Meadow"), 3, 24);
    }

    [Fact]
    public void The_side_previews_are_drawn_independently_and_never_leave_the_deck()
    {
        var run = new RunFixture(hub => hub.level1top = new() { RunFixture.Flat("A"), RunFixture.Flat("B"), RunFixture.Flat("C") });
        run.Start();
        bool same = false, different = false;
        for (int i = 0; i < 30; i++)
        {
            var deck = run.Hub.level1top;
            int before = deck.Count;
            run.Hub.buildNotPlayableFaces(deck, "none");
            Assert.Equal(before, deck.Count);
            if (run.Hub.leftMap!.Name == run.Hub.rightMap!.Name) same = true;
            else different = true;
        }
        Assert.True(same && different);
    }

    [Fact]
    public void An_unknown_end_node_builds_nothing_and_keeps_the_old_previews()
    {
        var run = new RunFixture();
        run.Start();
        var (top, left, right, face) = (run.Hub.top, run.Hub.leftMap, run.Hub.rightMap, run.Hub.currentFace);

        run.Hub.spawnFaces(1, "VexelFimSideways", "none");
        run.Wait(RunFixture.Frame);

        Assert.Same(top, run.Hub.top);
        Assert.Same(face, run.Hub.currentFace);
        Assert.Same(left, run.Hub.leftMap);
        Assert.Same(right, run.Hub.rightMap);
        Assert.False(left!.IsDestroyed);
    }

    [Theory]
    [InlineData(null, 1)]  // no record: shown when the first face is completed
    [InlineData(3, 4)]
    public void The_high_score_marker_is_shown_once_at_the_face_that_beats_the_record(int? record, int shownAt)
    {
        var run = new RunFixture(stored: s => { if (record is int r) s.Encrypted.SetInt(StoreKeys.highScore, r); });
        run.Start();
        int before = run.MarkerShows.Shows;
        for (int i = 0; i < 8; i++)
        {
            FaceEnd(run, Loop[i % 4]);
            int expected = run.Player.ScoreNow() >= shownAt ? 1 : 0;
            Assert.Equal(expected, run.MarkerShows.Shows - before);
        }
    }

    [Theory]
    [InlineData("natureDebug", 0, "nature")]
    [InlineData("desertDebug", 10, "desert")]
    [InlineData("snowDebug", 18, "snow")]
    [InlineData("lavaDebug", 26, "lava")]
    [InlineData("mythicDebug", 36, "mythic")]
    public void Debug_jumps_set_the_score_text_and_build_the_biome_top_face(string jump, int score, string biome)
    {
        var run = new RunFixture();
        run.Start();
        typeof(GameManager).GetMethod(jump)!.Invoke(run.Hub, null);
        run.Wait(RunFixture.Frame);

        Assert.Equal(score, run.Player.ScoreNow());
        Assert.Equal(biome, run.Hub.currentAmbient);
        Assert.Equal("top", run.Hub.currentFace!.Name);
        Assert.Equal(1f, run.Scene.Clock.TimeScale);
        Assert.Contains(run.Hub.actualFace, run.Hub.initiallevel1top.Concat(run.Hub.initiallevel2top).Concat(run.Hub.initiallevel3top)
            .Concat(run.Hub.initiallevel4top).Concat(run.Hub.initiallevel5top).Select(m => m.Name));
    }
}
