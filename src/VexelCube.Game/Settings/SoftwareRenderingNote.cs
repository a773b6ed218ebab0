using VexelCube.Engine;
using VexelCube.Game.Ui;

namespace VexelCube.Game.Settings;

/// <summary>
/// Shows the options' note on the graphics levels while the host says the picture is drawn in software: what the
/// levels give up there, and while very low is in use and the host stretches its pixels as they are, that instead.
/// </summary>
public sealed class SoftwareRenderingNote : Behaviour
{
    public GameObject? note;
    public LocalizedText? text;
    public string levelsKey = "", veryLowKey = "";

    protected override void Update()
    {
        bool software = Scene.Quality.SoftwareRendering;
        if (note != null && note.ActiveSelf != software) note.SetActive(software);
        if (!software || text == null) return;
        string key = Scene.Quality.StretchedCoarse ? veryLowKey : levelsKey;
        if (key.Length == 0 || text.key == key) return;
        text.key = key;
        text.Refresh();
    }
}
