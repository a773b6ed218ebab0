using System.Text.RegularExpressions;
using VexelCube.Game.Localization;

namespace VexelCube.Game.Tests.Localization;

/// <summary>Checks over the shipped string tables, the way a data lint would.</summary>
public class StringTablesTests
{
    [Fact]
    public void Every_language_is_embedded_and_has_exactly_the_english_keys_with_real_texts()
    {
        var tables = GameTexts.LoadTables();
        Assert.Equal(GameLanguages.Codes, tables.Select(t => t.LanguageCode));

        var english = tables[GameLanguages.English].Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
        Assert.Contains(TextKeys.play, english);
        foreach (var table in tables)
        {
            var keys = table.Keys.OrderBy(k => k, StringComparer.Ordinal).ToList();
            Assert.True(english.SequenceEqual(keys),
                $"\"{table.LanguageCode}\" lacks [{string.Join(", ", english.Except(keys))}] " +
                $"and has extra [{string.Join(", ", keys.Except(english))}]");
            foreach (string key in keys)
            {
                Assert.True(table.TryGet(key, out var text));
                Assert.False(string.IsNullOrWhiteSpace(text), $"\"{table.LanguageCode}\" has an empty \"{key}\"");
            }
        }
    }

    [Theory]
    //           en        pt          es            it         fr           ru             de
    [InlineData("nature", "nature", "natureza", "naturaleza", "natura", "la nature", "Природа", "Natur")]
    [InlineData("desert", "desert", "deserto", "desierto", "deserto", "désert", "пустыня", "Wüste")]
    [InlineData("snow", "snow", "neve", "nieve", "la neve", "neige", "снег", "schnee")]
    [InlineData("lava", "lava", "lava", "lava", "lava", "lave", "лава", "lava")]
    [InlineData("mythic", "mythic", "mítico", "mítico", "mititco", "mythique", "мифический", "mythisch")]
    public void Biome_titles_read_exactly_as_the_game_shows_them(string biome, params string[] byLanguage)
    {
        var tables = GameTexts.LoadTables();
        for (int i = 0; i < byLanguage.Length; i++)
        {
            Assert.True(tables[i].TryGet(biome, out var text));
            Assert.Equal(byLanguage[i], text);
        }
    }

    // The Russian and German texts speak to the player as a friend (ты, du), as the game's every other line does:
    // a plural imperative or a formal pronoun is a line that slipped into the polite form.
    [Theory]
    [InlineData("ru", @"\w+[иьй]те(сь)?\b|\b[Вв]ы\b|\b[Вв]аш\w*")]
    [InlineData("de", @"(?<=\w,? )(Sie|Ihnen|Ihr|Ihre|Ihren|Ihrem|Ihrer)\b")]
    public void The_player_is_spoken_to_as_a_friend(string language, string politeForm)
    {
        var table = GameTexts.LoadTables().Single(t => t.LanguageCode == language);
        var polite = table.Keys
            .Select(key => (key, text: table.TryGet(key, out var text) ? text : ""))
            .Where(entry => Regex.IsMatch(entry.text, politeForm))
            .Select(entry => $"{entry.key}: \"{entry.text}\"")
            .ToList();
        Assert.True(polite.Count == 0, "polite forms:\n" + string.Join("\n", polite));
    }
}
