/*
 * Runs the autopilot through a small fixture level and checks its route, its waits, its shooting
 * and how the session ends. Each test gets its own host, a session and the loaded level, then
 * steps frames and moves or damages characters by hand. The session reports an Outcome, and the
 * tests follow progress along the route through StopIndex. GameController.GC is static, so it is
 * cleared before and after every test.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Game.Autopilot;
using Extraction.Game.Hud;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Hud;

namespace Extraction.Game.Tests.Autopilot;

/// <summary>The autopilot on the "AutopilotYard" fixture: a wall to walk round, a wait for the doctor, a hold in sight of a dummy.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class AutopilotTests : IDisposable
{
    readonly FixtureAssets assets = new();
    readonly HeadlessHost host;
    readonly AutopilotSession session;

    public AutopilotTests()
    {
        GameController.GC = null;
        host = new HeadlessHost(Fixture.SceneOptions() with { AssetsDirectory = assets.Directory }, GameContent.Register);
        // The session is created before the level loads, so it is there from the level's first
        // frame.
        session = new AutopilotSession(Runtime);
        Runtime.Scenes.LoadNow("AutopilotYard");
    }

    public void Dispose()
    {
        GameController.GC = null;
        // The host goes before the assets folder it was given, so the folder is not deleted under
        // a live host.
        host.Dispose();
        assets.Dispose();
    }

    Runtime Runtime => host.Runtime;
    /// <summary>
    /// Looks at root objects only, and throws if none has the name.
    /// </summary>
    Engine.SceneObject Named(string name) => Runtime.Objects.First(o => o.Name == name && o.Parent == null);
    Game.Autopilot.Autopilot Pilot => Runtime.FindFirst<Game.Autopilot.Autopilot>()!;
    Vector3 PlayerAt => Named("Player").Transform.Position;

    /// <summary>Steps until the autopilot stands at the stop, or the frames run out.</summary>
    void StepUntilStop(int stop, int maxFrames)
    {
        // Running out of frames is not reported, so the caller must check StopIndex itself.
        for (int i = 0; i < maxFrames && Pilot.StopIndex < stop; i++) host.Step();
    }

    [Fact]
    public void It_lets_the_doctor_catch_up_walks_round_the_wall_and_waits_at_its_stop_until_the_doctor_comes_near()
    {
        var doctor = Named("Doctor").Transform;
        // Out of reach at the start (a locked cell), the doctor is not waited for.
        host.StepSeconds(1);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), PlayerAt) > 0.5f, "stood still for a doctor who never joined");

        // Once he has come near, falling more than the leash behind stops the autopilot.
        doctor.Position = PlayerAt + new Vector3(1, 0, -1);
        host.Step();
        doctor.Position = new Vector3(12, 0, -20);
        // Three frames give the autopilot time to come to a halt before its position is noted.
        host.Step(3);
        var held = PlayerAt;
        host.StepSeconds(2);
        Assert.True(Vector3.Distance(held, PlayerAt) < 0.3f, $"walked off to {PlayerAt} without the doctor");

        float eastmost = PlayerAt.X;
        // The doctor is put about 1.4 units from the player every frame, so the leash never stops
        // the walk and only the route is tested.
        for (int i = 0; i < 1800 && Pilot.StopIndex < 1; i++)
        {
            doctor.Position = PlayerAt + new Vector3(1, 0, -1);
            host.Step();
            eastmost = MathF.Max(eastmost, PlayerAt.X);
        }
        Assert.Equal(1, Pilot.StopIndex);
        // The wall spans x -15..9 at z 0: the only way behind it passes its east end.
        Assert.True(eastmost > 9f, $"went no further east than {eastmost}");

        // Within the leash, so the autopilot walks on, but not near: it waits.
        doctor.Position = new Vector3(-6, 0, -1);
        host.StepSeconds(12);
        Assert.Equal(1, Pilot.StopIndex);
        Assert.True(Vector2.Distance(new(PlayerAt.X, PlayerAt.Z), new(-6, 8)) <= 1f, $"waiting at {PlayerAt}");

        // Two units away counts as near, so the wait ends within two frames.
        doctor.Position = PlayerAt + new Vector3(2, 0, 0);
        host.Step(2);
        Assert.Equal(2, Pilot.StopIndex);
        Assert.Equal(AutopilotOutcome.Playing, session.Outcome);
    }

    [Fact]
    public void At_the_hold_it_aims_and_fires_at_the_dummy_in_sight_until_it_is_down_then_finishes_the_route()
    {
        // An inactive doctor keeps the route's waits from holding the autopilot up before it
        // reaches the dummy.
        Named("Doctor").SetActive(false);
        var dummy = Named("Dummy").GetComponent<CharacterStats>()!;
        var pistol = Named("Pistol").GetComponent<Extraction.Game.Weapons.Weapon>()!;
        StepUntilStop(3, 3600);

        Assert.False(dummy.Alive);
        Assert.Equal(3, Pilot.StopIndex);
        // Clip and carried rounds are added together because a reload only moves rounds between
        // them; a sum below 60 means that shots were fired.
        Assert.True(pistol.ammo.clipAmmo + pistol.ammo.carryingAmmo < 60, "no round was fired");
        Assert.Null(Pilot.Target);
        Assert.Empty(Runtime.Log.Errors);
    }

    [Fact]
    public void Leaving_the_level_ends_the_run_with_the_frames_the_level_took()
    {
        host.Step(30);
        Runtime.Scenes.Load("AutopilotYard Next");
        // The scene is registered after the load is requested but before the next step, in which
        // the change of level can take place.
        Runtime.Scenes.Register("AutopilotYard Next", r => r.CreateObject("Empty"));
        host.Step(2);

        Assert.Equal(AutopilotOutcome.LevelExit, session.Outcome);
        // Thirty frames were played before the request and two after it, so the count may include
        // up to two frames of the change.
        Assert.InRange(session.Frames, 30, 32);
        Assert.Equal("AutopilotYard", session.Level);
        Assert.True(Runtime.QuitRequested);
        // Nothing stays pressed once the autopilot has gone.
        Assert.Equal(0f, Runtime.Input.Axis("Vertical"));
        Assert.False(Runtime.Input.IsHeld("Fire2"));
    }

    [Fact]
    public void A_fallen_player_ends_the_run()
    {
        host.Step(10);
        Named("Player").GetComponent<CharacterStats>()!.Damage(500);
        host.Step(2);
        Assert.Equal(AutopilotOutcome.PlayerDown, session.Outcome);
        Assert.True(Runtime.QuitRequested);
    }

    [Fact]
    public void A_scene_without_a_route_is_left_alone_with_a_warning()
    {
        // A separate host with the usual options keeps this bare scene apart from the level loaded
        // in the constructor.
        using var other = new HeadlessHost(Fixture.SceneOptions(), GameContent.Register);
        var quiet = new AutopilotSession(other.Runtime);
        other.Runtime.Scenes.Register("Bare", r => r.CreateObject("Player").Tag = "Player");
        other.Runtime.Scenes.LoadNow("Bare");
        other.Step(5);
        Assert.Contains(other.Runtime.Log.Recent, l => l.Contains("autopilot: scene 'Bare' has no AutopilotRoute"));
        // With no route there is no run to end, so the outcome stays at Playing and the game is
        // not told to quit.
        Assert.Equal(AutopilotOutcome.Playing, quiet.Outcome);
        Assert.False(other.Runtime.QuitRequested);
    }
}
