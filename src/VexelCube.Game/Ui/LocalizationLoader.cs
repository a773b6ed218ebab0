using System.Globalization;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;
using VexelCube.Game.Localization;

namespace VexelCube.Game.Ui;

/// <summary>
/// The start-up component that loads the string tables: placed in the scene first, it starts parsing them
/// on a worker at its creation, so they are read while the rest of the start (the stores, the scene) goes
/// on, and the localizer is built over them once they are needed. <see cref="CloseApp"/> closes the game.
/// </summary>
public sealed class LocalizationLoader : Behaviour
{
    public const string ObjectName = "LocalizationLoader";

    private Task<IReadOnlyList<StringTable>>? loading;

    /// <summary>The tables' loading, started at creation; null before.</summary>
    public Task<IReadOnlyList<StringTable>>? Loading => loading;

    protected override void Awake() => loading = Task.Run(GameTexts.LoadTables);

    /// <summary>
    /// Waits for the tables and builds the localizer in the start language. A table that failed to load
    /// fails here with its own error, not a wrapped one.
    /// </summary>
    public Localizer StartLocalizer(PreferenceStore plainStore, ILogger logger, string? commandLineCode, CultureInfo systemCulture)
    {
        if (loading == null) throw new InvalidOperationException("The string tables are loaded once the loader is created in the scene.");
        return GameTexts.StartLocalizer(loading.GetAwaiter().GetResult(), plainStore, logger, commandLineCode, systemCulture);
    }

    /// <summary>Closes the game: the host ends its loop after this frame and saves as at any normal close.</summary>
    public void CloseApp() => Scene.Quit();

    /// <summary>Places the loader in <paramref name="scene"/>; its loading starts once the construction ends.</summary>
    public static LocalizationLoader Place(Scene scene)
    {
        using (scene.Construct()) return scene.CreateObject(ObjectName).AddComponent<LocalizationLoader>();
    }
}
