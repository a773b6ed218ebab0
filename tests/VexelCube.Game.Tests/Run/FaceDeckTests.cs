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
