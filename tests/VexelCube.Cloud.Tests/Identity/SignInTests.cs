using System.Net;
using System.Text.Json.Nodes;
using Microsoft.IdentityModel.JsonWebTokens;
using Microsoft.IdentityModel.Tokens;
using VexelCube.Cloud.Server.Hosting;
using VexelCube.Cloud.Server.Identity;

namespace VexelCube.Cloud.Tests.Identity;

public sealed class SignInTests
{
    [Fact]
    public async Task A_first_sign_in_makes_the_account_and_a_later_one_moves_only_its_last_sign_in_time()
    {
        await using var host = await StandInHost.StartAsync();
        string social = await host.DialogTokenAsync(newName: "Ana Souza");
        long start = host.Clock.GetUtcNow().ToUnixTimeMilliseconds();

        var (status, first) = await host.SignInAsync(social);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.True(first["isNewUser"]!.GetValue<bool>());
        Assert.Equal("Ana Souza", first["displayName"]!.GetValue<string>());
        Assert.Equal("3600", first["expiresIn"]!.GetValue<string>());
        string fbId = host.Social.People().Single(p => p.Name == "Ana Souza").Id;
        Assert.Equal("http://facebook.com/" + fbId, first["federatedId"]!.GetValue<string>());
        Assert.Equal($"{host.BaseAddress}{fbId}/picture", first["photoUrl"]!.GetValue<string>());
        Assert.Equal(fbId, JsonNode.Parse(first["rawUserInfo"]!.GetValue<string>())!["id"]!.GetValue<string>());
        var claims = host.Reader.Read(first["idToken"]!.GetValue<string>());
        Assert.Equal(new Server.Database.AuthClaims(first["localId"]!.GetValue<string>(), fbId), claims);

        var created = (await host.LookupAsync(first["idToken"]!.GetValue<string>())).Body["users"]![0]!;
        Assert.Equal(start.ToString(), created["createdAt"]!.GetValue<string>());
        Assert.Equal(start.ToString(), created["lastLoginAt"]!.GetValue<string>());
        Assert.Equal(fbId, created["providerUserInfo"]![0]!["rawId"]!.GetValue<string>());

        host.Clock.Advance(TimeSpan.FromSeconds(3));
        var (_, again) = await host.SignInAsync(social);
        Assert.False(again["isNewUser"]!.GetValue<bool>());
        Assert.Equal(first["localId"]!.GetValue<string>(), again["localId"]!.GetValue<string>());
        var later = (await host.LookupAsync(again["idToken"]!.GetValue<string>())).Body["users"]![0]!;
        Assert.Equal(start.ToString(), later["createdAt"]!.GetValue<string>());
        Assert.Equal((start + 3000).ToString(), later["lastLoginAt"]!.GetValue<string>());
    }

    [Fact]
    public async Task Simultaneous_first_sign_ins_make_one_account()
    {
        await using var host = await StandInHost.StartAsync();
        string social = await host.DialogTokenAsync();
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => host.SignInAsync(social)));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Single(answers, a => a.Body["isNewUser"]!.GetValue<bool>());
        Assert.Single(answers.Select(a => a.Body["localId"]!.GetValue<string>()).Distinct());
    }

    [Fact]
    public async Task A_social_token_the_graph_does_not_vouch_for_signs_nobody_in()
    {
        await using var host = await StandInHost.StartAsync();
        string social = await host.DialogTokenAsync();
        var cases = new List<(string Why, Func<Task<(HttpStatusCode, JsonNode)>> Call, string Code)>
        {
            ("made up", () => host.SignInAsync("EAAG-not-a-token"), "INVALID_IDP_RESPONSE"),
            ("empty", () => host.SignInAsync(""), "INVALID_IDP_RESPONSE"),
            ("other provider", () => host.SignInAsync(social, "google.com"), "INVALID_PROVIDER_ID"),
        };
        foreach (var (why, call, code) in cases)
        {
            var (status, body) = await call();
            Assert.True(status == HttpStatusCode.BadRequest, why);
            Assert.True(code == StandInHost.ErrorCode(body), why);
            Assert.Equal(400, body["error"]!["code"]!.GetValue<int>());
        }

        host.Clock.Advance(Server.Social.SocialGraph.TokenLife - TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.OK, (await host.SignInAsync(social)).Status);
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        var (expired, envelope) = await host.SignInAsync(social);
        Assert.Equal(HttpStatusCode.BadRequest, expired);
        Assert.Equal("INVALID_IDP_RESPONSE", StandInHost.ErrorCode(envelope));
    }

    [Fact]
    public async Task An_id_token_is_good_for_one_hour_and_only_with_this_servers_signature()
    {
        await using var host = await StandInHost.StartAsync();
        var (_, signIn) = await host.SignInAsync(await host.DialogTokenAsync());
        string idToken = signIn["idToken"]!.GetValue<string>();
        string forged = new JsonWebTokenHandler().CreateToken(new SecurityTokenDescriptor
        {
            Claims = new Dictionary<string, object> { ["sub"] = signIn["localId"]!.GetValue<string>(), ["iss"] = "https://securetoken.google.com/vexel-cube", ["aud"] = "vexel-cube" },
            SigningCredentials = new SigningCredentials(new SymmetricSecurityKey(new byte[64]), SecurityAlgorithms.HmacSha256),
        });
        string tampered = idToken[..^4] + (idToken[^4] == 'A' ? "BAAA" : "AAAA");

        foreach (var bad in new[] { "not.a.jwt", forged, tampered, "" })
        {
            Assert.Null(host.Reader.Read(bad));
            var (status, body) = await host.LookupAsync(bad);
            Assert.Equal(HttpStatusCode.BadRequest, status);
            Assert.Equal("INVALID_ID_TOKEN", StandInHost.ErrorCode(body));
        }

        host.Clock.Advance(IdTokens.Life - TimeSpan.FromSeconds(1));
        Assert.NotNull(host.Reader.Read(idToken));
        host.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Null(host.Reader.Read(idToken));
        Assert.Equal("INVALID_ID_TOKEN", StandInHost.ErrorCode((await host.LookupAsync(idToken)).Body));
    }

    [Fact]
    public async Task A_refresh_answers_in_snake_case_with_a_fresh_hour()
    {
        await using var host = await StandInHost.StartAsync();
        var (_, signIn) = await host.SignInAsync(await host.DialogTokenAsync());
        host.Clock.Advance(TimeSpan.FromMinutes(90));
        Assert.Null(host.Reader.Read(signIn["idToken"]!.GetValue<string>()));

        async Task<(HttpStatusCode, JsonNode)> Refresh(params (string, string)[] form)
        {
            using var response = await host.Http.PostAsync("securetoken.googleapis.com/v1/token?key=any",
                new FormUrlEncodedContent(form.Select(f => KeyValuePair.Create(f.Item1, f.Item2))));
            return (response.StatusCode, JsonNode.Parse(await response.Content.ReadAsStringAsync())!);
        }

        string refresh = signIn["refreshToken"]!.GetValue<string>();
        var (status, body) = await Refresh(("grant_type", "refresh_token"), ("refresh_token", refresh));
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Equal("3600", body["expires_in"]!.GetValue<string>());
        Assert.Equal("Bearer", body["token_type"]!.GetValue<string>());
        Assert.Equal(refresh, body["refresh_token"]!.GetValue<string>());
        Assert.Equal(signIn["localId"]!.GetValue<string>(), body["user_id"]!.GetValue<string>());
        Assert.Equal(signIn["localId"]!.GetValue<string>(), host.Reader.Read(body["id_token"]!.GetValue<string>())!.Uid);

        var refused = new[]
        {
            (Form: new[] { ("grant_type", "refresh_token"), ("refresh_token", "made-up") }, Code: "INVALID_REFRESH_TOKEN"),
            (Form: new[] { ("grant_type", "password"), ("refresh_token", refresh) }, Code: "INVALID_GRANT_TYPE"),
            (Form: new[] { ("grant_type", "refresh_token") }, Code: "MISSING_REFRESH_TOKEN"),
        };
        foreach (var (form, code) in refused)
        {
            var (badStatus, envelope) = await Refresh(form);
            Assert.Equal(HttpStatusCode.BadRequest, badStatus);
            Assert.Equal(code, StandInHost.ErrorCode(envelope));
        }
    }

    [Fact]
    public async Task The_made_signing_key_outlives_a_restart_and_a_configured_one_is_used_instead()
    {
        var data = Directory.CreateTempSubdirectory("vexel-key-");
        try
        {
            string idToken;
            await using (var first = await StartOn(data, key: null))
                idToken = (await first.SignInAsync(await first.DialogTokenAsync())).Body["idToken"]!.GetValue<string>();
            string keyFile = Path.Combine(data.FullName, SigningKeySource.FileName);
            Assert.True(File.Exists(keyFile));
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));

            await using (var restarted = await StartOn(data, key: null))
                Assert.NotNull(restarted.Reader.Read(idToken));
            await using (var configured = await StartOn(data, key: "a phrase the operator chose"))
                Assert.Null(configured.Reader.Read(idToken));
        }
        finally { data.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_configured_api_key_must_be_sent()
    {
        await using var host = await StandInHost.StartAsync(StandInHost.Options() with { ApiKey = "k123" });
        var body = new { idToken = "x" };
        var (wrong, envelope) = await host.PostJsonAsync("identitytoolkit.googleapis.com/v1/accounts:lookup?key=other", body);
        Assert.Equal(HttpStatusCode.BadRequest, wrong);
        Assert.Equal("API_KEY_INVALID", StandInHost.ErrorCode(envelope));
        var (_, right) = await host.PostJsonAsync("identitytoolkit.googleapis.com/v1/accounts:lookup?key=k123", body);
        Assert.Equal("INVALID_ID_TOKEN", StandInHost.ErrorCode(right));
    }

    private static Task<StandInHost> StartOn(DirectoryInfo data, string? key) =>
        StandInHost.StartAsync(StandInHost.Options() with { SigningKey = key }, data);
}
