using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using VexelCube.Desktop.Devices;
using VexelCube.Desktop.Reminders;
using VexelCube.Engine;

namespace VexelCube.Desktop.Tests.Reminders;

public class ClickableReminderTests
{
    private const uint OurId = 7;
    private const string Service = ":1.5";
    private static readonly ReminderRequest Reminder = new("Vexel Cube", "You have quests available!", "/data/icon.png");
    private static readonly string[] GameStart = ["/opt/vexel/VexelCube.Desktop", "--data-dir=/data/vexel"];

    /// <summary>A notification service that answers the show with our id and then says what it is scripted to say.</summary>
    private sealed class FakeService(string? unavailable, params NotificationSignal[] script) : IClickableNotifications
    {
        private Action<NotificationSignal>? heard;
        public Action<string>? Lost { get; private set; }
        public List<(string Title, string Text, string Icon)> Shown { get; } = new();

        public string? Unavailable() => unavailable;

        public Task WatchAsync(Action<NotificationSignal> heard, Action<string> lost)
        {
            this.heard = heard;
            Lost = lost;
            return Task.CompletedTask;
        }

        public Task<ShownNotification> ShowClickableAsync(string title, string text, string icon, string defaultActionLabel)
        {
            Shown.Add((title, text, icon));
            // Said before the answer arrives: the wait must still hear it.
            foreach (var signal in script) heard!(signal);
            return Task.FromResult(new ShownNotification(OurId, Service));
        }
    }

    private sealed class Starts : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public void Start(ProcessStartInfo start) => Started.Add(start);
    }

    private sealed class NoCommands : ICommandRunner
    {
        public CommandResult Run(string program, IReadOnlyList<string> arguments) => throw new InvalidOperationException("nothing should run here");
    }

    private static (ClickableReminder Reminder, Starts Starts, LogLines Log, FakeTimeProvider Time) Build(FakeService service)
    {
        var starts = new Starts();
        var log = new LogLines();
        var time = new FakeTimeProvider();
        var game = new DetachedGameStart(starts, new NoCommands(), _ => null, log);
        return (new ClickableReminder(service, game, time, log, TimeSpan.FromMinutes(10)), starts, log, time);
    }

    private static NotificationSignal Click(string? sender = Service, uint id = OurId, string key = "default") => new(sender, id, key);
    private static NotificationSignal Closed(string? sender = Service, uint id = OurId) => new(sender, id, null);

    public static TheoryData<NotificationSignal[], bool> Answers => new()
    {
        { [Click()], true },
        { [Closed()], false },
        // Closed first: a click after it is too late to count.
        { [Closed(), Click()], false },
        // Another notification's click, another sender speaking for our id, and an action we never offered, then ours.
        { [Click(id: OurId + 1), Click(sender: ":1.66"), Click(sender: null), Click(key: "open"), Click()], true },
        { [Click(id: OurId + 1), Click(sender: ":1.66"), Closed(id: 3), Closed(sender: ":1.66"), Closed()], false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Only_the_services_own_click_on_our_reminder_opens_the_game_once(NotificationSignal[] script, bool opens)
    {
        var service = new FakeService(null, script);
        var (reminder, starts, _, _) = Build(service);

        int exit = await reminder.ShowAndWaitAsync(Reminder, GameStart).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(0, exit);
        Assert.Equal([("Vexel Cube", "You have quests available!", "/data/icon.png")], service.Shown);
        if (!opens)
        {
            Assert.Empty(starts.Started);
            return;
        }
        var start = Assert.Single(starts.Started);
        Assert.Equal("/opt/vexel/VexelCube.Desktop", start.FileName);
        Assert.Equal(["--data-dir=/data/vexel"], start.ArgumentList);
        Assert.False(start.UseShellExecute);
    }

    [Fact]
    public async Task Without_an_answer_the_wait_ends_at_its_time_with_nothing_started()
    {
        var (reminder, starts, _, time) = Build(new FakeService(null, Click(sender: ":1.66")));

        var waiting = reminder.ShowAndWaitAsync(Reminder, GameStart);
        time.Advance(TimeSpan.FromMinutes(10) - TimeSpan.FromSeconds(1));
        await Task.Delay(50);
        Assert.False(waiting.IsCompleted, "the wait ended before its time");
        time.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal(0, await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Empty(starts.Started);
    }

    [Fact]
    public async Task Without_a_bus_or_when_it_goes_away_the_reminder_says_so_in_one_line_and_exits_0()
    {
        var noBus = new FakeService("there is no session bus");
        var (reminder, starts, log, _) = Build(noBus);

        Assert.Equal(0, await reminder.ShowAndWaitAsync(Reminder, GameStart));
        Assert.Equal(["Warning: The reminder cannot be shown: there is no session bus"], log.Written);
        Assert.Empty(noBus.Shown);

        var leaving = new FakeService(null);
        (reminder, starts, log, _) = Build(leaving);
        var waiting = reminder.ShowAndWaitAsync(Reminder, GameStart);
        leaving.Lost!("Connection closed by peer");

        Assert.Equal(0, await waiting.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Single(log.Written, line => line.StartsWith("Warning:", StringComparison.Ordinal) && line.Contains("Connection closed by peer", StringComparison.Ordinal));
        Assert.Empty(starts.Started);
    }
}

public class DetachedGameStartTests
{
    private sealed class Commands(int exitCode) : ICommandRunner
    {
        public List<(string Program, string[] Arguments)> Ran { get; } = new();

        public CommandResult Run(string program, IReadOnlyList<string> arguments)
        {
            Ran.Add((program, arguments.ToArray()));
            return new CommandResult(exitCode, "", exitCode == 0 ? "" : "Failed to connect to bus\n");
        }
    }

    private sealed class Starts : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public void Start(ProcessStartInfo start) => Started.Add(start);
    }

    private static readonly string[] Game = ["/usr/bin/dotnet", "/opt/vexel/VexelCube.Desktop.dll", "--data-dir=/data/vexel"];

    // Inside a service manager's unit (a reminder's timer), the unit's end would take a plain child with it,
    // so there the game is only ever started as a unit of its own.
    [Theory]
    [InlineData(null, 0)]
    [InlineData("4f1e0c", 0)]
    [InlineData("4f1e0c", 1)]
    public void The_game_gets_a_unit_of_its_own_inside_a_unit_and_is_started_directly_elsewhere(string? invocation, int managerExit)
    {
        var commands = new Commands(managerExit);
        var starts = new Starts();
        var log = new LogLines();
        var start = new DetachedGameStart(starts, commands, name => name == "INVOCATION_ID" ? invocation : null, log);

        start.Start(Game);

        if (invocation == null)
        {
            Assert.Empty(commands.Ran);
            var direct = Assert.Single(starts.Started);
            Assert.Equal(Game[0], direct.FileName);
            Assert.Equal(Game[1..], direct.ArgumentList);
            return;
        }
        Assert.Equal(["--user", "--collect", "--quiet", "--description=Vexel Cube", "--", .. Game], Assert.Single(commands.Ran, r => r.Program == "systemd-run").Arguments);
        Assert.Empty(starts.Started);
        Assert.Equal(managerExit == 0 ? [] : ["Warning: The service manager did not start the game: Failed to connect to bus"], log.Written);
    }
}
