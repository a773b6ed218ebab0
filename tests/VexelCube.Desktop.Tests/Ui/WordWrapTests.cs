using VexelCube.Desktop.Ui;

namespace VexelCube.Desktop.Tests.Ui;

public class WordWrapTests
{
    [Theory]
    [InlineData("Hold to go forward \n Release to Stop", new[] { "Hold to go forward", "Release to Stop" })]
    [InlineData("one\ntwo", new[] { "one", "two" })]
    [InlineData("  lone line  ", new[] { "lone line" })]
    public void A_line_is_drawn_without_the_spaces_written_round_its_break(string text, string[] lines)
    {
        Assert.Equal(lines, new WordWrap().Lines(text));
    }
}
