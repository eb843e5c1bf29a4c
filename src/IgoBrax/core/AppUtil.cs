using System.Collections;
using AutoGenerate;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Sharing: the screen is captured to "share.png" in the persistent data directory and handed with a text
/// and a URL to the phone's share sheet. Each operation returns a frame-stepped routine for the caller to
/// start on the main thread; its steps run at the ends of frames.
/// </summary>
public static class AppUtil
{
    public const string ShareImageFileName = "share.png";

    /// <summary>How long a share waits for the captured picture before it shares without one.</summary>
    public static readonly TimeSpan ShareImageWaitLimit = TimeSpan.FromSeconds(5);

    /// <summary>A player's profile: the profile share text with name and user id, and the profile URL.</summary>
    internal static IEnumerator ShareProfile(Text texts, string? name, long userId) =>
        Share(texts.CreateProfileTwitterTextText(name, userId), texts.CreateProfileTwitterUrlText(userId));

    /// <summary>
    /// A position of a game record; a match id of 0 or less is a practice game without a server record and
    /// takes the practice texts. The texts' arguments are the API base URI, the match id and the ply.
    /// </summary>
    internal static IEnumerator Share(Text texts, string? uriBase, long matchId, int ply) => matchId <= 0
        ? Share(texts.CreateReplayTwitterPracticeTextText(uriBase, matchId, ply), texts.CreateReplayTwitterPracticeUrlText(uriBase, matchId, ply))
        : Share(texts.CreateReplayTwitterTextText(uriBase, matchId, ply), texts.CreateReplayTwitterUrlText(uriBase, matchId, ply));

    /// <summary>The share routine itself.</summary>
    public static IEnumerator Share(App? app, string? text, string? url) => Share(text, url);

    static IEnumerator Share(string? text, string? url)
    {
        var host = EngineHost.Current;
        var imagePath = Path.Combine(host.Environment.PersistentDataPath, ShareImageFileName);
        // An old picture must never reach the sheet.
        File.Delete(imagePath);
        yield return RoutineWait.EndOfFrame;

        host.Devices.ScreenCapture.CaptureScreenshot(ShareImageFileName);
        var askedAt = host.Time.RealtimeSinceStartup;
        yield return RoutineWait.EndOfFrame;

        var found = false;
        while (!(found = File.Exists(imagePath)) && host.Time.RealtimeSinceStartup - askedAt < ShareImageWaitLimit.TotalSeconds)
            yield return RoutineWait.EndOfFrame;
        if (found)
        {
            // One more frame, so the engine has finished writing the file.
            yield return RoutineWait.EndOfFrame;
        }
        else
        {
            CoreWarning.Write($"no captured picture after {ShareImageWaitLimit.TotalSeconds} s: sharing without it");
        }
        host.Devices.ShareSheet.Share(text, url, found ? imagePath : null);
    }
}
