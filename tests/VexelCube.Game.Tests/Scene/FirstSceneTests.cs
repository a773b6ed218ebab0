using System.Numerics;
using VexelCube.Engine;
using VexelCube.Game.Hosting;
using VexelCube.Game.World;

namespace VexelCube.Game.Tests.Scene;

public class FirstSceneTests
{
    private static (GameHost Host, GameDriver Driver, DemoWalker Walker) Start()
    {
        var host = GameHost.Start();
        var walker = host.Scene.FindObjectOfType<DemoWalker>() ?? throw new InvalidOperationException("no walker");
        return (host, new GameDriver(host), walker);
    }

    [Fact]
    public void The_figure_walks_only_while_the_finger_is_held()
    {
        var (host, driver, walker) = Start();
        driver.Frames(30);
        var start = walker.Transform.Position;
        Assert.Equal(new Vector3(0.825f, 0.825f, 0), start);

        driver.Hold().RealSeconds(1.5f);
        var walked = walker.Transform.Position;
        Assert.InRange(walked.X, -0.1f, 0.1f);
        Assert.Equal(0.825f, walked.Y, 3);

        driver.Release().RealSeconds(2f);
        Assert.Equal(walked, walker.Transform.Position);
        host.Close();
    }

    [Fact]
    public void Past_a_corner_the_figure_stands_on_the_next_face()
    {
        var (_, driver, walker) = Start();
        driver.Hold().RealSeconds(4.5f);

        var position = walker.Transform.Position;
        Assert.Equal(-0.825f, position.X, 2);
        Assert.InRange(position.Y, -0.1f, 0.1f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, walker.Transform.Up) < 1e-3f, $"up {walker.Transform.Up}");
    }

    [Fact]
    public void Each_touch_plays_the_chime_once()
    {
        var (host, driver, _) = Start();
        var sfx = host.Scene.Find("sfx")!.RequireComponent<AudioSource>();
        driver.Hold().Frames(10).Release().Hold().Release();

        Assert.Equal(2, sfx.PlayCount);
    }

    [Fact]
    public void Both_greeting_labels_are_in_their_languages()
    {
        var (host, _, _) = Start();
        var russian = host.Scene.Find("labelRussian")!.GetComponentInChildren<Text>()!;
        var portuguese = host.Scene.Find("labelPortuguese")!.GetComponentInChildren<Text>()!;
        Assert.Equal(host.Session.Texts.Get("welcome", 5), russian.Value);
        Assert.Contains("Добро", russian.Value);
        Assert.Contains("Bem-vindo", portuguese.Value);
    }
}
