/*
 * Checks how device controls become named buttons and axes, and how bindings are replaced, stored
 * and validated. Setup gives a runtime a scripted device. A test changes the device's state and
 * then runs a frame, since input is read once per frame and pressed or released describes the
 * difference from the frame before. The later tests work on the bindings themselves: rebinding,
 * JSON, control names and the refusal of faulty sets.
 */
using System.Numerics;
using System.Text.Json;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;

namespace Extraction.Engine.Tests.Input;

public class BindingTests
{
    const float Dt = 1f / 60f;

    static (Runtime, ScriptedInputDevice) Setup()
    {
        var runtime = new HeadlessHost().Runtime;
        var device = new ScriptedInputDevice();
        runtime.Input.Device = device;
        return (runtime, device);
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.R, "Reload")]
    [InlineData(Key.Q, "SwitchWeapon")]
    [InlineData(Key.G, "DropWeapon")]
    [InlineData(Key.Tab, "SwapShoulder")]
    [InlineData(Key.Escape, "Escape")]
    public void Default_keys_hold_their_button_and_press_it_on_the_first_frame(Key key, string button)
    {
        var (runtime, device) = Setup();
        // The scripted key stays down until Release, so the second frame sees it held without a
        // new press.
        device.Press(key);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld(button));
        Assert.True(runtime.Input.WasPressed(button));
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld(button));
        Assert.False(runtime.Input.WasPressed(button));
        device.Release(key);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasReleased(button));
        Assert.All(InputActions.Buttons.Where(b => b != button), other => Assert.False(runtime.Input.IsHeld(other)));
    }

    [Theory]
    [InlineData(MouseButton.Left, "Fire1")]
    [InlineData(MouseButton.Right, "Fire2")]
    public void Mouse_buttons_fire_and_aim(MouseButton mouse, string button)
    {
        var (runtime, device) = Setup();
        device.Press(mouse);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld(button));
        // Only the left button counts as the pointer, so the right-button row expects false here.
        Assert.Equal(mouse == MouseButton.Left, runtime.Input.PointerHeld);
    }

    [Fact]
    public void The_wheel_switches_weapon_once_a_step()
    {
        var (runtime, device) = Setup();
        device.Scroll(-1);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.WasPressed("SwitchWeapon"));
        runtime.Frame(Dt);
        // A wheel step has no release of its own. The button has to drop by itself on the next
        // frame, or one step would act as a held key.
        Assert.False(runtime.Input.IsHeld("SwitchWeapon"));
    }

    /// <summary>
    /// Values are the keys, then vertical, then horizontal. Arrow keys work beside the letters, and
    /// opposite keys cancel: W and S together give 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 1f, 0f)]
    [InlineData(new[] { Key.S }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.W }, 1f, -1f)]
    [InlineData(new[] { Key.D, Key.Down }, -1f, 1f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, 0f)]
    public void Movement_keys_drive_the_axes(Key[] keys, float vertical, float horizontal)
    {
        var (runtime, device) = Setup();
        foreach (var k in keys) device.Press(k);
        runtime.Frame(Dt);
        Assert.Equal(vertical, runtime.Input.Axis("Vertical"));
        Assert.Equal(horizontal, runtime.Input.Axis("Horizontal"));
    }

    [Fact]
    public void A_gamepad_moves_with_its_stick_and_fires_with_its_triggers()
    {
        var (runtime, device) = Setup();
        device.GamepadConnected = true;
        // The device reports up as negative y while the Vertical axis counts forward as positive,
        // so -1 has to come out as +1.
        device.LeftStick = new Vector2(0.1f, -1f); // pushed up, with a little drift inside the dead zone
        device.RightTrigger = 0.9f;
        device.Press(GamepadControl.South);
        runtime.Frame(Dt);
        Assert.Equal(1f, runtime.Input.Axis("Vertical"), 2);
        // The drift need not vanish entirely, but it must not grow beyond the 0.1 put in.
        Assert.InRange(runtime.Input.Axis("Horizontal"), 0f, 0.1f);
        Assert.True(runtime.Input.IsHeld("Fire1"));
        // The left trigger is at rest, so a mix-up of the two triggers would show here.
        Assert.False(runtime.Input.IsHeld("Fire2"));
        Assert.True(runtime.Input.WasPressed("Jump"));
    }

    [Fact]
    public void Rebinding_moves_an_action_to_another_key_and_keeps_the_others()
    {
        var (runtime, device) = Setup();
        // Only Jump is listed. Its entry replaces the default, so Space stops working, while
        // Reload, absent from the dictionary, keeps R.
        var actions = new Dictionary<string, ActionBinding> { ["Jump"] = new(InputBinding.Of(Key.J), InputBinding.Of(MouseButton.Middle)) };
        runtime.Input.Bindings = new InputBindings { Actions = actions };
        device.Press(Key.Space);
        runtime.Frame(Dt);
        Assert.False(runtime.Input.IsHeld("Jump"));
        // The second control of the pair works by itself, without J being down.
        device.Press(MouseButton.Middle);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld("Jump"));
        device.Press(Key.R);
        runtime.Frame(Dt);
        Assert.True(runtime.Input.IsHeld("Reload"));
    }

    [Fact]
    public void Bindings_round_trip_through_json_by_control_names()
    {
        var json = JsonSerializer.Serialize(new InputBindings { InvertY = true });
        // The quotes are part of the match, so the controls must be written as names and not as
        // enum numbers.
        Assert.Contains("\"MouseRight\"", json);
        Assert.Contains("\"Wheel\"", json);
        Assert.Contains("\"RightTrigger\"", json);
        var back = JsonSerializer.Deserialize<InputBindings>(json)!;
        Assert.True(back.InvertY);
        // The dictionaries are compared by content, so a control lost or altered on the way
        // through JSON fails here.
        Assert.Equal(new InputBindings().Actions, back.Actions);
    }

    [Theory]
    [InlineData("W", true)]
    [InlineData("MouseLeft", true)]
    [InlineData("WheelUp", true)]
    [InlineData("None", true)]
    [InlineData("Mouse7", false)]
    [InlineData("7", false)]
    [InlineData("Hyper", false)]
    public void Control_names_parse_and_print_the_same(string text, bool valid)
    {
        Assert.Equal(valid, InputBinding.TryParse(text, out var b));
        // Printing has to give back the parsed text exactly, because stored bindings rely on the
        // two being inverse.
        if (valid) Assert.Equal(text, b.ToString());
    }

    [Fact]
    public void Bad_bindings_are_refused_with_every_fault()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        // Holds two unrelated faults. The message must name both, so checking cannot stop at the
        // first one.
        var bad = new InputBindings
        {
            Actions = new() { ["Teleport"] = new(InputBinding.Of(Key.T)) },
            LookSensitivityY = float.NaN,
        };
        // Validation happens on assignment, so a faulty set is refused before a frame can use it.
        var e = Assert.Throws<ArgumentException>(() => runtime.Input.Bindings = bad);
        Assert.Contains("unknown action 'Teleport'", e.Message);
        Assert.Contains("LookSensitivityY", e.Message);
    }
}
