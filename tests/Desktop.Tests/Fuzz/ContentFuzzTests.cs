/*
 * Damages content files one at a time and checks that loading them ends well. Targets lists the
 * files with their intact bytes, CsCheck generates mutations, and Run writes a damaged copy, loads
 * it on a task with a time limit and puts the folder back in order. Load picks the loader for the
 * kind of file, and its outcome goes into a tally and a list of failures that is asserted once at
 * the end. Cases share one temporary folder, so they must run one after another.
 */
using System.Numerics;
using System.Text;
using CsCheck;
using Extraction.Engine;
using Extraction.Engine.Input;
using Extraction.Engine.Persistence;
using Extraction.Engine.Rendering;
using Extraction.Engine.Scenes;
using Extraction.Game.Flow;
using Xunit.Abstractions;

namespace Extraction.Desktop.Tests.Fuzz;

/// <summary>
/// Mutates the shipped scenes and templates and sample settings, preferences and timelines, and loads
/// each as the game does: every case must load, or end in fault lines that name the file; nothing may
/// throw or hang. A few hundred cases here; EXTRACTION_FUZZ_CASES=10000 (and EXTRACTION_FUZZ_SEED to
/// replay) runs more by hand.
/// </summary>
[Collection("Raylib")]
public sealed class ContentFuzzTests(ITestOutputHelper output) : IDisposable
{
    const int CiCases = 300;
    // A hang guard, far beyond any load: a case that takes longer is counted as hung.
    static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    enum Kind { Scene, Template, Settings, Preferences, Timeline }

    /// <summary>
    /// Original holds the undamaged bytes; mutations start from these, so damage does not add up
    /// from case to case.
    /// </summary>
    sealed record Target(Kind Kind, string Name, string Path, byte[] Original);

    /// <summary>
    /// Loaded and CleanFault are both passes; Crash also covers faults reported in the wrong form,
    /// not just exceptions.
    /// </summary>
    enum Outcome { Loaded, CleanFault, Crash, Hang }

    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");
    string Assets => folder.File("assets");
    string Prefs => folder.File("prefs");

    [Fact]
    public void Mutated_files_load_or_give_fault_lines_naming_the_file_and_never_throw_or_hang()
    {
        // Works on a copy, so the shipped assets next to the test binaries stay as they are for
        // other tests.
        folder.CopyFrom(ShippedAssets, "assets");
        // The folder must exist before the first case, because the clean-up in Run lists its files
        // whatever kind was mutated.
        Directory.CreateDirectory(Prefs);
        var targets = Targets();
        // An unset, unreadable, zero or negative count falls back to 300.
        int cases = int.TryParse(Environment.GetEnvironmentVariable("EXTRACTION_FUZZ_CASES"), out var n) && n > 0 ? n : CiCases;
        // Null when unset, which leaves the choice of seed to CsCheck.
        var seed = Environment.GetEnvironmentVariable("EXTRACTION_FUZZ_SEED");
        var tally = new Dictionary<Outcome, int>();
        var failures = new List<string>();

        // Both ends of these ranges are inclusive, hence the - 1 on the indexes.
        var mutations = Gen.Select(Gen.Int[0, targets.Count - 1], Gen.Int[0, Mutation.Kinds - 1], Gen.Double[0, 1], Gen.Int[1, 64], Gen.Int[0, 255],
            (file, kind, at, length, pick) => new Mutation(file, kind, at, length, pick));
        // Failures are collected instead of thrown, so the sampling goes on to the last case and
        // the summary counts them all. One thread is required: the tally, the list and the files
        // on disk are shared without locks.
        mutations.Sample(m =>
        {
            var target = targets[m.File];
            var (outcome, detail) = Run(target, m);
            tally[outcome] = tally.GetValueOrDefault(outcome) + 1;
            // Keeps the details of the first 20 failures only; the tally still counts the rest.
            if (outcome is Outcome.Crash or Outcome.Hang && failures.Count < 20) failures.Add($"{outcome}: {m.Describe(target.Name)}: {detail}");
        }, iter: cases, threads: 1, seed: seed);

        var summary = $"fuzz: {cases} cases, {tally.GetValueOrDefault(Outcome.Loaded)} loaded, {tally.GetValueOrDefault(Outcome.CleanFault)} clean faults, " +
            $"{tally.GetValueOrDefault(Outcome.Crash)} crashes, {tally.GetValueOrDefault(Outcome.Hang)} hangs";
        output.WriteLine(summary);
        Assert.True(failures.Count == 0, summary + Environment.NewLine + string.Join(Environment.NewLine, failures));
    }

    List<Target> Targets()
    {
        var targets = new List<Target>();
        // Sorted because the file system promises no order, and a mutation refers to its target by
        // index; a replayed seed must meet the same file.
        foreach (var path in Directory.GetFiles(Path.Combine(Assets, "scenes"), "*.scene.json").Order(StringComparer.Ordinal))
            targets.Add(new(Kind.Scene, Path.GetFileName(path).Replace(".scene.json", "", StringComparison.Ordinal), path, File.ReadAllBytes(path)));
        foreach (var path in Directory.GetFiles(Path.Combine(Assets, "templates"), "*.json").Order(StringComparer.Ordinal))
            targets.Add(new(Kind.Template, Path.GetFileNameWithoutExtension(path), path, File.ReadAllBytes(path)));
        targets.Add(new(Kind.Settings, Settings.FileName, Path.Combine(Prefs, Settings.FileName), SampleSettings()));
        targets.Add(new(Kind.Preferences, Preferences.FileName, Path.Combine(Prefs, Preferences.FileName), """{ "levelReached": 3, "bestTime": 125 }"""u8.ToArray()));
        targets.Add(new(Kind.Timeline, "timeline.json", folder.File("timeline.json"), Encoding.UTF8.GetBytes(SampleTimeline)));
        return targets;
    }

    /// <summary>
    /// Lets the real Settings class write the sample, so its form follows the code, then removes
    /// the file so that cases of other kinds start without one.
    /// </summary>
    byte[] SampleSettings()
    {
        using var log = new Log();
        var settings = new Settings(Prefs, log);
        settings.Set(VideoSettings.Section, new VideoSettings());
        settings.Set(InputBindings.Section, new InputBindings());
        settings.Set(VolumeSettings.Section, new VolumeSettings { Music = 0.5f });
        var bytes = File.ReadAllBytes(Path.Combine(Prefs, Settings.FileName));
        File.Delete(Path.Combine(Prefs, Settings.FileName));
        return bytes;
    }

    const string SampleTimeline = """
        { "events": [
          { "frame": 0,   "axes": { "Vertical": 1.0, "Horizontal": 0.0 } },
          { "frame": 3,   "down": ["Jump"] },
          { "frame": 4,   "up":   ["Jump"] },
          { "frame": 5,   "look": [12.0, 0.0] },
          { "frame": 6,   "look": [0.0, 0.0] },
          { "frame": 7,   "pointer": { "id": 0, "x": 640, "y": 360, "state": "down" } },
          { "frame": 8,   "pointer": { "id": 0, "x": 700, "y": 360, "state": "move" } },
          { "frame": 9,   "pointer": { "id": 0, "x": 700, "y": 360, "state": "up" } },
          { "frame": 10,  "key": "Escape", "state": "down" }
        ] }
        """;

    (Outcome, string) Run(Target target, Mutation mutation)
    {
        File.WriteAllBytes(target.Path, mutation.Apply(target.Original));
        try
        {
            // Loading runs on a task so that the wait can be given up; a direct call that hung
            // would hang the test run.
            var load = Task.Run(() => Load(target));
            if (!load.Wait(HangAfter)) return (Outcome.Hang, "still loading");
            return load.Result;
        }
        catch (AggregateException e)
        {
            // Wait wraps an exception from the loader in an AggregateException; the inner one
            // tells what went wrong.
            return (Outcome.Crash, e.InnerException!.ToString());
        }
        finally
        {
            // Scenes and templates are restored since later cases may load them; settings,
            // preferences and timelines exist only for their own case.
            if (target.Kind is Kind.Scene or Kind.Template) File.WriteAllBytes(target.Path, target.Original);
            else File.Delete(target.Path);
            // Copies set aside as corrupt are removed too, so they do not pile up or affect the
            // next case.
            foreach (var aside in Directory.GetFiles(Prefs, "*.corrupt*")) File.Delete(aside);
        }
    }

    (Outcome, string) Load(Target target) => target.Kind switch
    {
        Kind.Scene => LoadScene(target),
        Kind.Template => LoadTemplate(target),
        Kind.Timeline => LoadTimeline(target),
        _ => LoadSettings(target),
    };

    /// <summary>
    /// Without a preferences folder, scene and template cases do not touch the one under test. The
    /// fixed seed makes random choices in the game repeat on replay.
    /// </summary>
    Runtime NewRuntime(string? preferences = null)
    {
        var runtime = new Runtime(new RuntimeOptions { AssetsDirectory = Assets, PreferencesDirectory = preferences, ComponentAssemblies = [typeof(GameContent).Assembly], Seed = 1 });
        GameContent.Register(runtime);
        return runtime;
    }

    (Outcome, string) LoadScene(Target target)
    {
        using var runtime = NewRuntime();
        try
        {
            runtime.Scenes.LoadNow(target.Name);
        }
        catch (ContentException e)
        {
            return NamesTheFiles(e.Faults, target);
        }
        // A few frames are run because damaged values can load and only fail once components
        // update.
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60);
        return (Outcome.Loaded, "");
    }

    (Outcome, string) LoadTemplate(Target target)
    {
        using var runtime = NewRuntime();
        var template = runtime.Assets.Get<Template>(target.Name);
        // A refused template comes back as null rather than as an exception, so its fault lines
        // are taken from the log of this fresh runtime.
        if (template == null) return NamesTheFiles(runtime.Log.Errors, target);
        runtime.Spawn(template, Vector3.Zero, Quaternion.Identity);
        for (int i = 0; i < 3; i++) runtime.Frame(1f / 60);
        return (Outcome.Loaded, "");
    }

    static (Outcome, string) LoadTimeline(Target target)
    {
        InputTimeline timeline;
        try
        {
            timeline = InputTimeline.Load(target.Path);
        }
        catch (InvalidDataException e)
        {
            // Only InvalidDataException counts as a refusal; another exception type escapes to Run
            // and becomes a crash.
            return NamesTheFiles([e.Message], target);
        }
        using var runtime = new Runtime();
        runtime.Input.PlayTimeline(timeline);
        // Twelve frames carry playback past the sample's last event, at frame 10.
        for (int i = 0; i < 12; i++) runtime.Frame(1f / 60);
        return (Outcome.Loaded, "");
    }

    // Settings and preferences never stop the game: any fault is a warning naming the file or the key.
    (Outcome, string) LoadSettings(Target target)
    {
        using var runtime = NewRuntime(Prefs);
        DesktopApp.ApplySettings(runtime);
        int level = runtime.Preferences.GetInt("levelReached", 1);
        // Writes a value back as well, so saving over damaged preferences is tried and not just
        // reading them.
        runtime.Preferences.SetInt("levelReached", level + 1);
        var warnings = runtime.Log.Recent.Where(l => l.StartsWith("warning:", StringComparison.Ordinal)).ToList();
        // An error line is a failure here even though nothing was thrown; warnings alone make a
        // clean fault.
        if (runtime.Log.Errors.Count > 0) return (Outcome.Crash, "errors: " + string.Join(" | ", runtime.Log.Errors));
        return warnings.Count == 0 ? (Outcome.Loaded, "") : (Outcome.CleanFault, "");
    }

    static (Outcome, string) NamesTheFiles(IReadOnlyList<string> faults, Target target)
    {
        // A refusal without any explanation counts as a crash, since the user would not learn what
        // to mend.
        if (faults.Count == 0) return (Outcome.Crash, "refused with no fault line");
        // && binds before ||, so a line is stray if it spans lines, or if it holds neither ".json"
        // nor the target's full path. A single stray line fails the case.
        var stray = faults.FirstOrDefault(f => f.Contains('\n') || !f.Contains(".json", StringComparison.Ordinal) && !f.Contains(target.Path, StringComparison.Ordinal));
        return stray == null ? (Outcome.CleanFault, "") : (Outcome.Crash, "a fault line that names no file or spans lines: " + stray);
    }
}
