using BenchmarkDotNet.Attributes;
using VexelCube.Game.Hosting;
using VexelCube.Game.Online;
using VexelCube.Game.Store;

namespace VexelCube.Benchmarks;

/// <summary>
/// The global board's redraw on the menu: 200 fetched rows and the local player's, every row destroyed and
/// made again as the board does at each refresh, then the frame that lays them out and paints them. A plain
/// menu frame is the baseline.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardBenchmark
{
    private GameHost host = null!;
    private LoginUI login = null!;
    private List<UserProfile> fetched = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = GameHost.Start(seed: 4);
        host.Session.Stores.Encrypted.SetInt(StoreKeys.highScore, 3);
        login = host.Session.Game.Hub.loginUI!;
        fetched = Enumerable.Range(0, LoginUI.GlobalBoardSize).Select(i => new UserProfile("p" + i, "Player" + i, 10 + i)).ToList();
        host.Session.Game.Accounts.leaderboardCanvas.SetActive(true);
        host.Session.Game.Accounts.globalBoard.SetActive(true);
        for (int i = 0; i < 30; i++) RedrawAndFrame();
    }

    [Benchmark(Baseline = true)]
    public void MenuFrame() => host.Frames(1);

    [Benchmark]
    public void RedrawAndFrame()
    {
        login.leaderboard = new List<UserProfile>(fetched);
        login.populateGlobalLeaderboards();
        host.Frames(1);
    }
}
