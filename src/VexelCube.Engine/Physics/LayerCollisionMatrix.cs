namespace VexelCube.Engine;

/// <summary>
/// Which object layers meet in contacts. Every pair of layers meets until told otherwise; the table is
/// symmetric. A layer outside 0..31 meets everything, so a mistyped layer still behaves like the default one
/// rather than silently dropping contacts.
/// </summary>
public sealed class LayerCollisionMatrix
{
    public const int LayerCount = 32;

    private readonly uint[] meets = new uint[LayerCount];

    public LayerCollisionMatrix() => Array.Fill(meets, uint.MaxValue);

    public bool Meet(int layerA, int layerB)
    {
        if (!IsLayer(layerA) || !IsLayer(layerB)) return true;
        return (meets[layerA] & (1u << layerB)) != 0;
    }

    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts between the two layers.</summary>
    public void Ignore(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA, nameof(layerA));
        Check(layerB, nameof(layerB));
        if (ignore)
        {
            meets[layerA] &= ~(1u << layerB);
            meets[layerB] &= ~(1u << layerA);
        }
        else
        {
            meets[layerA] |= 1u << layerB;
            meets[layerB] |= 1u << layerA;
        }
    }

    private static bool IsLayer(int layer) => (uint)layer < LayerCount;

    private static void Check(int layer, string name)
    {
        if (!IsLayer(layer)) throw new ArgumentOutOfRangeException(name, layer, $"Layers run from 0 to {LayerCount - 1}.");
    }
}
