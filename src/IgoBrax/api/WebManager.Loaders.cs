/*
 * Loads a whole master table on request and hands its rows to the caller. The public loaders all
 * lead to DoAsyncGetMasters, which runs GetMasters on a worker through DoAsync, so no login is
 * attempted, and reports on the main thread. The forceUpdate flag travels as an MD5 marker that
 * decides between cache and download. Exec wraps the load and both callbacks, so a failure in any
 * of them can drop the cached table.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Api;

// Explicit master loads: the cache whenever it holds the table, a download when forced or missing.
public partial class WebManager
{
    /// <summary>"FORCE_REFRESH" when forced, else "AS_LATEST_MD5" (any cached table will do).</summary>
    public static string MD5(bool forceUpdate) => forceUpdate ? MasterCache.ForceRefreshMD5 : MasterCache.AsLatestMD5WhenCached;

    public void GetMainMatchModesAsync(Action<WebClient>? init, Action<MatchMode[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(init, MasterType.MainMatchMode, success, error, forceUpdate);

    public void GetMasterTextsAsync(Action<WebClient>? init, Action<ApiText[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(init, MasterType.Text, success, error, forceUpdate);

    public void GetClientConfigsAsync(Action<WebClient>? init, Action<ClientConfig[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(init, MasterType.ClientConfig, success, error, forceUpdate);

    /// <summary>
    /// GetBinariesForExtra starts here: the rows carry the id and MD5 by which it then downloads
    /// the model files.
    /// </summary>
    public void GetMasterBinariesAsync(Action<WebClient>? init, Action<Binary[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(init, MasterType.Binary, success, error, forceUpdate);

    public void GetLinksAsync(Action<WebClient>? init, Action<Link[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(init, MasterType.Link, success, error, forceUpdate);

    /// <summary>The text table first (its update is told as usual), then the tips.</summary>
    public void GetTipAsync(Action<Tip[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        GetMasterTextsAsync(null, _ => DoAsyncGetMasters(null, MasterType.Tip, success, error, forceUpdate), error, forceUpdate);

    public void GetPresetBoardsAsync(Action<PresetBoard[]> success, Action<Exception, Action?> error, bool forceUpdate = false) =>
        DoAsyncGetMasters(null, MasterType.MainPresetBoard, success, error, forceUpdate);

    /// <summary>One explicit load. A failure that allows no retry (an unreadable or mismatched table) removes the cached table.</summary>
    public void DoAsyncGetMasters<T>(Action<WebClient>? init, MasterType type, Action<T[]> success, Action<Exception, Action?> error, bool forceUpdate)
    {
        // Checked on the calling thread, since a null callback would otherwise surface only after
        // the load.
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        DoAsync(init, client => Exec(() => GetMasters(client, type, MD5(forceUpdate)), type),
            pair => Exec(() =>
            {
                // Runs before success, so listeners such as DidUpdateText have the new rows first;
                // null when this MD5 was already told.
                pair.Update?.Invoke();
                // T must be the row type GetMasters loads for this type; any other cast gives null
                // and so an empty array. A call skipped by init also ends here with an empty
                // array.
                success(pair.Value as T[] ?? []);
                return 0;
            }, type),
            (e, retry) => Exec(() =>
            {
                error(e, retry);
                return 0;
            }, type));
    }

    /// <summary>
    /// Clearing makes the next unforced load download again instead of reusing a table that failed.
    /// Retryable failures pass by the filter and leave the cache alone; either way the caller gets
    /// the exception.
    /// </summary>
    T Exec<T>(Func<T> action, MasterType type)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (!e.ToSerializableError().Retryable)
        {
            MasterCache.Clear(type);
            Logger?.Log(() => $"cleared master {type}: {e.Message}", LogLevel.Warn);
            throw;
        }
    }
}
