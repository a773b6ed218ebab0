using System.Security.Cryptography;
using System.Text;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// The key that signs ID tokens: the configured one, else a random key made at the first start and kept in
/// the data folder, readable by its owner only. Tokens signed before a restart stay valid after it.
/// </summary>
public static class SigningKeySource
{
    public const string FileName = "signing-key";

    public static byte[] Load(string? configured, string dataDirectory)
    {
        if (!string.IsNullOrEmpty(configured)) return Stretch(configured);
        string path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path)) return Stretch(File.ReadAllText(path).Trim());
        string made = Convert.ToBase64String(RandomNumberGenerator.GetBytes(64));
        var write = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) write.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var stream = new FileStream(path, write))
            using (var writer = new StreamWriter(stream))
                writer.Write(made);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another server on the same folder made it first: use theirs.
            return Stretch(File.ReadAllText(path).Trim());
        }
        return Stretch(made);
    }

    /// <summary>Any text becomes a 512-bit HMAC key, so a short configured phrase is still a valid key.</summary>
    private static byte[] Stretch(string secret) => SHA512.HashData(Encoding.UTF8.GetBytes(secret));
}
