using Xunit.Abstractions;

namespace VexelCube.Game.Tests.Decks;

/// <summary>
/// A player who holds the finger down and never looks (turning at random at crossings) must not walk through
/// a biome for free, nor die before learning anything: nature's opening face lets them by, its crossings then
/// catch some of them, and each later biome takes them down sooner.
/// VEXEL_HELD_RUNS sets how many runs each biome gets and VEXEL_HELD_MISTAKES the autoplayer's mistake
/// chance (1, the default, never looks); the figures in the notes were taken with 50 runs.
/// </summary>
public sealed class HeldFingerTests(ITestOutputHelper output)
{
    private static int Runs => int.TryParse(Environment.GetEnvironmentVariable("VEXEL_HELD_RUNS"), out int n) && n > 0 ? n : 12;

    private static float Mistakes => float.TryParse(Environment.GetEnvironmentVariable("VEXEL_HELD_MISTAKES"),
        System.Globalization.CultureInfo.InvariantCulture, out float p) ? p : 1f;

    [Fact]
    public void A_player_who_never_lets_go_is_let_through_the_first_face_then_caught_sooner_in_each_biome()
    {
        var survey = BiomeSurvey.Take(Mistakes, Runs, seed: 100);
        output.WriteLine(survey.Table());
        if (Mistakes < 1) return;

        Assert.Equal(0, survey.DeathsOnFirstFace(0));
        // Nature's crossings catch some careless runs, not nearly all of them.
        Assert.InRange(survey.Deaths(0), (Runs + 5) / 6, Runs * 2 / 3);
        Assert.True(survey.Deaths(1) > survey.Deaths(0), $"desert ({survey.Deaths(1)}) kills no more than nature ({survey.Deaths(0)})");
        for (int b = 1; b < BiomeTrials.Biomes.Length; b++)
            Assert.True(survey.FacesSurvived(b) < survey.FacesSurvived(b - 1),
                $"{BiomeTrials.Biomes[b]} ({survey.FacesSurvived(b):0.00} faces) is no harder than {BiomeTrials.Biomes[b - 1]} ({survey.FacesSurvived(b - 1):0.00})");
    }
}
