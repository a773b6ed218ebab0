namespace VexelCube.Cloud.Server.Social;

/// <summary>How many wrong passwords a key (an account, an address) may send, and what follows.</summary>
/// <param name="FreeFailures">Wrong passwords answered at once.</param>
/// <param name="FirstDelay">The wait after the first failure past the free ones; it doubles with each further one.</param>
/// <param name="LockAfter">Failures after which the key is locked out.</param>
/// <param name="LockFor">How long a lockout lasts, and how long failures are remembered.</param>
public sealed record LoginLimits(int FreeFailures, TimeSpan FirstDelay, int LockAfter, TimeSpan LockFor)
{
    /// <summary>One account: a person who mistypes a few times is not held up; a guesser soon is.</summary>
    public static readonly LoginLimits PerAccount = new(5, TimeSpan.FromSeconds(1), 10, TimeSpan.FromMinutes(15));

    /// <summary>One address: several players may share it (a household, this computer), so it gets more room.</summary>
    public static readonly LoginLimits PerAddress = new(20, TimeSpan.FromSeconds(1), 50, TimeSpan.FromMinutes(15));

    /// <summary>How long a key with this many failures must wait after its last one.</summary>
    public TimeSpan WaitAfter(int failures)
    {
        if (failures >= LockAfter) return LockFor;
        if (failures < FreeFailures) return TimeSpan.Zero;
        var wait = FirstDelay * Math.Pow(2, failures - FreeFailures);
        return wait < LockFor ? wait : LockFor;
    }
}

/// <summary>
/// Counts wrong passwords per key and says when the next try may come: at once for the first few, then
/// after a wait that doubles with each failure, then not until a lockout has passed. Everything ends by
/// itself: failures older than the lockout are forgotten. A try that comes too early is refused without
/// its password being looked at, so a guesser gets no answer and costs the server no hash.
/// Kept in memory: a restart forgives everyone.
/// </summary>
public sealed class LoginThrottle(TimeProvider clock, LoginLimits limits, int maxKeys = 100_000)
{
    private readonly Lock gate = new();
    private readonly Dictionary<string, (int Failures, DateTimeOffset Last)> failures = new(StringComparer.Ordinal);

    /// <summary>How long the key must still wait before its next try; zero when it may try now.</summary>
    public TimeSpan WaitFor(string key)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (!failures.TryGetValue(key, out var record)) return TimeSpan.Zero;
            if (now - record.Last >= limits.LockFor)
            {
                failures.Remove(key);
                return TimeSpan.Zero;
            }
            var left = record.Last + limits.WaitAfter(record.Failures) - now;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public void Failed(string key)
    {
        var now = clock.GetUtcNow();
        lock (gate)
        {
            if (!failures.TryGetValue(key, out var record) || now - record.Last >= limits.LockFor) record = (0, now);
            if (failures.Count >= maxKeys && !failures.ContainsKey(key)) Forget(now);
            failures[key] = (record.Failures + 1, now);
        }
    }

    public void Succeeded(string key)
    {
        lock (gate) failures.Remove(key);
    }

    /// <summary>Keeps the table bounded under a flood of names: the stale go first, then the oldest half.</summary>
    private void Forget(DateTimeOffset now)
    {
        foreach (var key in failures.Where(f => now - f.Value.Last >= limits.LockFor).Select(f => f.Key).ToList()) failures.Remove(key);
        if (failures.Count < maxKeys) return;
        foreach (var key in failures.OrderBy(f => f.Value.Last).Take(failures.Count / 2).Select(f => f.Key).ToList()) failures.Remove(key);
    }
}
