using System.Runtime.InteropServices;
using Engine;

namespace App;

/// <summary>
/// The system's requests to end (a logout or shutdown, Ctrl+C in the terminal, a closed terminal) end the game as its
/// close button does: after the current frame, through the quit report, so a change still waiting reaches the save
/// file. A second request while the first is under way ends the process at once, as it would have without the game.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private static readonly PosixSignal[] Handled = [PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new();
    private int requests;

    public QuitSignals(World world)
    {
        foreach (var signal in Handled)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref requests) > 1) return;
                    context.Cancel = true;
                    world.Quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without that signal cannot send it either.
            }
        }
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
