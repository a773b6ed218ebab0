using VexelCube.Game.Localization;
using VexelCube.Game.Notifications;
using VexelCube.Game.Online;
using VexelCube.Game.Scenes.Settings;
using VexelCube.Game.Skins;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Tests.Scenes.Screens;

/// <summary>What the window's font can draw, against what the game asks it to draw.</summary>
public class FontCoverageTests
{
    // Every text the game shows from a table: the string tables of every language and the tables kept in code.
    private static IEnumerable<(string Where, string Text)> TableTexts()
    {
        foreach (var table in GameTexts.LoadTables())
            foreach (var key in table.Keys)
                if (table.TryGet(key, out var text)) yield return ($"{table.LanguageCode}:{key}", text);
        for (int i = 0; i < LoginUI.SyncPromptTexts.Length; i++)
        {
            yield return ($"sync prompt {i}", LoginUI.SyncPromptTexts[i].Title);
            yield return ($"sync prompt {i}", LoginUI.SyncPromptTexts[i].Question);
        }
        for (int i = 0; i < GameLanguages.Codes.Count; i++)
        {
            yield return ($"reminder {i}", QuestReminderTexts.For(i));
            yield return ($"skin words {i}", SkinWords.SelectWord(i) + SkinWords.BuyWord(i));
        }
        yield return ("reminder title", QuestReminderTexts.Title);
        foreach (var name in OptionsTexts.LanguageNames) yield return ("language names", name);
    }

    [Fact]
    public void Every_character_of_every_text_table_is_one_the_font_draws()
    {
        var missing = TableTexts()
            .SelectMany(t => t.Text.EnumerateRunes().Where(r => r.Value != '\n' && !DrawnCharacters.Contains(r.Value))
                .Select(r => $"{t.Where}: U+{r.Value:X4} '{r}'"))
            .Distinct().ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_shipped_font_has_a_glyph_for_every_character_the_game_draws()
    {
        var font = ShippedFont.Load();
        Assert.Empty(DrawnCharacters.CodePoints().Where(c => !font.HasGlyph(c)).Select(c => $"U+{c:X4}"));
        Assert.True(DrawnCharacters.Contains('…'));
    }

    [Theory]
    [InlineData("Ann-a_1", "Ann-a_1")]
    [InlineData("Łukasz Żółć", "Łukasz Żółć")]
    [InlineData("Жанна", "Жанна")]
    [InlineData("Ζωή", "")]
    [InlineData("李雷 Li", "Li")]
    [InlineData("Ana…", "Ana")]
    [InlineData("Ana.Bo", "AnaBo")]
    public void A_username_keeps_only_the_letters_and_digits_the_font_draws(string typed, string kept) =>
        Assert.Equal(kept, UsernameCharacters.Keep(typed));
}
