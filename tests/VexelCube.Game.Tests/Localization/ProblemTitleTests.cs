using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Online;

namespace VexelCube.Game.Tests.Localization;

public class ProblemTitleTests
{
    private static readonly IReadOnlyList<string> Problems = [OnlineProblems.Unknown, .. OnlineProblems.All];

    [Fact]
    public void Each_sign_in_problem_has_a_title_of_its_own_in_every_language()
    {
        var tables = GameTexts.LoadTables();
        var english = Titles(tables[GameLanguages.English]);
        foreach (var table in tables)
        {
            var titles = Titles(table);
            Assert.True(titles.Distinct().Count() == titles.Count, $"\"{table.LanguageCode}\" titles two problems alike: {string.Join(" | ", titles)}");
            if (table.LanguageCode == "en") continue;
            var untranslated = titles.Where((title, i) => title == english[i]).ToList();
            Assert.True(untranslated.Count == 0, $"\"{table.LanguageCode}\" keeps the English [{string.Join(", ", untranslated)}]");
        }
    }

    [Fact]
    public void A_message_the_titles_do_not_know_is_titled_as_a_lost_connection()
    {
        Assert.Equal(OnlineProblems.TitleOf(OnlineProblems.Unknown), OnlineProblems.TitleOf("online.somethingNew"));
        Assert.NotEqual(OnlineProblems.TitleOf(OnlineProblems.Unknown), OnlineProblems.TitleOf(OnlineProblems.Declined));
    }

    private static List<string> Titles(StringTable table) => Problems.Select(problem =>
    {
        Assert.True(table.TryGet(OnlineProblems.TitleOf(problem), out var title), $"\"{table.LanguageCode}\" has no title for {problem}");
        return title!;
    }).ToList();
}
