using System.Numerics;
using VexelCube.Engine;

namespace VexelCube.Engine.Tests.Ui;

public class ControlTests
{
    private static T AddControl<T>(UiFixture ui, string name, RectF at) where T : Selectable, new()
    {
        var rect = ui.Canvas.GameObject.CreateUiObject(name, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.Place(Vector2.Zero, new Vector2(at.X, at.Y), new Vector2(at.Width, at.Height));
        rect.GameObject.AddComponent<Image>();
        return rect.GameObject.AddComponent<T>();
    }

    [Theory]
    [InlineData("toggle")]
    [InlineData("slider")]
    [InlineData("dropdown")]
    [InlineData("input")]
    public void Setting_without_notify_raises_nothing_while_a_change_raises_once(string kind)
    {
        var ui = new UiFixture();
        var raised = new List<string>();
        Action quiet, loud, same;
        Func<object> read;
        switch (kind)
        {
            case "toggle":
                var toggle = AddControl<Toggle>(ui, "vibration", new RectF(0, 0, 10, 10));
                toggle.OnValueChanged += v => raised.Add(v.ToString());
                quiet = () => toggle.SetIsOnWithoutNotify(true);
                loud = () => toggle.IsOn = false;
                same = () => toggle.IsOn = false;
                read = () => toggle.IsOn;
                break;
            case "slider":
                var slider = AddControl<Slider>(ui, "SliderMusic", new RectF(0, 0, 10, 10));
                slider.OnValueChanged += v => raised.Add(v.ToString());
                quiet = () => slider.SetValueWithoutNotify(0.7f);
                loud = () => slider.Value = 0.2f;
                same = () => slider.Value = 0.2f;
                read = () => slider.Value;
                break;
            case "dropdown":
                var dropdown = AddControl<Dropdown>(ui, "graphics", new RectF(0, 0, 10, 10));
                dropdown.AddOptions(new[] { "Low", "Medium", "High", "Ultra" });
                dropdown.OnValueChanged += v => raised.Add(v.ToString());
                quiet = () => dropdown.SetValueWithoutNotify(3);
                loud = () => dropdown.Value = 1;
                same = () => dropdown.Value = 1;
                read = () => dropdown.Value;
                break;
            default:
                var input = AddControl<InputField>(ui, "username", new RectF(0, 0, 10, 10));
                input.OnValueChanged += v => raised.Add(v);
                quiet = () => input.SetTextWithoutNotify("quiet");
                loud = () => input.Text = "loud";
                same = () => input.Text = "loud";
                read = () => input.Text;
                break;
        }

        var before = read();
        quiet();
        Assert.NotEqual(before, read());
        Assert.Empty(raised);
        loud();
        same();
        Assert.Single(raised);
    }

    [Fact]
    public void Dragging_along_a_slider_sets_its_value_and_moves_its_fill()
    {
        var ui = new UiFixture();
        var slider = AddControl<Slider>(ui, "SliderSound", new RectF(100, 100, 1000 - 100, 50));
        slider.Max = 10;
        slider.WholeNumbers = true;
        var fill = slider.GameObject.CreateStretchedUiObject("Fill");
        slider.FillRect = fill;
        var values = new List<float>();
        slider.OnValueChanged += values.Add;

        ui.Down(new Vector2(100 + 900 * 0.3f, 120));
        ui.Step(true, new Vector2(100 + 900 * 0.76f, 300));
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, fill.AnchorMax.X, 4);
        ui.Step(true, new Vector2(2000, 120));
        ui.Step(true, new Vector2(-50, 120));
        ui.Up(new Vector2(-50, 120));

        Assert.Equal(new[] { 3f, 8f, 10f, 0f }, values);
        Assert.Equal(0f, fill.AnchorMax.X);
    }

    [Fact]
    public void A_dropdown_opens_over_everything_and_a_tapped_item_is_chosen()
    {
        var ui = new UiFixture();
        var dropdown = AddControl<Dropdown>(ui, "dropdownReference", new RectF(100, 1000, 400, 100));
        var caption = dropdown.GameObject.CreateStretchedUiObject("Label").GameObject.AddComponent<Text>();
        dropdown.CaptionText = caption;
        dropdown.AddOptions(new[] { "Low", "Medium", "High", "Ultra" });
        // A higher screen covering where the list hangs must not catch the taps meant for the list.
        var cover = ui.Scene.CreateCanvas("popup", sortOrder: 100).GameObject.CreateUiObject("cover", Vector2.Zero);
        cover.Pivot = Vector2.Zero;
        cover.Place(Vector2.Zero, new Vector2(0, 500), new Vector2(1080, 450));
        cover.GameObject.AddComponent<Image>();
        var chosen = new List<int>();
        dropdown.OnValueChanged += chosen.Add;
        Assert.Equal("Low", caption.Value);

        ui.Tap(new Vector2(300, 1050));
        Assert.True(dropdown.IsExpanded);
        // The list hangs below the drop-down, one item per 100 pixels.
        ui.Tap(new Vector2(300, 1000 - 250));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);
        Assert.Equal("High", caption.Value);

        ui.Tap(new Vector2(300, 1050));
        ui.Tap(new Vector2(900, 1800));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, chosen);

        ui.Events.Choose("dropdownReference", 3);
        Assert.Equal(new[] { 2, 3 }, chosen);
        Assert.Throws<ArgumentOutOfRangeException>(() => ui.Events.Choose("dropdownReference", 4));
    }

    [Fact]
    public void An_input_field_takes_typed_text_up_to_its_limit_and_reports_the_end_of_the_edit()
    {
        var ui = new UiFixture();
        var field = AddControl<InputField>(ui, "usernameInput", new RectF(100, 100, 600, 100));
        field.CharacterLimit = 6;
        field.TextComponent = field.GameObject.CreateStretchedUiObject("Text").GameObject.AddComponent<Text>();
        var placeholder = field.GameObject.CreateStretchedUiObject("Placeholder").GameObject.AddComponent<Text>();
        field.Placeholder = placeholder;
        var ended = new List<string>();
        field.OnEndEdit += ended.Add;

        ui.Events.TypeText("ignored");
        Assert.Equal("", field.Text);
        ui.Tap(new Vector2(300, 150));
        Assert.True(field.IsFocused);
        ui.Events.TypeText("abc\bde");
        Assert.Equal("abde", field.Text);
        Assert.False(placeholder.Enabled);
        ui.Events.TypeText("fghij\n");
        Assert.Equal(new[] { "abdefg" }, ended);
        Assert.Equal("abdefg", field.TextComponent!.Value);
        Assert.False(field.IsFocused);

        ui.Tap(new Vector2(300, 150));
        ui.Events.Backspace();
        ui.Tap(new Vector2(900, 1800));
        Assert.Equal(new[] { "abdefg", "abdef" }, ended);

        ui.Events.SetText("usernameInput", "a much longer name");
        Assert.Equal("a much", field.Text);
        Assert.Equal("a much", ended[^1]);
    }

    [Fact]
    public void Toggles_in_a_group_keep_at_most_one_on()
    {
        var ui = new UiFixture();
        var group = ui.Canvas.GameObject.AddComponent<ToggleGroup>();
        var first = AddControl<Toggle>(ui, "first", new RectF(0, 0, 100, 100));
        var second = AddControl<Toggle>(ui, "second", new RectF(200, 0, 100, 100));
        first.Checkmark = first.GetComponent<Image>();
        first.Group = second.Group = group;
        first.IsOn = true;
        var journal = new List<string>();
        first.OnValueChanged += v => journal.Add($"first {v}");
        second.OnValueChanged += v => journal.Add($"second {v}");

        ui.Events.Press("second");
        ui.Events.Press("second");

        Assert.Equal(new[] { "first False", "second True" }, journal);
        Assert.Same(second, group.ActiveToggle);
        Assert.False(first.Checkmark!.Enabled);
    }

    [Fact]
    public void A_free_toggle_flips_on_each_tap()
    {
        var ui = new UiFixture();
        var toggle = AddControl<Toggle>(ui, "batterySaver", new RectF(0, 0, 100, 100));
        var journal = new List<bool>();
        toggle.OnValueChanged += journal.Add;

        ui.Tap(new Vector2(50, 50));
        ui.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { true, false }, journal);
    }
}
