namespace VexelCube.Engine;

/// <summary>
/// The scene's canvases, kept as they are added so the painter and the event system never search the scene.
/// Destroyed canvases are dropped the next time the order is read.
/// </summary>
public sealed class CanvasRegistry
{
    private readonly List<Canvas> canvases = new();
    private long nextSequence;

    internal void Register(Canvas canvas)
    {
        canvas.Sequence = nextSequence++;
        canvases.Add(canvas);
    }

    /// <summary>
    /// Every live canvas in drawing order: ascending sort order, then creation order. Sorted in place with an
    /// insertion sort, which costs nothing when the order has not changed and allocates nothing.
    /// </summary>
    internal List<Canvas> InDrawingOrder()
    {
        canvases.RemoveAll(static c => c.GameObject.IsDestroyed);
        for (int i = 1; i < canvases.Count; i++)
        {
            var item = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], item))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = item;
        }
        return canvases;
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.Sequence > b.Sequence;

    public int Count => canvases.Count;
}
