/*
 * Plays one scene through scripted input in three stages that share a single runtime, so their
 * order matters. Aiming is measured first, before any scripted shot. The trigger then goes down,
 * and after 600 frames to settle, frame times and the rate of fire are taken over the same 2,400
 * frames. Allocation while firing comes last.
 */
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Game.Content;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Bench.Game;

/// <summary>
/// Frames of the "Range" scene, headless, with the player aiming and holding the trigger: shots,
/// hits, ragdoll, flashes, shells and decals. Allocation is shown aiming only and firing, so that
/// what the spawned effects cost stands apart.
/// </summary>
public sealed class RangeBench : IBenchmark
{
    const float Dt = 1f / 60f;

    public string Name => "range";

    public void Run(Figures figures)
    {
        using var host = new HeadlessHost(new RuntimeOptions
        {
            Seed = 1,
            AssetsDirectory = HeadlessHost.FindAssetsDirectory(),
            ComponentAssemblies = [typeof(UserInput).Assembly],
        }, GameContent.Register);
        var runtime = host.Runtime;
        runtime.Scenes.LoadNow("Range");
        Script(runtime, """{ "frame": 0, "down": ["Fire2"] }""");
        for (int i = 0; i < 120; i++) runtime.Frame(Dt);
        long aimingBytes = Figures.Allocated(() => { for (int i = 0; i < 300; i++) runtime.Frame(Dt); });
        figures.Print("range.aiming.allocated_bytes_per_frame", aimingBytes / 300.0, "B");

        var gun = runtime.FindFirst<WeaponHandler>()!.currentWeapon!;
        // Enough rounds to last the 3,600 frames that follow, so the gun does not run dry partway.
        gun.ammo.carryingAmmo = 1_000_000;
        Script(runtime, """{ "frame": 0, "down": ["Fire1"] }""");
        for (int i = 0; i < 600; i++) runtime.Frame(Dt);
        // Clip and reserve are added together so that rounds moved from one to the other by a
        // reload do not count as shots.
        int before = gun.ammo.clipAmmo + gun.ammo.carryingAmmo;
        // No warm-up here: its shots would be counted without their frames being in the divisor.
        var samples = figures.Measure(2400, _ => runtime.Frame(Dt), warmup: 0);
        samples.PrintMs(figures, "range.firing.frame.ms");
        int shots = before - gun.ammo.clipAmmo - gun.ammo.carryingAmmo;
        // 2,400 frames are 40 seconds, so 400 rounds gone would print as 10.
        figures.Print("range.firing.shots_per_second", shots / (2400 * Dt), "shots/s");
        long firingBytes = Figures.Allocated(() => { for (int i = 0; i < 600; i++) runtime.Frame(Dt); });
        figures.Print("range.firing.allocated_bytes_per_frame", firingBytes / 600.0, "B");
        figures.Print("range.firing.objects", runtime.Objects.Count, "objects");
    }

    /// <summary>
    /// With two dollar signs only the doubled braces insert e; single ones stay as JSON.
    /// </summary>
    static void Script(Runtime runtime, string e) => runtime.Input.PlayTimeline(InputTimeline.Parse($$"""{ "events": [ {{e}} ] }""", "bench"));
}
