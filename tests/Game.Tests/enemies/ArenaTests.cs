/*
 * Runs the real "Arena" scene on a headless host and checks that its characters behave together
 * without input. The constructor loads the scene at once, each test steps the runtime, and the
 * objects are then looked up by name and inspected. The static GameController.GC is shared state:
 * it is cleared before loading and again in Dispose, and the test collection keeps classes that
 * share it from running in parallel.
 */
using System.Numerics;
using System.Text.Json;
using Extraction.Engine;
using Extraction.Engine.Audio;
using Extraction.Engine.Hosting;
using Extraction.Engine.Rendering;
using Extraction.Engine.UI;
using Extraction.Game.Enemies;
using Extraction.Game.Hud;
using Extraction.Game.Player;
using Extraction.Game.Tests.Common;
using Extraction.Game.Tests.Hud;

namespace Extraction.Game.Tests.Enemies;

/// <summary>The "Arena" scene file, loaded and left to run with no input.</summary>
[Collection(GameControllerCollection.Name)]
public sealed class ArenaTests : IDisposable
{
    readonly HeadlessHost host;

    public ArenaTests()
    {
        GameController.GC = null;
        host = Fixture.NewSceneHost();
        host.Runtime.Scenes.LoadNow("Arena");
    }

    Runtime runtime => host.Runtime;

    public void Dispose()
    {
        GameController.GC = null;
        host.Dispose();
    }

    /// <summary>
    /// Only root objects count, so a child with the same name is not picked up. A missing name
    /// throws from First.
    /// </summary>
    SceneObject Named(string name) => runtime.Objects.First(o => o.Name == name && o.Parent == null);

    [Fact]
    public void The_gate_soldier_shoots_the_player_while_the_others_walk_their_routes_and_the_hud_follows()
    {
        var player = Named("Player").GetComponent<CharacterStats>()!;
        string[] names = ["Soldier (2)", "Soldier (3)", "Soldier (4)"];
        var patrollers = names.Select(Named).ToArray();
        var start = patrollers.Select(p => p.Transform.Position).ToArray();
        // Path length is summed frame by frame, because a soldier on a route may come back near
        // its start and the straight distance would then hide the walk.
        var travelled = new float[patrollers.Length];

        for (int frame = 0; frame < 900; frame++)
        {
            var before = patrollers.Select(p => p.Transform.Position).ToArray();
            runtime.Step();
            for (int i = 0; i < patrollers.Length; i++) travelled[i] += Vector3.Distance(before[i], patrollers[i].Transform.Position);
        }

        Assert.True(player.health < 100, $"player health {player.health}");
        Assert.Equal(AI.AIState.Attack, Named("Soldier (1)").GetComponent<AI>()!.aiState);
        // Soldier (3) runs on AI, while Soldier (2) and Soldier (4) run on aiii, which has a state
        // enum of its own.
        Assert.Equal(AI.AIState.Patrol, patrollers[1].GetComponent<AI>()!.aiState);
        Assert.Equal(aiii.AIState.Patrol, patrollers[0].GetComponent<aiii>()!.aiState);
        Assert.Equal(aiii.AIState.Patrol, patrollers[2].GetComponent<aiii>()!.aiState);
        for (int i = 0; i < patrollers.Length; i++)
        {
            Assert.True(travelled[i] > 10f, $"{patrollers[i].Name} walked {travelled[i]}");
            Assert.True(Vector3.Distance(start[i], patrollers[i].Transform.Position) > 0.5f);
        }
        Assert.Empty(runtime.Log.Errors);

        var hud = Named("HUD");
        Assert.Equal("12", hud.Find("Ammo/Count")!.GetComponent<UiText>()!.Text);
        var shown = hud.Find("Health/Value")!.GetComponent<UiText>()!.Text;
        // The label is expected to show health floored at zero and rounded to a whole number.
        // MathF.Round sends halves to the even neighbour, so 86.5 reads "86" and 87.5 reads "88".
        Assert.Equal(((int)MathF.Round(Math.Max(player.health, 0))).ToString(System.Globalization.CultureInfo.InvariantCulture), shown);
        // Rules out a label that merely kept its full-health text.
        Assert.NotEqual("100", shown);
    }

    [Fact]
    public void The_dogs_close_in_and_the_doctor_keeps_near_the_player()
    {
        runtime.Step(300);
        var player = Named("Player").Transform.Position;
        Assert.True(Vector3.Distance(Named("Dog").Transform.Position, player) < 1.5f);
        Assert.True(Vector3.Distance(Named("Hound").Transform.Position, player) < 3.5f);
        // The lower bound matters as well: the doctor has to follow without ending up on top of
        // the player.
        Assert.InRange(Vector3.Distance(Named("Doctor").Transform.Position, player), 0.5f, 5f);
    }
}
