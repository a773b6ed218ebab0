using Xunit.Abstractions;

namespace VexelCube.Game.Tests.Scenes.Decks;

/// <summary>
/// How hard each biome is, by trial runs from its entry. A player who holds the finger down and never looks
/// (turning at random at crossings) is let through nature's opening face, caught at its crossings now and
/// then, and taken down sooner in each later biome. A player who watches but slips now and then gets through
/// nature nearly always and finds each biome harder than the last.
/// VEXEL_HELD_RUNS sets how many runs each biome gets (50, or 150 for the watching player, unless told) and
/// VEXEL_HELD_SEED the trials' seed;
/// the trials are seeded, so the figures are the same at every run of the test.
/// </summary>
public sealed class HeldFingerTests(ITestOutputHelper output)
{
    private const float NeverLooks = 1f;
    private const float SlipsNowAndThen = 0.25f;

    private static int? Seed => int.TryParse(Environment.GetEnvironmentVariable("VEXEL_HELD_SEED"), out int s) ? s : null;

    private static int Runs => RunsOr(50);

    // A watching player finds snow and lava within about a fifth of a face of each other: fifty runs' chance
    // orders them either way, three times as many tell them apart.
    private static int WatchingRuns => RunsOr(150);

    private static int RunsOr(int runs) => int.TryParse(Environment.GetEnvironmentVariable("VEXEL_HELD_RUNS"), out int n) && n > 0 ? n : runs;

    [Fact]
    public void A_player_who_never_lets_go_is_let_through_the_first_face_then_caught_sooner_in_each_biome()
    {
        var survey = BiomeSurvey.Take(NeverLooks, Runs, seed: Seed ?? 100);
        output.WriteLine(survey.Table());

        Assert.Equal(0, survey.DeathsOnFirstFace(0));
        // Nature's crossings catch some careless runs, not nearly all of them.
        Assert.InRange(survey.Deaths(0), (Runs + 3) / 4, Runs * 3 / 5);
        Assert.True(survey.Deaths(1) > survey.Deaths(0), $"desert ({survey.Deaths(1)}) kills no more than nature ({survey.Deaths(0)})");
        AssertEachBiomeHarder(survey);
    }

    [Fact]
    public void A_player_who_watches_but_slips_gets_through_nature_and_finds_each_biome_harder()
    {
        var survey = BiomeSurvey.Take(SlipsNowAndThen, WatchingRuns, seed: Seed ?? 200);
        output.WriteLine(survey.Table());

        Assert.Equal(0, survey.DeathsOnFirstFace(0));
        Assert.True(survey.Deaths(0) * 5 <= WatchingRuns, $"nature: {survey.Deaths(0)} of {WatchingRuns} watching runs died");
        AssertEachBiomeHarder(survey);
    }

    private static void AssertEachBiomeHarder(BiomeSurvey survey)
    {
        for (int b = 1; b < BiomeTrials.Biomes.Length; b++)
            Assert.True(survey.FacesSurvived(b) < survey.FacesSurvived(b - 1),
                $"{BiomeTrials.Biomes[b]} ({survey.FacesSurvived(b):0.00} faces) is no harder than {BiomeTrials.Biomes[b - 1]} ({survey.FacesSurvived(b - 1):0.00})");
    }
}
