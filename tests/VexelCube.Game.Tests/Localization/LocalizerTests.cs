using System.Globalization;
using VexelCube.Engine;
using VexelCube.Game.Localization;
using VexelCube.Game.Store;
using VexelCube.Game.Tests.Store;

namespace VexelCube.Game.Tests.Localization;

public class LocalizerTests
{
    [Theory]
    // command line, stored index (null = none), system culture -> language index
    [InlineData("ru", 2, "fr-FR", GameLanguages.Russian)]
    [InlineData("DE", null, "fr-FR", GameLanguages.German)]
    [InlineData("xx", 2, "fr-FR", GameLanguages.Spanish)]      // unknown code falls through to the stored choice
    [InlineData(null, 3, "fr-FR", GameLanguages.Italian)]
    [InlineData(null, 0, "ru-RU", GameLanguages.English)]     // a stored English is a choice, not "unset"
    [InlineData(null, 42, "pt-BR", GameLanguages.Portuguese)]  // a stored index out of range is ignored
    [InlineData(null, null, "es-MX", GameLanguages.Spanish)]
    [InlineData(null, null, "ja-JP", GameLanguages.English)]
    [InlineData(null, null, "", GameLanguages.English)]        // invariant culture
    public void The_start_language_comes_from_the_command_line_then_the_store_then_the_system(
        string? commandLine, int? stored, string culture, int expected)
    {
        var plain = PreferenceStore.InMemory();
        if (stored is int index) plain.SetInt(StoreKeys.languageIndex, index);

        var localizer = GameTexts.StartLocalizer(plain, new RecordingLogger(), commandLine, CultureInfo.GetCultureInfo(culture));

        Assert.Equal(expected, localizer.LanguageIndex);
        Assert.Equal(GameLanguages.Codes[expected], localizer.LanguageCode);
        // Starting never rewrites the player's stored choice.
        Assert.Equal(stored, plain.HasKey(StoreKeys.languageIndex) ? plain.GetInt(StoreKeys.languageIndex) : null);
    }

    [Fact]
    public void A_chosen_language_is_announced_kept_and_used_by_the_next_session()
    {
        var plain = PreferenceStore.InMemory();
        var localizer = GameTexts.StartLocalizer(plain, new RecordingLogger(), null, CultureInfo.InvariantCulture);
        var announced = new List<int>();
        localizer.LanguageChanged += announced.Add;

        localizer.SetLanguage(GameLanguages.French);
        localizer.SetLanguage(GameLanguages.French);
        localizer.SetLanguage(7);

        Assert.Equal(new[] { GameLanguages.French }, announced);
        Assert.Equal("Jouer", localizer.Get(TextKeys.play));
        Assert.Equal("Играть", localizer.Get(TextKeys.play, GameLanguages.Russian));
        var next = GameTexts.StartLocalizer(plain, new RecordingLogger(), null, CultureInfo.GetCultureInfo("de-DE"));
        Assert.Equal(GameLanguages.French, next.LanguageIndex);
    }

    [Fact]
    public void A_missing_text_falls_back_to_english_with_one_warning_and_an_unknown_one_shows_its_key()
    {
        var tables = new[]
        {
            new StringTable("en", new Dictionary<string, string> { ["play"] = "Play", ["quit"] = "Quit" }),
            new StringTable("pt", new Dictionary<string, string> { ["play"] = "Jogar" }),
        };
        var logger = new RecordingLogger();
        var localizer = new Localizer(tables, PreferenceStore.InMemory(), StoreKeys.languageIndex, logger);
        localizer.SetLanguage(1);

        Assert.Equal("Jogar", localizer.Get("play"));
        Assert.Equal("Quit", localizer.Get("quit"));
        Assert.Equal("Quit", localizer.Get("quit"));
        Assert.Equal("credits", localizer.Get("credits"));
        Assert.Equal("credits", localizer.Get("credits", 0));

        Assert.Equal(3, logger.Warnings);
        Assert.Contains(logger.Lines, l => l.Text.Contains("quit") && l.Text.Contains("pt"));
    }

    [Theory]
    [InlineData("[\"play\"]")]
    [InlineData("{\"play\": 3}")]
    [InlineData("{\"play\": \"Play\", \"play\": \"Again\"}")]
    [InlineData("{\"play\": \"Pl")]
    public void A_malformed_table_is_refused_with_the_language_named(string json)
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        var error = Assert.Throws<InvalidDataException>(() => StringTable.Parse("it", stream));
        Assert.Contains("\"it\"", error.Message);
    }
}
