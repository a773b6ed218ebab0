using System.Runtime.ExceptionServices;
using VexelCube.Cloud.Server.Hosting;

namespace VexelCube.Cloud.Tests.Hosting;

public sealed class OwnerOnlyFilesTests
{
    // A returning player's server finds its database in place at every start: taking others' access away
    // from it is the ordinary path, not a refused creation caught and dropped.
    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_file_in_place_is_made_owner_only_without_a_thrown_refusal()
    {
        var folder = Directory.CreateTempSubdirectory("vexel-owner-");
        string path = Path.Combine(folder.FullName, "database.sqlite");
        File.WriteAllText(path, "kept");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        int thread = Environment.CurrentManagedThreadId;
        var thrown = new List<string>();
        void Seen(object? sender, FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == thread) thrown.Add(e.Exception.Message);
        }
        AppDomain.CurrentDomain.FirstChanceException += Seen;
        try
        {
            OwnerOnlyFiles.File(path);
            OwnerOnlyFiles.File(Path.Combine(folder.FullName, "accounts.db"));
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= Seen;
        }
        try
        {
            Assert.Empty(thrown);
            Assert.Equal("kept", File.ReadAllText(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder.FullName, "accounts.db")));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
