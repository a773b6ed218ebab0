using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.DataProtection;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Clients;

/// <summary>Keeps the social login between starts, so a returning player is not sent to the browser again.</summary>
public interface ISocialLoginStore
{
    SocialAccessToken? Load();
    void Save(SocialAccessToken token);
    void Clear();
}

/// <summary>Keeps nothing: every start needs a new login (tests, and a game without a data folder).</summary>
public sealed class NoSocialLoginStore : ISocialLoginStore
{
    public SocialAccessToken? Load() => null;
    public void Save(SocialAccessToken token) { }
    public void Clear() { }
}

/// <summary>
/// Keeps the login in one file of the data folder, enciphered and authenticated with the platform's data
/// protection, so the token is never on disk in the clear; a file that does not decipher (moved, tampered
/// with) reads as no login. The key ring sits beside it, so what really keeps the token is the folder, which is
/// made readable by its owner only.
/// </summary>
public sealed class ProtectedSocialLoginStore : ISocialLoginStore
{
    private const string FileName = "social-login.bin";
    private readonly string path;
    // Made at first use: setting up the key ring costs tens of milliseconds, too much for the frame that builds the game.
    private readonly Lazy<IDataProtector> protector;

    public ProtectedSocialLoginStore(string folder)
    {
        Directory.CreateDirectory(folder);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        path = Path.Combine(folder, FileName);
        protector = new Lazy<IDataProtector>(() =>
            DataProtectionProvider.Create(new DirectoryInfo(Path.Combine(folder, "keys"))).CreateProtector("VexelCube.SocialLogin"));
    }

    public SocialAccessToken? Load()
    {
        try
        {
            if (!File.Exists(path)) return null;
            if (JsonNode.Parse(protector.Value.Unprotect(File.ReadAllBytes(path))) is not JsonObject json) return null;
            if (json["userId"] is not JsonValue user || json["token"] is not JsonValue token || json["expires"] is not JsonValue expires)
                return null;
            var permissions = (json["permissions"] as JsonArray ?? []).OfType<JsonValue>().Select(p => p.GetValue<string>()).ToList();
            return new SocialAccessToken(user.GetValue<string>(), token.GetValue<string>(), permissions,
                DateTimeOffset.FromUnixTimeMilliseconds(expires.GetValue<long>()));
        }
        catch (Exception e) when (e is IOException or JsonException or System.Security.Cryptography.CryptographicException
                                      or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    public void Save(SocialAccessToken token)
    {
        var json = new JsonObject
        {
            ["userId"] = token.UserId,
            ["token"] = token.TokenString,
            ["permissions"] = new JsonArray(token.Permissions.Select(p => (JsonNode)p).ToArray()),
            ["expires"] = token.ExpirationTime.ToUnixTimeMilliseconds(),
        };
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, protector.Value.Protect(JsonSerializer.SerializeToUtf8Bytes(json)));
        File.Move(temporary, path, overwrite: true);
    }

    public void Clear()
    {
        if (File.Exists(path)) File.Delete(path);
    }
}
