/*
 * Hosts the scene headlessly and gives tests short ways to click, tap and look things up. The
 * constructor sets up the folder, host and device, loads the scene and steps one frame before it
 * looks for the panel; MenuInput then steps the host for each action.
 */
using System.Numerics;
using Extraction.Engine;
using Extraction.Engine.Hosting;
using Extraction.Engine.Input;
using Extraction.Game.Content;
using Extraction.Game.Flow;
using Extraction.Game.Tests.Common;

namespace Extraction.Game.Tests.Flow;

/// <summary>
/// The "Options" scene on a scripted device, with its settings in a folder of its own: one button
/// that opens the options screen. Keys are tapped for one frame down and one up.
/// </summary>
sealed class OptionsScreen : IDisposable
{
    public static readonly Vector2 OpenButton = new(640, 360);

    readonly bool ownsFolder;
    readonly MenuInput input;

    public OptionsScreen(string? folder = null)
    {
        // Only a folder made here is deleted at the end. One passed in stays, so a caller can open
        // a second screen on the same saved settings.
        ownsFolder = folder == null;
        Folder = folder ?? Path.Combine(Path.GetTempPath(), "extraction-tests", Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(Fixture.SceneOptions() with { PreferencesDirectory = Folder }, GameContent.Register);
        // Property initialisers run before the constructor body, so Device already exists. It is
        // attached before the first frame is stepped.
        Runtime.Input.Device = Device;
        input = new MenuInput(Host, Device);
        Runtime.Scenes.LoadNow("Options");
        Host.Step();
        Panel = Runtime.FindFirst<OptionsPanel>()!;
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public ScriptedInputDevice Device { get; } = new();
    public OptionsPanel Panel { get; }
    public string SettingsFile => Path.Combine(Folder, Engine.Persistence.Settings.FileName);

    public string? Focused => Runtime.Ui.Focused?.Path;

    public void Click(Vector2 at) => input.Click(at);
    public void Click(string path) => input.Click(path);
    public void Tap(Key key, int times = 1) => input.Tap(key, times);
    public void Tap(GamepadControl control) => input.Tap(control);

    public T Get<T>(string path) where T : class => Runtime.FindByPath(path)!.GetComponent<T>()!;

    /// <summary>
    /// Single throws if no row, or more than one, has the action, so a duplicated row fails the
    /// test.
    /// </summary>
    public BindingRow Row(string action) => Runtime.FindAll<BindingRow>().Single(r => r.Action == action);

    public void Dispose()
    {
        Host.Dispose();
        // The host goes first, while its folder still exists. The folder may never have been
        // created, since merely showing the options writes nothing.
        if (ownsFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
