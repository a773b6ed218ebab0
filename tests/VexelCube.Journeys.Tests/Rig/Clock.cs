namespace VexelCube.Journeys.Tests.Rig;

/// <summary>
/// A later day for a program the journey starts: libfaketime moves the wall clock the program reads by an
/// offset, leaving the clocks that measure intervals alone, so its frames and timers run as usual.
/// </summary>
public static class Clock
{
    private static readonly string[] Places =
    [
        "/usr/lib/x86_64-linux-gnu/faketime/libfaketime.so.1",
        "/usr/lib/aarch64-linux-gnu/faketime/libfaketime.so.1",
        "/usr/lib/faketime/libfaketime.so.1",
    ];

    public static IReadOnlyDictionary<string, string> MovedBy(TimeSpan offset)
    {
        var library = Places.FirstOrDefault(File.Exists);
        if (library == null)
        {
            Tools.Require("faketime");
            library = Places.FirstOrDefault(File.Exists) ?? throw new InvalidOperationException("libfaketime is not installed (scripts/install-test-deps.sh)");
        }
        return new Dictionary<string, string>
        {
            ["LD_PRELOAD"] = library,
            ["FAKETIME"] = $"{(offset < TimeSpan.Zero ? "-" : "+")}{Math.Abs((long)offset.TotalSeconds)}s",
            ["FAKETIME_DONT_FAKE_MONOTONIC"] = "1",
        };
    }
}
