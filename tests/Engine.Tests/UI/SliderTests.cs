/*
 * Checks the slider's value rules through its setters, through Adjust and through mouse dragging.
 * Each test puts one slider 200 units wide on a fresh UiFixture and sets its range before its
 * value, as the value is limited by the range in force. Only the dragging test runs frames; the
 * others see the result as soon as a property is set.
 */
using System.Numerics;
using Extraction.Engine.UI;

namespace Extraction.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 100f, false, -5f, 0f)]
    [InlineData(0f, 100f, false, 130f, 100f)]
    [InlineData(0f, 100f, false, 42.5f, 42.5f)]
    [InlineData(0f, 100f, true, 42.6f, 43f)]
    [InlineData(0.0001f, 1f, false, 0f, 0.0001f)]
    public void The_value_stays_in_range(float min, float max, bool whole, float set, float expected)
    {
        // The comparison is exact. For example 130 ends at 100, 42.6 becomes 43 with whole numbers
        // on, and 0 is raised to a minimum of 0.0001.
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    // Presses as "+" and "-"; the value must be the step's decimal exactly, as settings save it.
    [Theory]
    [InlineData(0f, 1f, 0.05f, 1f, "----", "0.8")]
    [InlineData(0f, 1f, 0.05f, 0f, "+++++++", "0.35")]
    [InlineData(0.1f, 3f, 0.1f, 1f, "+++-", "1.2")]
    [InlineData(0.1f, 3f, 0.1f, 0.1f, "+++++++++++++++++++++++++++++", "3")]
    [InlineData(0f, 1f, 0.05f, 0.67f, "+", "0.7")]                      // off the grid: to the next mark that way
    [InlineData(0f, 1f, 0.05f, 0.67f, "-", "0.65")]
    [InlineData(1f, 0f, 0.05f, 0.5f, "+", "0.45")]                      // a reversed range keeps left and right
    [InlineData(0f, 10f, 0.25f, 0f, "+++", "0.75")]
    [InlineData(0f, 100f, 0f, 50f, "-", "45")]                          // no step: a twentieth of the range
    public void Steps_land_on_the_marks_of_the_step(float min, float max, float step, float start, string presses, string expected)
    {
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        (slider.MinValue, slider.MaxValue, slider.Step, slider.Value) = (min, max, step, start);
        foreach (var press in presses) slider.Adjust(press == '+' ? 1 : -1);
        // The text form shows any drift that repeated float additions leave behind: four steps of
        // 0.05 down from 1 must read exactly 0.8. The invariant culture keeps the decimal point
        // the same on every machine.
        Assert.Equal(expected, slider.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Lowering_the_maximum_clamps_the_value_shown()
    {
        using var ui = new UiFixture();
        var slider = ui.Element("Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        slider.MaxValue = 100;
        slider.Value = 80;
        // The value is not set again: lowering the limit alone brings 80 down to 50, which is then
        // the top of the range, hence a Normalized of 1.
        slider.MaxValue = 50;
        Assert.Equal(50, slider.Value);
        Assert.Equal(1f, slider.Normalized);
    }

    [Fact]
    public void A_change_fires_the_bound_action_with_the_clamped_value_and_no_change_fires_nothing()
    {
        using var ui = new UiFixture();
        var target = ui.Runtime.CreateObject("Mixer");
        var receiver = target.AddComponent<Receiver>();
        var slider = ui.Element("Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        slider.MinValue = 0.0001f;
        slider.StartValue = 1f;
        slider.OnValueChanged.Add(Receiver.Bind(target, "SetLevel"));
        // The first 0.5 fires and the second changes nothing. Then 7 is clamped to 1 and fires
        // with 1, so the final 1 is no change either. That leaves two calls out of four
        // assignments.
        slider.Value = 0.5f;
        slider.Value = 0.5f;
        slider.Value = 7f;
        slider.Value = 1f;
        Assert.Equal([0.5f, 1f], receiver.Levels);
    }

    [Fact]
    public void Dragging_sets_the_value_from_the_pointer_while_interactable()
    {
        using var ui = new UiFixture();
        // 200 units wide, centred: x 540..740 on a 1280 × 720 window.
        var slider = ui.Element("Slider", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 20)).AddComponent<Slider>();
        slider.MaxValue = 10;
        // The pointer is 50 units into the 200, a quarter of the way, so the value is 2.5 out of
        // 10.
        ui.MouseDown(new Vector2(590, 360));
        Assert.Equal(2.5f, slider.Value, 4);
        // The pointer is now beyond the right end and below the slider, yet the drag goes on and
        // the value stops at the maximum.
        ui.Device.MousePosition = new Vector2(900, 380);
        ui.Frame();
        Assert.Equal(10f, slider.Value);
        ui.MouseUp(new Vector2(900, 380));

        slider.Interactable = false;
        // The middle of the slider would give 5, so a value still at 10 shows that the press was
        // ignored.
        ui.MouseDown(new Vector2(640, 360));
        Assert.Equal(10f, slider.Value);
    }
}
