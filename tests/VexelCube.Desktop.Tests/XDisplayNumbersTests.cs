using VexelCube.TestSupport;

namespace VexelCube.Desktop.Tests;

public sealed class XDisplayNumbersTests
{
    // Numbers far above the ones the test servers take, so no server of a test beside this one is touched.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_lock_left_by_a_server_that_died_frees_its_number_and_a_live_ones_does_not(bool holderAlive, bool taken)
    {
        int number = 700 + Environment.ProcessId % 200 + (holderAlive ? 1 : 0);
        string lockFile = $"/tmp/.X{number}-lock", socket = $"/tmp/.X11-unix/X{number}";
        int holder = holderAlive ? Environment.ProcessId : DeadProcessId();
        File.WriteAllText(lockFile, $"{holder,10}\n");
        Directory.CreateDirectory("/tmp/.X11-unix");
        File.WriteAllText(socket, "");
        try
        {
            Assert.Equal(taken, XDisplayNumbers.IsTaken(number));
            Assert.Equal(taken, File.Exists(lockFile));
            Assert.Equal(taken, File.Exists(socket));
        }
        finally
        {
            File.Delete(lockFile);
            File.Delete(socket);
        }
    }

    private static int DeadProcessId()
    {
        using var ended = System.Diagnostics.Process.Start("true")!;
        ended.WaitForExit();
        return ended.Id;
    }
}
