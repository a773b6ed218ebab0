using VexelCube.Cloud.Server.Database;
using VexelCube.Game.Skins;

namespace VexelCube.Cloud.Server.Demo;

/// <summary>One demo player's cloud records, as the game itself would have written them.</summary>
public sealed record DemoPlayer(string FacebookId, string Name, string Username, int HighScore, int Experience, int Gems,
    IReadOnlyList<string> Skins);

/// <summary>
/// Makes the demo players' numbers with the spread of a real game's players: most high scores are modest and a
/// few are far ahead, a couple have just started, experience grows with how long they have played, and the
/// long-time players own more skins. A fixed seed makes the same world on every machine.
/// </summary>
public sealed class DemoPlayers
{
    public const int Seed = 20261223;

    private readonly Random random;
    private readonly IReadOnlyList<(string Name, int Price)> shop;

    public DemoPlayers(Random random)
    {
        this.random = random;
        shop = SkinLineUp.Families.SelectMany(f => f.Variants.Select(v => (f.SkinName(v), v.Price))).ToList();
    }

    /// <summary>The skin everyone owns from the start, first in the catalogue.</summary>
    public static string StarterSkin => SkinLineUp.Starter;

    public IReadOnlyList<DemoPlayer> Make()
    {
        var players = new List<DemoPlayer>();
        var ids = new HashSet<string>();
        for (int i = 0; i < DemoRoster.People.Count; i++)
        {
            var (name, username) = DemoRoster.People[i];
            string id;
            do id = "10" + random.NextInt64(10_000_000_000_000, 100_000_000_000_000).ToString();
            while (!ids.Add(id));
            // The last two have only just made their name: no run finished yet.
            bool newcomer = i >= DemoRoster.People.Count - 2;
            players.Add(newcomer ? new DemoPlayer(id, name, username, 0, 0, 0, [StarterSkin]) : Veteran(id, name, username));
        }
        return players;
    }

    private DemoPlayer Veteran(string id, string name, string username)
    {
        // Log-normal: a median near 25 faces, one in ten beyond 80, the best few in the hundreds.
        int highScore = (int)Math.Clamp(Math.Round(Math.Exp(3.2 + 0.85 * Gaussian())), 2, 480);
        int runs = (int)Math.Clamp(Math.Round(Math.Exp(3.4 + 0.9 * Gaussian())), 3, 900);
        // A run scores well under the best one on average; every face is one experience point.
        // The best run alone earned its faces, so nobody has less experience than their high score.
        int experience = (int)Math.Clamp((long)(highScore * runs * (0.35 + 0.2 * random.NextDouble())), highScore, int.MaxValue);
        // Gems come at about one for every two faces; some are spent on skins, the cheaper ones first as a rule.
        int earned = experience / 2 + random.Next(0, 200);
        var owned = new List<string> { StarterSkin };
        foreach (var (skin, price) in shop.OrderBy(s => s.Price + random.Next(0, 250)))
        {
            if (price > earned) continue;
            if (random.NextDouble() < 0.55)
            {
                owned.Add(skin);
                earned -= price;
            }
        }
        var inCatalogueOrder = owned.OrderBy(CatalogueIndex).ToList();
        return new DemoPlayer(id, name, username, highScore, experience, earned, inCatalogueOrder);
    }

    private int CatalogueIndex(string skin)
    {
        for (int i = 0; i < shop.Count; i++)
            if (shop[i].Name == skin) return i;
        return -1; // the starter skin, ahead of the shop's
    }

    /// <summary>Friendships of a small town: everyone knows two to five others, some know many more.</summary>
    public IReadOnlyList<(string A, string B)> Friendships(IReadOnlyList<DemoPlayer> players)
    {
        var pairs = new HashSet<(string, string)>();
        foreach (var player in players)
        {
            int count = random.Next(2, 6);
            while (count > 0)
            {
                var other = players[random.Next(players.Count)];
                if (other == player) continue;
                var pair = string.CompareOrdinal(player.FacebookId, other.FacebookId) < 0 ? (player.FacebookId, other.FacebookId) : (other.FacebookId, player.FacebookId);
                pairs.Add(pair);
                count--;
            }
        }
        return pairs.ToList();
    }

    private double Gaussian()
    {
        // Box-Muller from two uniform draws.
        double u = 1.0 - random.NextDouble(), v = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v);
    }
}
