/*
 * Folds the arguments, left to right, into one immutable HostOptions. Parse picks the option by
 * name, Value takes the argument after it, and Frames, Delta and Seed convert and range-check the
 * text in the invariant culture, so the system's locale changes nothing. The first fault throws
 * and no partial options are returned; DesktopApp.Run prints the message and exits with code 2.
 */
using System.Globalization;
using Extraction.Engine;

namespace Extraction.Desktop.Hosting;

/// <summary>Reads the executable's options into <see cref="HostOptions"/>; any fault is one <see cref="CommandLineException"/>.</summary>
public static class CommandLine
{
    /// <summary>
    /// The scene name and the 1/60 are typed by hand, so they must follow DesktopApp.MenuScene and
    /// HostOptions.HeadlessDelta, and a new option needs a line here as well as a case in Parse.
    /// The empty last line makes the text end with a line break, since it is printed with Write.
    /// </summary>
    public const string Usage = """
        usage: Extraction.Desktop [options]

          --scene NAME       start in that scene (default: MainMenu)
          --headless         no window and no sound device; devices are null or scripted
          --frames N         quit after N frames
          --fixed-dt S       every frame lasts S seconds of game time (default 1/60 when headless)
          --input FILE       replay a timeline of virtual input by frame
          --screenshot FILE  save the last drawn frame as PNG before quitting (window only)
          --report FILE      write a JSON report at exit
          --validate         load every scene and template, print every fault
          --prefs DIR        where preferences and settings live (default: the user's config folder)
          --seed N           seed every random draw of the game
          --autopilot        the level's autopilot plays; the run ends when the level does
          --help             show this text

        exit codes: 0 success, 1 a fault while running, 2 bad arguments or content

        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds names as typed, so --help and -h count as two different options and may appear
        // together.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal) && name != "-h")
                throw new CommandLineException($"unexpected argument '{name}' (options start with --)");
            if (!seen.Add(name)) throw new CommandLineException($"{name} is given twice");
            // Value moves i onto the argument it takes, so the loop goes on after it: in "--frames
            // 10 --headless", i goes from 0 to 1 here and the next pass reads index 2.
            options = name switch
            {
                "--headless" => options with { Headless = true },
                "--validate" => options with { Validate = true },
                "--autopilot" => options with { Autopilot = true },
                "--help" or "-h" => options with { Help = true },
                "--scene" => options with { Scene = Value(args, ref i) },
                "--frames" => options with { Frames = Frames(name, Value(args, ref i)) },
                "--fixed-dt" => options with { FixedDelta = Delta(name, Value(args, ref i)) },
                "--input" => options with { InputFile = Value(args, ref i) },
                "--screenshot" => options with { ScreenshotFile = Value(args, ref i) },
                "--report" => options with { ReportFile = Value(args, ref i) },
                "--prefs" => options with { PreferencesDirectory = Value(args, ref i) },
                "--seed" => options with { Seed = Seed(name, Value(args, ref i)) },
                _ => throw new CommandLineException($"unknown option '{name}'"),
            };
        }
        // Tested after the loop so that the order of the two options does not matter; RunScene
        // relies on it when it uses the window for the screenshot.
        if (options.Headless && options.ScreenshotFile != null)
            throw new CommandLineException("--screenshot needs a window and cannot be used with --headless");
        return options;
    }

    /// <summary>
    /// Refuses a following argument that starts with two dashes, so "--scene --headless" reports a
    /// missing value instead of looking for a scene of that name. A single dash passes, which lets
    /// "--seed -5" through.
    /// </summary>
    static string Value(IReadOnlyList<string> args, ref int i)
    {
        var name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new CommandLineException($"{name} needs a value");
        return args[++i];
    }

    /// <summary>
    /// Digits only: signs, spaces and separators fail, as do 0 and numbers too large for an int.
    /// </summary>
    static int Frames(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1
            ? n
            : throw new CommandLineException($"{name}: '{text}' is not a whole number of at least 1");

    /// <summary>
    /// The Float style accepts forms such as "1e-2" but also parses "NaN" and "Infinity", hence the
    /// finite check.
    /// </summary>
    static float Delta(string name, string text)
    {
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0)
            throw new CommandLineException($"{name}: '{text}' is not a number of seconds above 0");
        // A longer frame would be cut by the clock's cap and the run would not last frames × S.
        if (s > FrameClock.MaxFrameDelta)
            throw new CommandLineException($"{name}: {text} is longer than the longest frame the clock allows ({FrameClock.MaxFrameDelta.ToString(CultureInfo.InvariantCulture)} s)");
        return s;
    }

    /// <summary>
    /// Zero and negative seeds are valid; 3000000000 overflows an int and is refused.
    /// </summary>
    static int Seed(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)
            ? n
            : throw new CommandLineException($"{name}: '{text}' is not a whole number");
}
