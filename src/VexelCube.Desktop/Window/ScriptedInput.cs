using Microsoft.Extensions.Logging;
using VexelCube.Desktop.CommandLine;
using VexelCube.Engine;

namespace VexelCube.Desktop.Window;

/// <summary>
/// The input a scripted run plays, frame by frame from the game's first own frame: the keys and control presses
/// the command line named, the autoplayer, or, for a screenshot, standing still and then holding the finger for
/// the last frames, so the picture catches the walk in the middle of a face.
/// </summary>
internal sealed class ScriptedInput(DesktopOptions options, ILogger logger)
{
    private const int StillFrames = 30;
    private const int HoldFrames = 80;

    public void Play(IHostedGame game, int frame)
    {
        foreach (var (at, key) in options.ScriptedKeys)
            if (at == frame) game.Scene.Input.PressKey(key);
        foreach (var (at, control) in options.ScriptedPresses)
            if (at == frame) Press(game.Scene, control);
        if (options.Autoplay) game.Autoplay();
        else if (options.ScreenshotPath != null && options.Frames is { } total && frame >= Math.Max(StillFrames, total - HoldFrames))
            game.Scene.Input.SetPointer(true);
    }

    // A scripted press of a control that is hidden or still fading in is said and skipped, not fatal.
    private void Press(Scene scene, string control)
    {
        if (scene.FindObjectOfType<EventSystem>() is { } events && !events.TryPress(control, out string? whyNot))
            logger.LogWarning("Scripted press of {Control} skipped: {Reason}", control, whyNot ?? "there is no such control");
    }
}
