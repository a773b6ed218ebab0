using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Tests.Database;

namespace VexelCube.Cloud.Tests.Hosting;

public sealed class ServerFilesTests
{
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public async Task Every_file_the_server_makes_is_readable_by_its_owner_only()
    {
        var parent = Directory.CreateTempSubdirectory("vexel-files-");
        var data = new DirectoryInfo(Path.Combine(parent.FullName, "cloud"));
        try
        {
            await using (var db = await TreeServer.StartAsync(data))
            {
                Assert.Equal(System.Net.HttpStatusCode.OK, (await db.Put("users/1001/g", "3", "fb:1001")).Status);
                var files = Directory.GetFiles(data.FullName);
                Assert.Contains(files, f => f.EndsWith("accounts.db"));
                Assert.Contains(files, f => f.EndsWith("database.sqlite-wal"));
                foreach (var file in files)
                {
                    // A database's side files come and go with its last connection: one gone since the listing has no mode to check.
                    UnixFileMode mode;
                    try { mode = File.GetUnixFileMode(file); }
                    catch (FileNotFoundException) { continue; }
                    Assert.True((mode & (UnixFileMode)0b000_111_111) == 0, $"{Path.GetFileName(file)}: {mode}");
                }
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(data.FullName));
            }
        }
        finally
        {
            parent.Delete(recursive: true);
        }
    }

    // On a full disk the server fails while it makes its databases or seeds its demo world; it must not keep
    // them (and the logs of writes beside them, tens of kilobytes) open for the rest of the game's session.
    [RootFact]
    public async Task A_server_that_fails_on_a_full_disk_keeps_none_of_its_files_open()
    {
        var data = Directory.CreateTempSubdirectory("vexel-full-");
        Assert.Equal(0, Run("mount", "-t", "tmpfs", "-o", "size=96k", "tmpfs", data.FullName));
        try
        {
            var options = new CloudServerOptions { DataDirectory = Path.Combine(data.FullName, "cloud"), SeedDemoWorld = true, Urls = "http://127.0.0.1:0", Clock = TimeProvider.System };
            await Assert.ThrowsAnyAsync<Exception>(() => CloudServer.StartAsync(options));

            var open = Directory.GetFiles("/proc/self/fd")
                .Select(fd => { try { return new FileInfo(fd).LinkTarget; } catch (IOException) { return null; } })
                .Where(target => target != null && target.StartsWith(data.FullName, StringComparison.Ordinal)).ToList();
            Assert.Empty(open);
        }
        finally
        {
            Run("umount", data.FullName);
            data.Delete(recursive: true);
        }
    }

    private static int Run(string program, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(program, args);
        process.WaitForExit();
        return process.ExitCode;
    }
}

/// <summary>A test that mounts a small disk of its own: skipped, saying why, unless it runs as root on Linux.</summary>
public sealed class RootFactAttribute : FactAttribute
{
    public RootFactAttribute()
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") Skip = "mounting a small disk needs root on Linux; this test runs as " + Environment.UserName;
    }
}
