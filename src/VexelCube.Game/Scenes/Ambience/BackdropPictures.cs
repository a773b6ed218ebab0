using VexelCube.Engine;

namespace VexelCube.Game.Scenes.Ambience;

/// <summary>
/// The backdrops' pictures, painted on worker threads side by side from the moment they are asked for.
/// Painted one after another they were the longest part of building the scene, and none of them depends on
/// anything but its look, so a host starts them first and the scene takes each when it wires the sky,
/// waiting only for one that is not done yet. The pictures are the same, pixel for pixel, however they
/// were painted.
/// </summary>
public sealed class BackdropPictures
{
    private readonly Dictionary<string, Task<Texture2D>> pictures = new(StringComparer.Ordinal);

    private BackdropPictures(IReadOnlyList<BackdropLook> looks, BackdropPainter painter, int workers)
    {
        var waiting = new TaskCompletionSource<Texture2D>[looks.Count];
        for (int i = 0; i < looks.Count; i++)
        {
            waiting[i] = new TaskCompletionSource<Texture2D>(TaskCreationOptions.RunContinuationsAsynchronously);
            pictures.Add(looks[i].Name, waiting[i].Task);
        }
        int next = -1;
        // Each worker takes the next look in the list, so the first ones asked for (the menu's) come first.
        for (int w = 0; w < Math.Min(workers, looks.Count); w++)
            Task.Run(() =>
            {
                for (int i = Interlocked.Increment(ref next); i < looks.Count; i = Interlocked.Increment(ref next))
                {
                    try { waiting[i].SetResult(painter.Paint(looks[i])); }
                    catch (Exception e) { waiting[i].SetException(e); }
                }
            });
    }

    /// <summary>Starts painting every look on up to <paramref name="workers"/> workers; returns at once.</summary>
    public static BackdropPictures StartPainting(IReadOnlyList<BackdropLook> looks, int workers) =>
        new(looks, new BackdropPainter(), Math.Max(1, workers));

    /// <summary>Every backdrop of the game, on half the processor: the scene's build runs beside them.</summary>
    public static BackdropPictures StartPaintingAll() => StartPainting(BackdropLooks.All, Environment.ProcessorCount / 2);

    /// <summary>The picture of <paramref name="look"/>, waiting for its painting if need be.</summary>
    public Texture2D Get(BackdropLook look) =>
        pictures.TryGetValue(look.Name, out var picture)
            ? picture.GetAwaiter().GetResult()
            : throw new ArgumentException($"No backdrop called '{look.Name}' is being painted.", nameof(look));
}
