namespace VexelCube.Cloud.Server.Database;

/// <summary>Who a request's "auth" ID token says it is: the account and its social identity.</summary>
public sealed record AuthClaims(string Uid, string? FacebookId);

/// <summary>Checks an ID token's signature and lifetime; null for a bad or expired token.</summary>
public interface IIdTokenReader
{
    AuthClaims? Read(string idToken);
}
