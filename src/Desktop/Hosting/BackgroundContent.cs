using Extraction.Engine;
using Extraction.Game.Content;

namespace Extraction.Desktop.Hosting;

/// <summary>
/// The content a run makes ahead on a worker (<see cref="GameContent.PrepareInBackground"/>). A run that
/// ends stops it after the piece in hand and waits for that, so nothing is left writing into the
/// settings folder's cache once the run is over.
/// </summary>
internal sealed class BackgroundContent : IDisposable
{
    readonly CancellationTokenSource stop = new();
    readonly Task making;

    public BackgroundContent(Runtime runtime) => making = GameContent.PrepareInBackground(runtime, stop.Token);

    public void Dispose()
    {
        stop.Cancel();
        making.GetAwaiter().GetResult();
        stop.Dispose();
    }
}
