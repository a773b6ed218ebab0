using VexelCube.Engine;
using VexelCube.Game.Run;
using VexelCube.Game.World.Ambience;

namespace VexelCube.Game.Scenes;

/// <summary>
/// What turns the sky, all in one place: set for play when a run starts, back to the menu's rest when a
/// run is left, a quarter with each turn of the cube, and a swing with every menu screen the camera moves
/// to and back from. Wiring only; the swings themselves are the sky's.
/// </summary>
public static class SkySwings
{
    /// <summary>
    /// The menu's resting roll. A run left for the menu and every menu screen left for the main menu come
    /// back to it, so the game starts there too and a first visit looks like every later one.
    /// </summary>
    public const float MenuRestAngle = -90f;

    public sealed record Controls(
        Button Play, Button Restart, Button PauseMenu, Button GameOverMenu, Button TurnLeft, Button TurnRight,
        Button Options, Button Skins, Button Profile, Button Achievements, Button Leaderboards);

    public static void Bind(RotateSky sky, GameManager hub, GameObject menuCanvas, Controls c)
    {
        sky.angle = MenuRestAngle;

        c.Play.OnClick += sky.initialRot;
        c.Restart.OnClick += sky.initialRot;
        c.PauseMenu.OnClick += sky.restart;
        c.GameOverMenu.OnClick += sky.restart;
        c.TurnLeft.OnClick += sky.rotateSkyBoxWithCube;
        c.TurnRight.OnClick += sky.rotateSkyBoxWithCube;

        // The options sit beside the cube's left side, the wardrobe and the profile to its right, and the
        // boards below; each swing comes back with the return to the main menu, whichever way it is asked.
        c.Options.OnClick += sky.rotateMatrixToLeft;
        c.Skins.OnClick += sky.rotateMatrixToRight;
        c.Profile.OnClick += sky.rotateMatrixToRight;
        c.Achievements.OnClick += sky.rotateMatrixToBottom;
        // Without a social login the button only asks to sign in and the menu stays: no swing, or nothing
        // would bring the sky back. Bound after the hub's own handler, so the menu has moved or not by now.
        c.Leaderboards.OnClick += () =>
        {
            if (!menuCanvas.ActiveSelf) sky.rotateMatrixToBottom();
        };
        hub.menuReturn += sky.normalRotate;
    }
}
