using StbImageSharp;
using VexelCube.Engine;

namespace VexelCube.Cloud.Clients;

/// <summary>Decodes a downloaded picture (PNG, JPEG, ...) into the engine's RGBA texture, rows top down.</summary>
public static class PictureDecoder
{
    /// <summary>Larger pictures are refused: a profile picture is 100 by 100, and a huge one is a fault or an attack.</summary>
    public const int MaxSide = 1024;

    public static Texture2D Decode(string name, byte[] bytes)
    {
        var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
            ?? throw new InvalidDataException("The picture is not in a known image format.");
        if (info.Width <= 0 || info.Height <= 0 || info.Width > MaxSide || info.Height > MaxSide)
            throw new InvalidDataException($"The picture is {info.Width} x {info.Height}; at most {MaxSide} x {MaxSide} is taken.");
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        return new Texture2D(name, image.Width, image.Height, image.Data);
    }
}
