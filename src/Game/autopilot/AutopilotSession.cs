using System.Text.Json;
using Extraction.Engine;
using Extraction.Game.Common;
using Extraction.Game.Player;

namespace Extraction.Game.Autopilot;

/// <summary>
/// A run played by the autopilot (<c>--autopilot</c>): puts an <see cref="Autopilot"/> on the route of
/// the first scene, counts that level's frames and ends the run when the level is left, the mission
/// is complete or the player is down. A reload of the same scene starts it over on the new route.
/// </summary>
public sealed class AutopilotSession
{
    readonly Runtime runtime;
    long startFrame;
    Autopilot? pilot;

    public AutopilotSession(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Scenes.SceneReady += SceneReady;
    }

    /// <summary>The level the autopilot plays; null before the first scene.</summary>
    public string? Level { get; private set; }
    public AutopilotOutcome Outcome { get; private set; } = AutopilotOutcome.Playing;
    /// <summary>Frames spent in the level, up to the end of the run.</summary>
    public long Frames { get; private set; }

    void SceneReady(string scene)
    {
        if (Outcome != AutopilotOutcome.Playing) return;
        if (Level != null && scene != Level)
        {
            Finish(AutopilotOutcome.LevelExit);
            return;
        }
        if (Level == null)
        {
            Level = scene;
            startFrame = runtime.Clock.FrameCount;
        }
        Attach();
    }

    void Attach()
    {
        var route = runtime.FindFirst<AutopilotRoute>();
        var player = runtime.FindWithTag(GameTags.Player);
        if (route == null || player == null)
        {
            runtime.Log.Warning($"autopilot: scene '{Level}' has no {(route == null ? "AutopilotRoute" : "player")}; nothing is driven");
            return;
        }
        pilot = route.SceneObject.AddComponent<Autopilot>();
        pilot.route = route;
        pilot.player = player;
        pilot.rig = runtime.FindFirst<CameraRig>();
        pilot.finished = Finish;
    }

    void Finish(AutopilotOutcome outcome)
    {
        if (Outcome != AutopilotOutcome.Playing) return;
        Outcome = outcome;
        Frames = runtime.Clock.FrameCount - startFrame;
        runtime.Quit();
    }

    /// <summary>The report's "autopilot" object.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("autopilot");
        writer.WriteString("level", Level);
        writer.WriteNumber("frames", Outcome == AutopilotOutcome.Playing ? runtime.Clock.FrameCount - startFrame : Frames);
        writer.WriteString("outcome", JsonNamingPolicy.CamelCase.ConvertName(Outcome.ToString()));
        // How far along its route it got: the stops done and the stops there are.
        writer.WriteNumber("stop", pilot?.StopIndex ?? 0);
        writer.WriteNumber("stops", pilot?.StopCount ?? 0);
        writer.WriteBoolean("doctorAlive", pilot?.DoctorAlive ?? true);
        writer.WriteBoolean("doctorLeft", pilot?.DoctorLeft ?? false);
        if (pilot?.DoctorAt is { } at)
        {
            writer.WriteStartArray("doctorPosition");
            writer.WriteNumberValue(Math.Round(at.X, 3));
            writer.WriteNumberValue(Math.Round(at.Y, 3));
            writer.WriteNumberValue(Math.Round(at.Z, 3));
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }
}
