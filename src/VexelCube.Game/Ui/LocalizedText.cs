using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// A label whose text comes from the string tables by key. It refreshes whenever it is shown, so a language
/// chosen in the options shows on every screen opened afterwards.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";
    public Localizer? localizer;
    public Text? text;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (localizer != null && text != null && key.Length > 0) text.Value = localizer.Get(key);
    }
}
