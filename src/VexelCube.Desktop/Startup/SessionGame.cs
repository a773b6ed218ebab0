using VexelCube.Desktop.Window;
using VexelCube.Engine;
using VexelCube.Game;
using VexelCube.Game.Autoplay;

namespace VexelCube.Desktop.Startup;

/// <summary>The real game, as the session gives it to a host.</summary>
internal sealed class SessionGame : IHostedGame
{
    private readonly GameSession session;
    private readonly IDisposable? frontListener;
    private Autoplayer? autoplayer;

    /// <param name="frontListener">What lets a second start bring this window forward; it closes before the
    /// session lets go of the profile, so it never outlives the copy that holds it.</param>
    public SessionGame(GameSession session, TextureLibrary textures, IDisposable? frontListener = null)
    {
        this.session = session;
        this.frontListener = frontListener;
        Textures = textures;
    }

    public Scene Scene => session.Scene;
    public TextureLibrary Textures { get; }
    public IReadOnlyList<string> OverlayLines { get; } = Array.Empty<string>();
    public IReadOnlyCollection<Material> DangerMaterials => session.Game.Decks.Styles.SelectMany(s => new[] { s.Rim, s.Warning }).ToHashSet();
    /// <summary>A biome the first autoplayed run jumps to, once it is under way.</summary>
    public string? JumpTo { get; set; }

    /// <summary>The autoplayer's chance of walking into a hazard it saw (<c>--mistakes</c>).</summary>
    public float Mistakes { get; init; }

    public void Autoplay()
    {
        (autoplayer ??= CreateAutoplayer()).Play(session.Scene);
        if (JumpTo != null && session.Game.Hub.playing && session.Game.Player.Enabled)
        {
            session.JumpToBiome(JumpTo);
            JumpTo = null;
        }
    }
    private Autoplayer CreateAutoplayer()
    {
        var player = session.CreateAutoplayer(seed: 1);
        player.MistakeChance = Mistakes;
        return player;
    }

    public void Step(float realSeconds) => session.Step(realSeconds);
    public void Close()
    {
        frontListener?.Dispose();
        session.Close();
    }
}
