/*
 * Steps the shipped Range scene inside the test process and inspects live components instead of a
 * report. xUnit constructs the class anew for each test, so every test gets its own host with the
 * scene freshly loaded and disposes of it afterwards. Tests queue input through Play, and nothing
 * moves until Step advances the frames.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Engine.Rendering;
using Extraction.Game.Player;

namespace Extraction.Desktop.Tests;

/// <summary>The "Range" scene as the game ships it, stepped headless.</summary>
public sealed class RangeSceneTests : IDisposable
{
    readonly HeadlessHost host;

    public RangeSceneTests()
    {
        host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1,
            AssetsDirectory = HeadlessHost.FindAssetsDirectory(),
            ComponentAssemblies = [typeof(UserInput).Assembly],
        }, GameContent.Register);
        runtime.Scenes.LoadNow("Range");
    }

    /// <summary>
    /// Reads through host, so it works only once the constructor has assigned that field.
    /// </summary>
    Runtime runtime => host.Runtime;

    public void Dispose() => host.Dispose();

    void Play(string events) => runtime.Input.PlayTimeline(InputTimeline.Parse($$"""{ "events": [ {{events}} ] }""", "test"));

    void Step(int frames) => host.Step(frames);

    [Fact]
    public void The_mouse_turns_the_view_by_about_a_sixth_of_a_degree_a_pixel()
    {
        Step(10);
        var rig = runtime.FindFirst<CameraRig>()!;
        float before = rig.Yaw;
        Play("""{ "frame": 0, "look": [20, 0] }, { "frame": 10, "look": [0, 0] }""");
        Step(12);
        // 20 pixels a frame for 10 frames make 200 pixels; a turn of 33 degrees gives about 0.167.
        float perPixel = (rig.Yaw - before) / (20 * 10);
        Assert.InRange(perPixel, 0.1f, 0.2f);
    }

    [Fact]
    public void Under_the_low_ceiling_the_camera_stays_below_it()
    {
        Step(5);
        var player = runtime.FindFirst<UserInput>()!.Transform;
        var rig = runtime.FindFirst<CameraRig>()!;
        var ceiling = runtime.FindByPath("Level/Passage Ceiling")!.Transform;
        // Position is the centre, so half the height is taken off: a centre at 3 with a height of
        // 0.2 gives 2.9.
        float underside = ceiling.Position.Y - ceiling.LossyScale.Y / 2;
        player.Position = new Vector3(ceiling.Position.X, 0.05f, ceiling.Position.Z + 2);
        // The rig is moved along with the player, so the camera does not have to travel across the
        // level first.
        rig.Transform.Position = player.Position;
        // Look down hard: the camera swings up behind the player, into the ceiling's way.
        Play("""{ "frame": 0, "look": [0, 40] }, { "frame": 20, "look": [0, 0] }""");
        Step(60);

        var camera = rig.mainCamera!.Transform.Position;
        // Proves the view really did tip down; without it the ceiling check could pass with a
        // camera that never rose.
        Assert.True(rig.Pitch > 60, $"pitch {rig.Pitch}");
        Assert.True(camera.Y < underside - 0.1f, $"camera at {camera.Y}, ceiling underside at {underside}");
        Assert.True(Vector3.Distance(camera, rig.pivot!.Position) < 2.5f);
    }

    [Fact]
    public void Both_guns_are_carried_with_the_pistol_in_hand()
    {
        Step(2);
        var handler = runtime.FindFirst<Extraction.Game.Weapons.WeaponHandler>()!;
        Assert.Equal("Pistol", handler.currentWeapon!.Name);
        // The order counts here as well as the names.
        Assert.Equal(["Pistol", "Rifle"], handler.weaponsList.Select(w => w.Name));
        Assert.True(handler.currentWeapon.equipped);
        Assert.Same(runtime.FindFirst<UserInput>()!.TPSCamera, Camera.Main(runtime));
    }
}
