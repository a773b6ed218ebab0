using System.Text;
using VexelCube.Cloud.Clients;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Clients;

public sealed class SocialLoginStoreTests
{
    [Fact]
    public void A_kept_login_survives_a_restart_enciphered_and_a_tampered_or_cleared_file_reads_as_no_login()
    {
        var folder = Directory.CreateTempSubdirectory("vexel-login-");
        try
        {
            var token = new SocialAccessToken("4242", "secret-token-value", ["public_profile", "user_friends"],
                DateTimeOffset.FromUnixTimeMilliseconds(1_900_000_000_000));
            new ProtectedSocialLoginStore(folder.FullName).Save(token);

            var file = Path.Combine(folder.FullName, "social-login.bin");
            Assert.DoesNotContain("secret-token-value", Encoding.UTF8.GetString(File.ReadAllBytes(file)));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder.FullName));

            var again = new ProtectedSocialLoginStore(folder.FullName).Load();
            Assert.Equal((token.UserId, token.TokenString, token.ExpirationTime), (again!.UserId, again.TokenString, again.ExpirationTime));
            Assert.Equal(token.Permissions, again.Permissions);

            var bytes = File.ReadAllBytes(file);
            bytes[^3] ^= 0x40;
            File.WriteAllBytes(file, bytes);
            Assert.Null(new ProtectedSocialLoginStore(folder.FullName).Load());

            var store = new ProtectedSocialLoginStore(folder.FullName);
            store.Save(token);
            store.Clear();
            Assert.Null(new ProtectedSocialLoginStore(folder.FullName).Load());
        }
        finally { folder.Delete(recursive: true); }
    }
}
