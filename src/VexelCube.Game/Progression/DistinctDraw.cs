using VexelCube.Engine;

namespace VexelCube.Game.Progression;

/// <summary>Distinct integers from a range in random order, with as many draws as values asked for.</summary>
public static class DistinctDraw
{
    /// <summary><paramref name="count"/> distinct integers from [min, max), shuffled.</summary>
    public static List<int> Draw(IRandomSource random, int count, int min, int max)
    {
        long span = (long)max - min;
        if (count < 0 || span <= 0 || span < count)
            throw new ArgumentException("Range " + min + " to " + max + " (" + span + " values), or count " + count + " is illegal");

        // Floyd's selection: each step draws once and never repeats a value already taken.
        var picked = new List<int>(count);
        for (long i = max - (long)count; i < max; i++)
        {
            int top = (int)i;
            int r = random.Range(min, top + 1);
            picked.Add(picked.Contains(r) ? top : r);
        }
        // Floyd's picks lean towards insertion order; a Fisher-Yates pass makes every order equally likely.
        for (int n = picked.Count; n > 1; n--)
        {
            int k = random.Range(0, n);
            (picked[k], picked[n - 1]) = (picked[n - 1], picked[k]);
        }
        return picked;
    }
}
