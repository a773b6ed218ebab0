using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using VexelCube.Desktop.SecondStart;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.SecondStart;

/// <summary>A second start on a data folder the open game holds: the open game's endpoint and the asking side.</summary>
public sealed class FrontEndpointTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);

    // Short: a socket's address holds little more than a hundred bytes.
    private readonly string folder = Path.Combine("/tmp", "vx-front-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly FrontRequests requests = new();

    public FrontEndpointTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string SocketPath => FrontEndpoint.PathIn(folder);

    private FrontListener Listen() => FrontListener.Open(folder, requests, NullLogger.Instance) ?? throw new InvalidOperationException("the listener did not open");

    private bool Ask() => new FrontCaller(folder, Patience).AskToComeForward();

    /// <summary>A socket file with nobody behind it, as a killed game leaves it.</summary>
    internal static void LeaveStaleSocket(string path)
    {
        string bound = path + ".bound";
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(bound));
        // Moved away from the name it was bound to, so closing the socket does not take the file with it.
        File.Move(bound, path);
    }

    /// <summary>Sends <paramref name="payload"/>, ends the sending side and returns what came back before the listener closed.</summary>
    private byte[] SayRaw(byte[] payload, bool endSending = true)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Connect(new UnixDomainSocketEndPoint(SocketPath));
        socket.Send(payload);
        if (endSending) socket.Shutdown(SocketShutdown.Send);
        using var waiting = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        return FrontEndpoint.ReadToEndAsync(socket, 64, waiting.Token).GetAwaiter().GetResult();
    }

    [Fact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_ask_is_answered_and_reaches_the_game_thread_once_per_ask()
    {
        using var listener = Listen();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(SocketPath));
        Assert.False(requests.TakePending());

        Assert.True(Ask());
        Assert.True(requests.TakePending());
        Assert.False(requests.TakePending());

        // A later ask raises again: the request is not used up by the first.
        Assert.True(Ask());
        Assert.True(requests.TakePending());
        Assert.False(requests.TakePending());
    }

    [Fact]
    public void A_socket_left_by_a_killed_game_is_replaced()
    {
        LeaveStaleSocket(SocketPath);
        Assert.False(Ask());

        using var listener = Listen();
        Assert.True(Ask());
        Assert.True(requests.TakePending());
    }

    public static TheoryData<string> Nobody => new() { "no endpoint", "a socket left by a killed game", "a plain file", "bound, not listening", "listening, never answering", "a wrong answer" };

    [Theory]
    [MemberData(nameof(Nobody))]
    public async Task Without_an_answer_the_ask_fails_within_its_patience(string behind)
    {
        using var other = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        Task? wrongAnswer = null;
        switch (behind)
        {
            case "a socket left by a killed game": LeaveStaleSocket(SocketPath); break;
            case "a plain file": File.WriteAllText(SocketPath, "not a socket"); break;
            case "bound, not listening": other.Bind(new UnixDomainSocketEndPoint(SocketPath)); break;
            case "listening, never answering":
                other.Bind(new UnixDomainSocketEndPoint(SocketPath));
                other.Listen(1);
                break;
            case "a wrong answer":
                other.Bind(new UnixDomainSocketEndPoint(SocketPath));
                other.Listen(1);
                wrongAnswer = Task.Run(() =>
                {
                    using var caller = other.Accept();
                    caller.Send(Encoding.ASCII.GetBytes("sure\n"));
                });
                break;
        }
        var clock = Stopwatch.StartNew();
        var caller = new FrontCaller(folder, Patience);
        Assert.False(caller.AskToComeForward());
        Assert.NotNull(caller.Unanswered);
        Assert.True(clock.Elapsed < Patience + TimeSpan.FromSeconds(1), $"took {clock.Elapsed}");
        if (wrongAnswer != null) await wrongAnswer;
    }

    public static TheoryData<byte[], bool> NotTheRequest => new()
    {
        { Array.Empty<byte>(), true },
        { Encoding.ASCII.GetBytes("xdg-open /etc/passwd\n"), true },
        { FrontEndpoint.Request.ToArray().Concat(new[] { (byte)'x' }).ToArray(), true },
        { FrontEndpoint.Request[..^1].ToArray(), true },
        { Encoding.ASCII.GetBytes(Encoding.ASCII.GetString(FrontEndpoint.Request).ToUpperInvariant()), true },
        // The whole request but the caller never ends its side: it is dropped after the listener's patience.
        { FrontEndpoint.Request.ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(NotTheRequest))]
    public void The_listener_answers_nothing_but_its_request_and_goes_on_listening(byte[] payload, bool endSending)
    {
        using var listener = Listen();
        Assert.Empty(SayRaw(payload, endSending));
        Assert.False(requests.TakePending());

        Assert.True(Ask());
        Assert.True(requests.TakePending());
    }

    [Fact]
    public void After_close_the_endpoint_is_gone_and_nobody_answers()
    {
        var listener = Listen();
        Assert.True(File.Exists(SocketPath));
        listener.Dispose();

        Assert.False(File.Exists(SocketPath));
        Assert.False(Ask());
        Assert.False(requests.TakePending());
    }
}

/// <summary>The real program started a second time on a data folder another copy holds.</summary>
[Collection("window")]
public sealed class SecondStartTests : IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string folder = Path.Combine("/tmp", "vx-second-" + Guid.NewGuid().ToString("N")[..12]);

    public SecondStartTests(VirtualDisplay display)
    {
        this.display = display;
        Directory.CreateDirectory(folder);
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_second_start_brings_the_open_game_forward_and_ends_without_a_window()
    {
        string socket = FrontEndpoint.PathIn(folder);
        using var first = DesktopProgram.Start(display, "--data-dir", folder, "--frames", "240", "--lang", "en");
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(socket))
        {
            if (first.Process.HasExited) Assert.Fail("the first game ended before it listened\n" + first.Finish().Output);
            Assert.True(DateTime.UtcNow < deadline, "the first game never listened");
            Thread.Sleep(50);
        }

        var second = DesktopProgram.Run(display, "--data-dir", folder, "--frames", "5", "--lang", "en");
        var firstResult = first.Finish();

        Assert.True(second.ExitCode == 3, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        // The window's first picture is logged once it is up: a start that only asked never opens one.
        Assert.DoesNotContain("First picture", second.Output);
        Assert.Contains("it was brought to the front", second.Output);
        Assert.True(firstResult.ExitCode == 0, $"exit {firstResult.ExitCode}\n{firstResult.Output}");
        Assert.Single(firstResult.Output.Split('\n'), line => line.Contains("A second start of the game brought this window to the front"));
        Assert.False(File.Exists(socket), "the endpoint outlived the game");
    }

    // Started 50 ms apart, the first holds the profile well before it listens: the later one must wait for it
    // rather than show the notice. Either may win the profile; the other brings it forward.
    [Fact]
    public void Two_starts_a_moment_apart_leave_one_game_open_and_brought_forward()
    {
        using var one = DesktopProgram.Start(display, "--data-dir", folder, "--frames", "300", "--lang", "en");
        Thread.Sleep(50);
        using var two = DesktopProgram.Start(display, "--data-dir", folder, "--frames", "300", "--lang", "en");
        var results = new[] { one.Finish(), two.Finish() };
        string both = string.Join("\n----\n", results.Select(r => $"exit {r.ExitCode}\n{r.Output}\n{r.Errors}"));

        var forwarded = Assert.Single(results, r => r.ExitCode == 3);
        var open = Assert.Single(results, r => r.ExitCode == 0);
        Assert.True(forwarded.Output.Contains("it was brought to the front", StringComparison.Ordinal), both);
        Assert.DoesNotContain("Vexel Cube is already running with this profile", forwarded.Output);
        Assert.Single(open.Output.Split('\n'), line => line.Contains("A second start of the game brought this window to the front"));
    }

    [Fact]
    public void An_open_game_that_does_not_answer_leaves_the_second_start_to_its_notice()
    {
        // An older copy holds the profile; a killed game's socket file is still there.
        using var held = ProfileLock.TryTake(folder, out _) ?? throw new InvalidOperationException("the profile lock was not taken");
        FrontEndpointTests.LeaveStaleSocket(FrontEndpoint.PathIn(folder));

        var second = DesktopProgram.Run(display, "--data-dir", folder, "--frames", "5", "--lang", "en");

        Assert.True(second.ExitCode == 3, $"exit {second.ExitCode}\n{second.Output}\n{second.Errors}");
        Assert.Contains("First picture", second.Output);
        Assert.Contains("Another copy of the game is using the profile", second.Output);
    }
}
