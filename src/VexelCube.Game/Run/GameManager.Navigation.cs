using VexelCube.Engine;

namespace VexelCube.Game.Run;

/// <summary>The hub's part in leaving the game and in the switches with a graphic for "off".</summary>
public sealed partial class GameManager
{
    /// <summary>Shown exactly while the toggle bound to <see cref="backgroundTogChange"/> is off.</summary>
    public GameObject? off;

    /// <summary>Closes the game; the quit popup's confirm button is bound to it.</summary>
    public void quitGame() => Scene.Quit();

    public void backgroundTogChange(bool toggle) => off?.SetActive(!toggle);
}
