using System.Text.RegularExpressions;
using VexelCube.Game.Localization;
using VexelCube.Game.Progression;
using VexelCube.Game.Scenes.Levels;

namespace VexelCube.Game.Tests.Progression;

public class QuestsTextsTests
{
    private static readonly int[][] Thresholds =
    {
        Array.Empty<int>(), new[] { 1, 3, 5, 8, 10 }, new[] { 3, 10, 18, 26, 32 }, new[] { 2, 8, 16, 24, 30 },
        Array.Empty<int>(), Array.Empty<int>(), Array.Empty<int>(),
    };

    [Fact]
    public void Every_description_in_every_language_names_its_target_and_the_run_it_asks_for()
    {
        var tables = GameTexts.LoadTables();
        Assert.Equal(35, QuestTexts.Descriptions.Distinct().Count());
        foreach (var table in tables)
            for (int b = 0; b < QuestTable.BiomeCount; b++)
                for (int kind = 0; kind < QuestTable.KindCount; kind++)
                {
                    string key = QuestTexts.Description(QuestTable.Biomes[b], kind);
                    Assert.True(table.TryGet(key, out var text), $"\"{table.LanguageCode}\" lacks \"{key}\"");
                    var numbers = Regex.Matches(text!, @"\d+").Select(m => int.Parse(m.Value, System.Globalization.CultureInfo.InvariantCulture)).ToList();
                    Assert.Contains(QuestTable.Target(kind, b), numbers);
                    if (Thresholds[kind].Length > 0) Assert.Contains(Thresholds[kind][b], numbers);
                }
    }
}
