using System.Globalization;
using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>
/// Registers the device with the push service and tags it with the logged-in user and the environment. A
/// component placed in scenes: the service is initialised once per process however many scenes hold one,
/// and the tags follow the logged-in user, so a new account on the device is tagged as soon as it logs in.
/// </summary>
public sealed class PushManager : Component
{
    /// <summary>The scheme of the production configuration; any other scheme is a development build.</summary>
    public const string ProductionUrlScheme = "igobrax";
    public const string UserIdTag = "UserId";
    public const string EnvironmentTag = "Environment";
    const int ProductionEnvironment = 2;
    const int DevelopmentEnvironment = 1;

    static bool initializeFinish;
    static bool isProduction;
    static long? taggedUserId;

    App? app;

    /// <summary>The deployment's push values; none means <see cref="PushSettings.Current"/>.</summary>
    public PushSettings? Settings { get; set; }

    /// <summary>The tags carry a user id in this process.</summary>
    public static bool IsSendUserId => taggedUserId is not null;

    protected override void OnStarted()
    {
        if (initializeFinish)
            return;
        app = App.Instance;
        var scheme = app.Config.UrlScheme;
        Host.Console.Log("PushManager initialize start url_scheme:" + scheme);
        isProduction = scheme == ProductionUrlScheme;
        var settings = Settings ?? PushSettings.Current;
        var push = Host.Devices.Push;
        push.Initialize(settings.ApplicationId, settings.CredentialKey, isProduction ? ProductionEnvironment : DevelopmentEnvironment,
            collectAdvertisingInfo: true, notificationChannel: null);
        push.RequestDeviceToken(isProduction ? settings.ProductionSenderId : settings.DevelopmentSenderId);
        _ = push.GetDeviceToken();
        initializeFinish = true;
        Host.Console.Log("PushManager initialize end");
    }

    protected override void OnFrameStep()
    {
        if (!initializeFinish || App.Current?.LoginManager is not { IsLogin: true } login)
            return;
        var userId = login.UserId;
        if (taggedUserId == userId)
            return;
        var push = Host.Devices.Push;
        push.SetTag(UserIdTag, userId.ToString(CultureInfo.InvariantCulture));
        push.SetTag(EnvironmentTag, isProduction ? "production" : "development");
        taggedUserId = userId;
    }

    internal static void ResetForTests()
    {
        initializeFinish = false;
        isProduction = false;
        taggedUserId = null;
    }
}
