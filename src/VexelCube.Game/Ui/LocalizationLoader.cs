using VexelCube.Engine;
using VexelCube.Game.Localization;

namespace VexelCube.Game.Ui;

/// <summary>
/// The start-up component that gets the string tables loaded off the game thread, so the first screen is
/// not held up by parsing them. <see cref="CloseApp"/> is the loader screen's way out.
/// </summary>
public sealed class LocalizationLoader : Behaviour
{
    private Task<IReadOnlyList<StringTable>>? loading;

    /// <summary>Set with the scene: what closing the application means for this host.</summary>
    public Action? closeApplication;

    public Task<IReadOnlyList<StringTable>>? Loading => loading;

    protected override void Awake() => loading = Task.Run(GameTexts.LoadTables);

    public void CloseApp() => closeApplication?.Invoke();
}
