using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>What the window runs: a scene, the textures its UI names, and how to step and close it.</summary>
internal interface IHostedGame
{
    Scene Scene { get; }

    /// <summary>The game itself is up (not a loading picture): scripted frames and start-up figures count from here.</summary>
    bool IsReady => true;
    TextureLibrary Textures { get; }

    /// <summary>The materials of the hazards' danger rims and warning rings, which the rim map picks out.</summary>
    IReadOnlyCollection<Material> DangerMaterials => [];

    /// <summary>Text lines drawn at the top of the picture, for checks that run before the UI does.</summary>
    IReadOnlyList<string> OverlayLines { get; }

    /// <summary>Lets the game's own autoplayer decide this frame's input (the <c>--autoplay</c> option).</summary>
    void Autoplay();

    /// <summary>Whether the bands of a window of another shape continue the picture, or stay black.</summary>
    bool FillsBands => true;

    /// <summary>True once the game has nothing more to show and the window may close.</summary>
    bool Finished => false;

    /// <summary>
    /// Called first in each frame, before the frame's input is read: a loading game hands the window to the
    /// game here, so the game's first frame on screen is also one that took input.
    /// </summary>
    void BeginFrame() { }

    void Step(float realSeconds);
    void Close();
}
