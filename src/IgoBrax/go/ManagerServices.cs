using IgoBrax.Api;
using IgoBrax.Core;
using AutoGenerate;

namespace Go;

/// <summary>
/// What the engine manager takes from the application for the extras and the speed check: the model-file
/// cache, the download of the model files, the cached model-file list, the crash-guard flag row, the way
/// onto a worker and back, and the texts.
/// </summary>
public sealed class ManagerServices
{
    public required BinaryCache BinaryCache { get; init; }

    /// <summary>
    /// Brings the required model files up to date (the gateway's GetBinariesForExtra, not forced): calls
    /// the first action on the main thread when done, or the second with the failure and a retry action.
    /// </summary>
    public required Action<Action, Action<Exception, Action?>> GetBinariesForExtra { get; init; }

    /// <summary>Forgets the cached list of model files (the master cache's Binary entry), so the next set-up reads it again.</summary>
    public required Action ClearBinaryMaster { get; init; }

    /// <summary>True exactly while a load of the networks runs; found true at start, the last run ended inside a load.</summary>
    public required FileStore.Row<bool> IsSetupExtraProcessing { get; init; }

    /// <summary>Runs the work on the thread pool and hands its end (success or failure) to the main thread.</summary>
    public required Action<Action, Action, Action<Exception>> DoAsync { get; init; }

    public required Text Text { get; init; }
}
