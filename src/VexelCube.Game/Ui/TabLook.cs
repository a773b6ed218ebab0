using VexelCube.Engine;

namespace VexelCube.Game.Ui;

/// <summary>
/// How a tab shows whether it is open: the open one a white face with dark words, the other the card's deep
/// blue with pale words. Both captions read at better than 4.5:1 on their own face, and the two faces stand
/// far apart, so the open tab is told at a glance and the other is still easy to read.
/// </summary>
public static class TabLook
{
    public const string CaptionChild = "caption";
    public static readonly Rgba OpenFace = Rgba.White;
    public static readonly Rgba OpenCaption = Rgba.FromHex("#22264A");
    public static readonly Rgba ClosedFace = Rgba.FromHex("#3A4080");
    public static readonly Rgba ClosedCaption = Rgba.FromHex("#DDE0FF");

    public static void Show(Image? face, bool open)
    {
        if (face == null) return;
        face.Color = open ? OpenFace : ClosedFace;
        if (face.Transform.Find(CaptionChild)?.GameObject.GetComponent<Text>() is { } caption)
            caption.Color = open ? OpenCaption : ClosedCaption;
    }
}
