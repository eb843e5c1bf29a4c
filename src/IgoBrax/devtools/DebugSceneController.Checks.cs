using System.Globalization;
using Go;
using IgoBrax.Core;
using IgoBrax.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.DevTools;

// The server and engine checks: GET of any address, the server's cache clearing, the extra networks and the
// engine's timing.
public sealed partial class DebugSceneController
{
    const string RefreshTag = "tag";
    const string PerformanceTag = "loadingTag";

    // The plain exchange adds no session, page-cache or secret header: the address may be any host.
    static string GetText(Api.WebClient client, string url) => client.Request<string>("GET", url, null, null, null, null).Value;

    void ShowBody(string body) => DialogManager.ShowOrEnqueueBasic(root, body, ButtonContent.OK(null));

    /// <summary>A GET of the typed address on the main thread, waiting for the answer; a failure leaves this handler.</summary>
    public void OnClickGetTest(TextInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        ShowBody(GetText(app.WebManager.CreateWebClient(), input.Value));
    }

    /// <summary>The same GET on the thread pool; a failure shows the standard error dialog, whose retry asks again.</summary>
    public void OnClickGetAsyncTest(TextInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var url = input.Value;
        app.WebManager.DoAsync(null, client => GetText(client, url), ShowBody, ShowErrorDialog);
    }

    public void OnClickClearCache() =>
        app.WebManager.DoAsync(null, client => { client.GetManageClearCacheResult([]); }, () => ShowMessage("CacheReset Success", false),
            (_, _) => ShowMessage("CacheReset Error", true));

    void SetupExt(string logTag) =>
        ManagerExt.SetupExt(Manager.Shared, WhileAlive(() => ShowMessage(logTag + " Success", false)),
            WhileAlive(() => ShowMessage(logTag + " NotSupported", true)),
            WhileAlive((e, _) => ShowMessage(logTag + " Error " + Logger.Message(e), true)), root!);

    public void OnClickSetupExt() => SetupExt("SetupExt");

    /// <summary>Downloads the model files anew, whatever the caches hold, then sets the extra networks up.</summary>
    public void OnClickSetupExtWithRefresh()
    {
        var release = ShowLoadingWhileAlive(true, "強制初期化中です", RefreshTag);
        app.WebManager.GetBinariesForExtra(WhileAlive(() =>
        {
            SetupExt("DownloadAndSetupExt");
            release();
        }), WhileAlive((e, _) =>
        {
            ShowMessage("DownloadAndSetupExtError " + Logger.Message(e), true);
            release();
        }), forcely: true);
    }

    /// <summary>Times the engine's calls and shows each duration with the engine's log; a device without the extra networks says so.</summary>
    public void OnClickCheckPerfmanceDetail()
    {
        var release = ShowLoadingWhileAlive(true, "パフォーマンスチェック中です", PerformanceTag);
        Manager.Shared.GetPerformanceAll(WhileAlive<Manager.PerformanceResultAll?>(result =>
        {
            try
            {
                if (result is null)
                    ShowMessage("CheckPerfmanceDetail NotSupported", true);
                else
                    ShowPerformance(result);
            }
            finally
            {
                release();
            }
        }), WhileAlive((e, retry) =>
        {
            ShowErrorDialog(e, retry);
            release();
        }));
    }

    /// <summary>Each duration in milliseconds with its fraction, up to 15 significant digits.</summary>
    internal static string PerformanceText(Manager.PerformanceResultAll result)
    {
        static string Ms(TimeSpan time) => time.TotalMilliseconds.ToString("G15", CultureInfo.InvariantCulture);
        return string.Format(CultureInfo.InvariantCulture,
            "Poicy ガイド機能 {0}ms\nValue 勝率計算 {1}ms\n練習対局（弱い） {2}ms\n練習対局（普通） {3}ms\n練習対局（強い） {4}ms",
            Ms(result.PolicyTime), Ms(result.ValueTime), Ms(result.PracticeEasy), Ms(result.PracticeNormal), Ms(result.PracticeHard));
    }

    void ShowPerformance(Manager.PerformanceResultAll result)
    {
        var large = PerformanceText(result);
        var small = result.Log;
        DialogManager.ShowOrEnqueue(root, () => DialogManager.CreateBasicDialog<BasicDialogTextContent>(content =>
        {
            content.FontSizes = [content.Label!.FontSize, 15];
            content.SetTexts([large, small]);
        }, [ButtonContent.Cancel()]), insertFirst: false);
    }
}
