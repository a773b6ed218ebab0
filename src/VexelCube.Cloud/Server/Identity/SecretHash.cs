using System.Security.Cryptography;
using System.Text;

namespace VexelCube.Cloud.Server.Identity;

/// <summary>
/// Bearer secrets (refresh tokens, social access tokens) are kept only as their hash: a copy of the files
/// then lets nobody sign in as anyone.
/// </summary>
public static class SecretHash
{
    public static string Of(string secret) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>A fresh unguessable token, URL-safe.</summary>
    public static string NewToken(int bytes = 32) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
