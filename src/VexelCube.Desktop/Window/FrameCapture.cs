using VexelCube.Game.Ui;

namespace VexelCube.Desktop.Window;

/// <summary>A picture the game asked for, written by the window loop once the frame in progress is drawn.</summary>
internal sealed class FrameCapture : IScreenCapture
{
    public string? PendingPath { get; private set; }

    public void CaptureFrame(string pngPath) => PendingPath = pngPath;

    /// <summary>The path to write this frame to, once; null when nothing was asked.</summary>
    public string? Take()
    {
        var path = PendingPath;
        PendingPath = null;
        return path;
    }
}
