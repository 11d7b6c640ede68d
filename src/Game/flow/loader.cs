using Extraction.Engine;
using Extraction.Engine.Scenes;

namespace Extraction.Game.Flow;

/// <summary>
/// Starts a level through the loading scene. Its state is class-wide because it must outlive the
/// scene that asked: the pending hand-over waits for the loading scene's first frame, which then
/// loads the target asynchronously. Every wait is one frame, so it completes at any time scale.
/// </summary>
#pragma warning disable CS8981 // the game knows the loader by this name
public static class loader
#pragma warning restore CS8981
{
    /// <summary>The scenes the loader knows; each value's name is the scene's name.</summary>
    public enum Scene
    {
        Basement = 0,
        Level2 = 1,
        Loading = 2,
        Level3 = 3,
        Level4 = 4,
        Level5 = 5,
        Level6 = 6,
        Level7 = 7,
        Level8 = 8,
        Level9 = 9,
        Level10 = 10,
    }

    /// <summary>The pending hand-over, carrying its target; empty at program start and after it ran.</summary>
    public static Action<Runtime>? onLoaderCall;

    /// <summary>The latest asynchronous load; never emptied once set.</summary>
    public static SceneLoad? loadingAsyncOperation;

    /// <summary>Remembers the target (replacing any still pending) and asks for the loading scene.</summary>
    public static void Load(Runtime runtime, Scene scene)
    {
        onLoaderCall = r =>
        {
            var runner = r.CreateObject("Loading Game Object").AddComponent<LoadingRunner>();
            runner.Target = scene.ToString();
            runner.StartSequence(LoadSceneAsync(r, scene));
        };
        runtime.Scenes.Load(Scene.Loading.ToString());
    }

    /// <summary>Runs the pending hand-over once, if there is one.</summary>
    public static void LoaderCallBack(Runtime runtime)
    {
        var call = onLoaderCall;
        if (call == null) return;
        call(runtime);
        onLoaderCall = null;
    }

    /// <summary>The latest load's progress, or 1 before any load has started.</summary>
    public static float GetLoadingProgress() => loadingAsyncOperation?.Progress ?? 1f;

    /// <summary>The timed sequence of the asynchronous load, run by a <see cref="LoadingRunner"/>; only the hand-over starts it.</summary>
    public static IEnumerator<Wait> LoadSceneAsync(Runtime runtime, Scene scene)
    {
        yield return Wait.NextFrame;
        var load = runtime.Scenes.LoadAsync(scene.ToString());
        loadingAsyncOperation = load;
        while (!load.IsDone) yield return Wait.NextFrame;
    }
}
