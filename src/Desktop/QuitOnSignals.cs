using System.Runtime.InteropServices;
using Vantor.Engine;

namespace Vantor.Desktop;

/// <summary>
/// Ctrl+C (SIGINT), SIGTERM and SIGHUP end the game the way closing its window does: the quit is asked on
/// the world's thread, so the run ends after the frame and the quit path runs (saves, the analytics
/// session's end, the closing log line). A second signal while that is under way ends the process at once.
/// </summary>
internal sealed class QuitOnSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = [];
    private int _received;

    public QuitOnSignals(World world)
    {
        MainThreadContext context = world.SyncContext;
        AppState app = App.Of(world);
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, c =>
                {
                    if (Interlocked.Increment(ref _received) > 1) return; // the default: the process ends now
                    c.Cancel = true;
                    context.Post(_ =>
                    {
                        Log.Info("Quit asked by " + c.Signal);
                        app.Quit();
                    }, null);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // a platform without this signal: nothing to listen for
            }
        }
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
