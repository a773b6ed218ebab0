using VexelCube.Cloud.Clients;
using VexelCube.Game.Online;

namespace VexelCube.Cloud.Tests.Clients;

public sealed class SignInClientTests
{
    [Fact]
    public async Task A_first_sign_in_creates_the_account_and_a_later_one_keeps_its_creation_and_moves_its_last_sign_in()
    {
        await using var rig = await ClientRig.StartAsync();
        Assert.Equal(DependencyStatus.Available, await rig.SignIn.CheckAndFixDependenciesAsync());
        int changes = 0;
        rig.SignIn.StateChanged += (_, _) => Interlocked.Increment(ref changes);

        var (social, first) = await rig.SignInNewPlayerAsync("Fay");
        Assert.Same(first, rig.SignIn.CurrentUser);
        Assert.True(Math.Abs(first.LastSignInTimestamp - first.CreationTimestamp) < 3000, "a new account is created by this sign-in");
        Assert.InRange(first.CreationTimestamp, DateTimeOffset.UtcNow.AddMinutes(-5).ToUnixTimeMilliseconds(), DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 1000);
        Assert.NotEqual(social.UserId, first.UserId);
        Assert.False(string.IsNullOrEmpty(first.PhotoUrl));

        await Task.Delay(20);
        var again = await rig.SignIn.SignInWithCredentialAsync(SignInCredential.FromFacebookToken(social.TokenString));

        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.CreationTimestamp, again.CreationTimestamp);
        Assert.True(again.LastSignInTimestamp > first.LastSignInTimestamp);
        Assert.Same(again, rig.SignIn.CurrentUser);
        Assert.Equal(2, Volatile.Read(ref changes));
    }

    [Fact]
    public async Task A_social_token_the_network_never_issued_is_refused_with_the_code_from_the_message()
    {
        await using var rig = await ClientRig.StartAsync();
        var refused = await Assert.ThrowsAsync<SignInException>(() =>
            rig.SignIn.SignInWithCredentialAsync(SignInCredential.FromFacebookToken("made-up")));
        Assert.Equal("INVALID_IDP_RESPONSE", refused.Code);
        Assert.DoesNotContain(" : ", refused.Message);
        Assert.Null(rig.SignIn.CurrentUser);
    }

    [Fact]
    public async Task The_ID_token_is_replaced_on_its_own_five_minutes_before_it_expires()
    {
        await using var rig = await ClientRig.StartAsync();
        await rig.SignInNewPlayerAsync("Gus");
        string? first = await rig.SignIn.GetIdTokenAsync(CancellationToken.None);

        rig.Clock.Advance(TimeSpan.FromMinutes(54));
        await Task.Delay(300);
        Assert.Equal(first, await rig.SignIn.GetIdTokenAsync(CancellationToken.None));

        // The server's clock is real, so its new token differs only by its issue time: wait out a second.
        await Task.Delay(1100);
        rig.Clock.Advance(TimeSpan.FromMinutes(1));
        string? second = null;
        for (int i = 0; i < 100 && (second == null || second == first); i++)
        {
            await Task.Delay(50);
            second = await rig.SignIn.GetIdTokenAsync(CancellationToken.None);
        }
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData("{\"error\":{\"code\":400,\"message\":\"TOKEN_EXPIRED : The token has expired.\"}}", "TOKEN_EXPIRED", "The token has expired.")]
    [InlineData("{\"error\":{\"code\":400,\"message\":\"INVALID_REFRESH_TOKEN\"}}", "INVALID_REFRESH_TOKEN", "INVALID_REFRESH_TOKEN")]
    [InlineData("<html>bad gateway</html>", "UNKNOWN", "The sign-in service answered 502.")]
    // The key check answers in the platform's general envelope, with the name as a reason.
    [InlineData("{\"error\":{\"code\":400,\"message\":\"API key not valid. Please pass a valid API key.\",\"errors\":[{\"message\":\"API key not valid. Please pass a valid API key.\",\"domain\":\"global\",\"reason\":\"badRequest\"}],\"status\":\"INVALID_ARGUMENT\",\"details\":[{\"@type\":\"type.googleapis.com/google.rpc.ErrorInfo\",\"reason\":\"API_KEY_INVALID\",\"domain\":\"googleapis.com\",\"metadata\":{\"service\":\"identitytoolkit.googleapis.com\"}}]}}",
        "API_KEY_INVALID", "API key not valid. Please pass a valid API key.")]
    [InlineData("{\"error\":{\"errors\":[{\"domain\":\"usageLimits\",\"reason\":\"keyInvalid\",\"message\":\"Bad Request\"}],\"code\":400,\"message\":\"Bad Request\"}}", "API_KEY_INVALID", "Bad Request")]
    public void The_error_code_is_the_part_of_the_message_before_the_separator(string body, string code, string detail)
    {
        System.Text.Json.Nodes.JsonNode? node = null;
        try { node = System.Text.Json.Nodes.JsonNode.Parse(body); } catch (System.Text.Json.JsonException) { }
        var e = HttpSignInClient.ParseError(node, 502);
        Assert.Equal((code, detail), (e.Code, e.Message));
    }

    [Fact]
    public async Task Settings_without_an_api_key_fail_the_dependency_check_with_a_non_zero_status()
    {
        await using var rig = await ClientRig.StartAsync();
        var settings = new CloudSettings { CloudUrl = rig.Server.BaseAddress, ApiKey = " " };
        using var http = new HttpClient();
        using var client = new HttpSignInClient(http, new CloudEndpoints(settings.Resolve(null)), settings, TimeProvider.System,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.Equal(DependencyStatus.UnavailableInvalid, await client.CheckAndFixDependenciesAsync());

        var broken = new CloudEndpoints(Task.FromException<CloudAddresses>(new InvalidOperationException("server did not start")));
        using var orphan = new HttpSignInClient(http, broken, new CloudSettings(), TimeProvider.System,
            Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        Assert.NotEqual(DependencyStatus.Available, await orphan.CheckAndFixDependenciesAsync());
    }
}
