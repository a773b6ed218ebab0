using System.Numerics;
using Microsoft.Extensions.Logging;
using VexelCube.Desktop.Window;
using VexelCube.Engine;
using VexelCube.TestSupport;

namespace VexelCube.Desktop.Tests.Window;

public class ControlLayoutLogTests
{
    private readonly Scene scene = new();
    private readonly RecordingLogger logger = new();
    private readonly ControlLayoutLog log;

    public ControlLayoutLogTests()
    {
        log = new ControlLayoutLog(logger);
        scene.CreateObject("EventSystem").AddComponent<EventSystem>();
        var canvas = scene.CreateCanvas("menuCanvas");
        var rect = canvas.GameObject.CreateUiObject("okButton", Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(200, 80));
        rect.GameObject.AddComponent<Image>();
        rect.GameObject.AddComponent<Button>().OnClick += () => logger.LogInformation("The button acted");
    }

    private int LayoutsSaid => logger.Lines.Count(l => l.Text.StartsWith(ControlLayoutLog.LayoutPrefix, StringComparison.Ordinal));

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            scene.Step(1f / 60);
            log.Observe(scene);
        }
    }

    [Fact]
    public void A_layout_is_said_once_it_has_held_still_and_not_again_while_nothing_changes()
    {
        Frames(6);
        Assert.Equal(0, LayoutsSaid);
        Frames(1);
        Assert.Equal(1, LayoutsSaid);
        Assert.Contains(logger.Lines, l => l.Text.Contains("okButton ", StringComparison.Ordinal));
        Frames(60);
        Assert.Equal(1, LayoutsSaid);
    }

    // A reader waits for the layout after its press: a press that leaves the controls where they were (the next
    // reward behind the first, under the same OK) must still be followed by one.
    [Fact]
    public void A_press_is_said_before_what_it_brought_and_the_layout_again_once_settled_though_nothing_moved()
    {
        Frames(10);
        scene.FindObjectOfType<EventSystem>()!.Press("okButton");
        Frames(1);
        int pressedAt = logger.Lines.FindIndex(l => l.Text == $"{ControlLayoutLog.PressedPrefix} okButton");
        Assert.True(pressedAt >= 0, "the press was not said");
        // A reader takes what follows the press as what it brought: the button's own lines come after it.
        Assert.True(logger.Lines.FindIndex(l => l.Text == "The button acted") > pressedAt, "the button's action was said before its press");
        Frames(7);
        Assert.Equal(2, LayoutsSaid);
        Assert.StartsWith(ControlLayoutLog.LayoutPrefix, logger.Lines[^1].Text, StringComparison.Ordinal);
        Frames(60);
        Assert.Equal(2, LayoutsSaid);
    }
}
