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
    public static IEnumerator ShareProfile(App app, string? name, long userId)
    {
        ArgumentNullException.ThrowIfNull(app);
        return ShareProfile(app.Text, name, userId, app.PersistentDataPathCache);
    }

    /// <summary>
    /// A position of a game record; a match id of 0 or less is a practice game without a server record and
    /// takes the practice texts. The texts' arguments are the API base URI, the match id and the ply.
    /// </summary>
    public static IEnumerator Share(App app, long matchId, int ply)
    {
        ArgumentNullException.ThrowIfNull(app);
        return Share(app.Text, app.WebManager.UriBase, matchId, ply, app.PersistentDataPathCache);
    }

    /// <summary>The share routine itself.</summary>
    public static IEnumerator Share(App app, string? text, string? url)
    {
        ArgumentNullException.ThrowIfNull(app);
        return Share(text, url, app.PersistentDataPathCache);
    }

    internal static IEnumerator ShareProfile(Text texts, string? name, long userId, string? directory = null) =>
        Share(texts.CreateProfileTwitterTextText(name, userId), texts.CreateProfileTwitterUrlText(userId), directory);

    internal static IEnumerator Share(Text texts, string? uriBase, long matchId, int ply, string? directory = null) => matchId <= 0
        ? Share(texts.CreateReplayTwitterPracticeTextText(uriBase, matchId, ply), texts.CreateReplayTwitterPracticeUrlText(uriBase, matchId, ply), directory)
        : Share(texts.CreateReplayTwitterTextText(uriBase, matchId, ply), texts.CreateReplayTwitterUrlText(uriBase, matchId, ply), directory);

    /// <param name="directory">The persistent data directory, where the engine writes captures; none for the host's.</param>
    internal static IEnumerator Share(string? text, string? url, string? directory)
    {
        var host = EngineHost.Current;
        var imagePath = Path.Combine(directory ?? host.Environment.PersistentDataPath, ShareImageFileName);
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
