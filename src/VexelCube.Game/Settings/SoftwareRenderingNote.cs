using VexelCube.Engine;

namespace VexelCube.Game.Settings;

/// <summary>Shows the options' note on the graphics levels while the host says the picture is drawn in software.</summary>
public sealed class SoftwareRenderingNote : Behaviour
{
    public GameObject? note;

    protected override void Update()
    {
        bool software = Scene.Quality.SoftwareRendering;
        if (note != null && note.ActiveSelf != software) note.SetActive(software);
    }
}
