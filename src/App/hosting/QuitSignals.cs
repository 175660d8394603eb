using System.Runtime.InteropServices;

namespace Tessel.App.Hosting;

/// <summary>
/// Turns the first interrupt or termination signal into a quit request, so the game
/// shuts down in order and writes its files; a second signal ends the process at once.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly CancellationTokenSource mSource = new();
    private readonly PosixSignalRegistration[] mRegistrations;

    public QuitSignals()
    {
        mRegistrations = [Register(PosixSignal.SIGINT), Register(PosixSignal.SIGTERM)];
    }

    /// <summary>Cancelled when a quit was asked for.</summary>
    public CancellationToken Token => mSource.Token;

    public void Dispose()
    {
        foreach (var registration in mRegistrations)
        {
            registration.Dispose();
        }

        mSource.Dispose();
    }

    private PosixSignalRegistration Register(PosixSignal pSignal) =>
        PosixSignalRegistration.Create(pSignal, pContext =>
        {
            if (mSource.IsCancellationRequested)
            {
                return;
            }

            pContext.Cancel = true;
            mSource.Cancel();
        });
}
