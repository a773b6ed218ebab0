using VexelCube.Engine;

namespace VexelCube.Game.Settings;

/// <summary>
/// Sits on the graphics drop-down and moves it to the stored level each time it is shown. It only moves
/// the drop-down; the options switch the renderer.
/// </summary>
public sealed class SetGraphicsValue : Behaviour
{
    public PreferenceStore? store;
    public IPlatformInfo? platform;
    public int sdk_Level;

    protected override void OnEnable()
    {
        sdk_Level = platform?.PlatformLevel ?? 0;
        var dropdown = GetComponent<Dropdown>();
        if (dropdown == null || store == null) return;
        int index = Options.StoredGraphicsIndex(store)
            ?? GraphicsLevels.DefaultIndex(sdk_Level, platform?.IsDevelopmentEnvironment ?? false);
        dropdown.SetValueWithoutNotify(index);
    }
}
