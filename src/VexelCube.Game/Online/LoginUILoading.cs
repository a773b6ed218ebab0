using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Game.Online;

/// <summary>Starts the social client as early as the scene allows, so the first sign-in does not wait for it.</summary>
public sealed class LoginUILoading : Behaviour
{
    public LoginUI? login;

    protected override void Start()
    {
        var social = login?.online?.Social;
        if (social == null || social.IsInitialized) return;
        Scene.Logger(nameof(LoginUILoading)).LogInformation("Initializing Facebook...");
        social.Init();
    }
}
