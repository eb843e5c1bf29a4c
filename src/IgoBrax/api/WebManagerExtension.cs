/*
 * Creates a device on the server when the login manager has none, then reports the app's version
 * codes for it. The order matters, because the report sends the device id and secret that the
 * first step saves. SyncDevice calls success at once when nothing is due; otherwise it chains the
 * two requests and hands the caller's error callback to both. The sent flag is set only after the
 * report succeeds, so a failed report leaves the sync due.
 */
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

/// <summary>Registers the installation as a device once, and reports its versions once per device and build.</summary>
public static class WebManagerExtension
{
    /// <summary>What the sync needs of the application; the running application's values by default.</summary>
    public sealed record DeviceFacts(Platform Platform, int AppVersionCode, BuildInfo? Build, Func<FileStore.Row<bool>> UpdateAlreadySent)
    {
        /// <summary>
        /// The flag goes in as a function, so its row is looked up at each use and not held from
        /// the moment the facts are built.
        /// </summary>
        public static DeviceFacts OfApp(App app) =>
            new(app.Platform, app.Config.AppVersionCode, BuildInfo.Load(), () => app.DeviceUpdateAlreadySended);
    }

    public static bool IsNeedSyncDevice(this WebManager webManager) => IsNeedSyncDevice(webManager, DeviceFacts.OfApp(App.Instance));

    public static bool IsNeedSyncDevice(this WebManager webManager, DeviceFacts facts)
    {
        ArgumentNullException.ThrowIfNull(webManager);
        ArgumentNullException.ThrowIfNull(facts);
        // Without a device the sync is due whatever the flag says, and the flag is not read.
        return !webManager.LoginManager.IsCreateDevice || !facts.UpdateAlreadySent().Get();
    }

    public static void SyncDevice(this WebManager webManager, Action success, Action<Exception, Action?> error) =>
        SyncDevice(webManager, DeviceFacts.OfApp(App.Instance), success, error);

    public static void SyncDevice(this WebManager webManager, DeviceFacts facts, Action success, Action<Exception, Action?> error)
    {
        ArgumentNullException.ThrowIfNull(success);
        ArgumentNullException.ThrowIfNull(error);
        if (!webManager.IsNeedSyncDevice(facts))
        {
            success();
            return;
        }
        var login = webManager.LoginManager;
        // Guid.NewGuid draws from the operating system's cryptographic source, so the password is not guessable.
        var uuid = Guid.NewGuid().ToString("D");
        var devicePassword = Guid.NewGuid().ToString("D");
        var platform = SwaggerBaseClient.GetDevicesCreatePlatformEnumByString[facts.Platform.ToQueryString()];
        webManager.DoAsync(client => client.RequestConfig.SkipCheck = () => login.IsCreateDevice,
            client => client.GetDevicesCreate(uuid, devicePassword, platform, []),
            device =>
            {
                // The id must be stored before Report reads it. A null device stores nothing, yet
                // the report still runs with the id and secret the login manager holds.
                if (device is not null)
                    login.SaveDevice(device.Id, devicePassword, save: true);
                Report(webManager, facts, success, error);
            }, error);
    }

    static void Report(WebManager webManager, DeviceFacts facts, Action success, Action<Exception, Action?> error)
    {
        var login = webManager.LoginManager;
        webManager.DoAsync(client => client.RequestConfig.SkipCheck = () => facts.UpdateAlreadySent().Get(),
            client => client.GetDevicesUpdateResult(login.DeviceId, login.DeviceSecret, facts.AppVersionCode, facts.Build?.BundleVersion,
                facts.Build?.BundleVersionCode, []),
            () =>
            {
                facts.UpdateAlreadySent().Set(true, save: true);
                success();
            }, error);
    }
}
