using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Devices;

public class WebPageTests
{
    private sealed class StartRecorder : IProcessStarter
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? Failure { get; set; }

        public void Start(ProcessStartInfo start)
        {
            if (Failure != null) throw Failure;
            Started.Add(start);
        }
    }

    private readonly StartRecorder starter = new();
    private readonly RecordingLogger log = new();
    private readonly ExternalWebPages pages;

    public WebPageTests() => pages = new ExternalWebPages(starter, log);

    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.vexel.cube", "https://play.google.com/store/apps/details?id=com.vexel.cube")]
    [InlineData("http://example.com/a b; rm -rf ~", "http://example.com/a%20b;%20rm%20-rf%20~")]
    [InlineData("HTTPS://Example.com/$(reboot)", "https://example.com/$(reboot)")]
    public void An_address_goes_to_the_opener_as_one_argument_without_a_shell(string address, string argument)
    {
        Assert.True(pages.Open(address));

        var start = Assert.Single(starter.Started);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(new[] { argument }, start.ArgumentList);
        Assert.Equal("", start.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("example.com")]
    [InlineData("--help")]
    [InlineData("https://")]
    [InlineData("")]
    public void Anything_but_a_web_address_is_refused_and_logged(string address)
    {
        Assert.False(pages.Open(address));

        Assert.Empty(starter.Started);
        var (level, text) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("Refused", text);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_does_not_stop_the_game()
    {
        starter.Failure = new Win32Exception(2, "No such file or directory");

        Assert.False(pages.Open("https://example.com/"));

        // One line with the cause, as every failure is; the stack only among the debug lines (--verbose).
        var (_, error) = Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("No such file", error);
        Assert.DoesNotContain(" at ", error);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Debug && l.Text.Contains("Win32Exception"));
    }
}
