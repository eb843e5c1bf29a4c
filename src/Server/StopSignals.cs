using System.Runtime.InteropServices;

namespace IgoBrax.Server;

/// <summary>The end of a run that is asked for from outside: Ctrl-C (SIGINT) or a termination (SIGTERM).</summary>
public static class StopSignals
{
    /// <summary>
    /// Completes at the first SIGINT or SIGTERM. Neither ends the process at once while this waits, so the caller
    /// stops in order; a second one after it has completed does (the registrations end with the wait).
    /// </summary>
    public static async Task WaitAsync()
    {
        var signalled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        void Take(PosixSignalContext context)
        {
            context.Cancel = true;
            signalled.TrySetResult();
        }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Take);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Take);
        await signalled.Task.ConfigureAwait(false);
    }
}
