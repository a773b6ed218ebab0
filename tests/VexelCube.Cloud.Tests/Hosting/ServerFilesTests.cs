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
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            parent.Delete(recursive: true);
        }
    }
}
