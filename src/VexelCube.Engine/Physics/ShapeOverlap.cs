using System.Numerics;

namespace VexelCube.Engine;

/// <summary>Overlap tests between world-space volumes. Touching counts as overlapping, so thin triggers still meet.</summary>
internal static class ShapeOverlap
{
    // Keeps the separating-axis test honest when two box edges are parallel and their cross product vanishes.
    private const float ParallelSlack = 1e-5f;

    public static bool Overlap(in ColliderShape a, in ColliderShape b)
    {
        float reach = a.BoundingRadius + b.BoundingRadius;
        if (Vector3.DistanceSquared(a.Centre, b.Centre) > reach * reach) return false;
        if (!a.IsBox && !b.IsBox) return true;
        if (a.IsBox && b.IsBox) return BoxBox(a, b);
        return a.IsBox ? BoxSphere(a, b) : BoxSphere(b, a);
    }

    private static bool BoxSphere(in ColliderShape box, in ColliderShape sphere)
    {
        var d = sphere.Centre - box.Centre;
        float distanceSquared = 0;
        for (int i = 0; i < 3; i++)
        {
            float along = Vector3.Dot(d, box.Axis(i));
            float extent = box.Extent(i);
            float outside = MathF.Abs(along) - extent;
            if (outside > 0) distanceSquared += outside * outside;
        }
        return distanceSquared <= sphere.Radius * sphere.Radius;
    }

    // Separating axis test for two oriented boxes: the three face axes of each and the nine edge crossings.
    private static bool BoxBox(in ColliderShape a, in ColliderShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            r[i * 3 + j] = Vector3.Dot(a.Axis(i), b.Axis(j));
            absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + ParallelSlack;
        }

        var offset = b.Centre - a.Centre;
        Span<float> t = stackalloc float[3];
        for (int i = 0; i < 3; i++) t[i] = Vector3.Dot(offset, a.Axis(i));

        for (int i = 0; i < 3; i++)
        {
            float ra = a.Extent(i);
            float rb = b.Extent(0) * absR[i * 3] + b.Extent(1) * absR[i * 3 + 1] + b.Extent(2) * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }

        for (int j = 0; j < 3; j++)
        {
            float ra = a.Extent(0) * absR[j] + a.Extent(1) * absR[3 + j] + a.Extent(2) * absR[6 + j];
            float rb = b.Extent(j);
            float along = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(along) > ra + rb) return false;
        }

        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = a.Extent(i1) * absR[i2 * 3 + j] + a.Extent(i2) * absR[i1 * 3 + j];
                float rb = b.Extent(j1) * absR[i * 3 + j2] + b.Extent(j2) * absR[i * 3 + j1];
                float along = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(along) > ra + rb) return false;
            }
        }
        return true;
    }
}
