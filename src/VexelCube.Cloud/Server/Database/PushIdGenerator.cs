namespace VexelCube.Cloud.Server.Database;

/// <summary>
/// Keys for pushed children in the hosted service's form: 8 characters of milliseconds, most significant
/// first, and 12 random ones, from an alphabet in ASCII order, so keys sort by time. Two keys made in the
/// same millisecond count the random part up by one so they still sort in the order they were made.
/// </summary>
public sealed class PushIdGenerator(TimeProvider time, Random random)
{
    public const string Alphabet = "-0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ_abcdefghijklmnopqrstuvwxyz";

    private readonly Lock gate = new();
    private readonly int[] lastRandom = new int[12];
    private long lastMs = -1;

    public string Next()
    {
        lock (gate)
        {
            long now = time.GetUtcNow().ToUnixTimeMilliseconds();
            // A clock that steps back must not make a key that sorts before one already given out.
            if (now <= lastMs)
            {
                // When every random character is already the last one, borrow the next millisecond
                // rather than wrap around to a key that sorts first.
                now = Increment() ? lastMs : lastMs + 1;
            }
            else
            {
                for (int i = 0; i < lastRandom.Length; i++) lastRandom[i] = random.Next(64);
            }
            lastMs = now;

            var id = new char[20];
            long t = now;
            for (int i = 7; i >= 0; i--)
            {
                id[i] = Alphabet[(int)(t % 64)];
                t /= 64;
            }
            for (int i = 0; i < 12; i++) id[8 + i] = Alphabet[lastRandom[i]];
            return new string(id);
        }
    }

    /// <summary>Counts the random part up by one; false when it wrapped around to all zeros.</summary>
    private bool Increment()
    {
        int i = lastRandom.Length - 1;
        while (i >= 0 && lastRandom[i] == 63)
        {
            lastRandom[i] = 0;
            i--;
        }
        if (i < 0) return false;
        lastRandom[i]++;
        return true;
    }
}
