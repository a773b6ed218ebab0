using System.Collections.Concurrent;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Processing;

namespace VexelCube.Cloud.Server.Social;

/// <summary>
/// Pictures are kept at 100 by 100; other sizes are scaled on request and remembered, since boards ask for the
/// same few sizes again and again; a person's picture never changes. Only the server's own PNGs are ever decoded here.
/// </summary>
public sealed class PictureSizes
{
    private const int MaxRemembered = 2048;
    private readonly ConcurrentDictionary<(string Id, int Size), byte[]> scaled = new();

    public byte[] Scaled(string id, byte[] png, int size)
    {
        if (size == InitialsPicture.Size) return png;
        var key = (id, size);
        if (scaled.TryGetValue(key, out var known)) return known;
        using var image = Image.Load(png);
        image.Mutate(x => x.Resize(size, size, KnownResamplers.Bicubic));
        using var output = new MemoryStream();
        image.SaveAsPng(output);
        var bytes = output.ToArray();
        if (scaled.Count < MaxRemembered) scaled[key] = bytes;
        return bytes;
    }
}
