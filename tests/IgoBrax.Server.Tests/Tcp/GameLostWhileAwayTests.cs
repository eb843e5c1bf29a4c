using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>
/// A ranked game lost by disconnection while the player's app was gone, and the whole app started again on that
/// device against the local server: its top scene, its game scene and their dialogs.
/// </summary>
public sealed class GameLostWhileAwayTests : TcpGameTest
{
    // One clock for the server and the devices, so the match mode's allowance passes in frames instead of minutes.
    public GameLostWhileAwayTests() => ServerClock = Host.FakeClock;

    [Fact]
    public void TheAppStartedAgainOffersTheGameAndTellsThatItHasAlreadyBeenDetermined()
    {
        var (black, white) = UntilInGame(Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id)), Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id)));
        Play(black, white, "D4");
        var matchId = white.Controller.MatchId;
        var login = white.App.LoginManager;
        var (userId, password, deviceId, deviceSecret) = (login.UserId, login.Password, login.DeviceId, login.DeviceSecret);
        white.Dispose();
        StepUntil(() => black.Ended);
        black.Dispose();

        var app = StartApp();
        app.LoginManager.SaveDevice(deviceId, deviceSecret);
        app.LoginManager.SaveLogin(userId, password);
        app.LoginManager.SaveTutorialStatus(true);
        Host.Scenes.Load(Scene.Top.ToString());

        Press(app.Text.CreateText(TextKey.GameSuspendDialogOk, []), app.Text.CreateText(TextKey.GameSuspendDialogMessage, []));
        var told = UntilDialog(app.Text.CreateGameSuspendDialogUnknownMessageText());

        Assert.Equal(Scene.Game.ToString(), Host.Scenes.ActiveScene.Name);
        Assert.Equal([app.Text.CreateDialogButtonGoTopText()], told.ButtonContents.Select(b => b.Text));
        Assert.Null(Server.State.Accounts.User(userId)!.ActiveMatchId);
        Assert.Equal("disconnect", Server.State.Matches.Match(matchId)!.Reason);
        Assert.Empty(failures);
    }

    readonly List<Exception> failures = [];

    // The texts of the dialogs closed on the way, for a failure's message.
    readonly List<string> passed = [];

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        global::Go.Manager.ResetForTests();
        Localization.ResetForTests();
        BuildInfo.ResetForTests();
        TopSceneController.ResetForTests();
    }

    // The app as the host starts it, on this test's host: its resources and scenes, one preset for the local server
    // and an engine without native parts.
    App StartApp()
    {
        App.ResetForTests();
        global::Go.Manager.Create = () => new global::Go.DummyAI();
        DeviceKeyStore.Current = new MemorySecureKeyStore();
        TopSceneController.ResetForTests();
        Host.Failed += (_, e) => failures.Add(e);
        AppResources.Register(Host.Resources);
        var preset = new ConfigAsset(Config.Local) { Id = "local-tests", ApiUriBase = Server.ApiBaseUri, QevUriBase = Server.ApiBaseUri, SceneFadeMilliSeconds = -1 };
        Host.Resources.Register(ConfigManager.ResourceName, new ConfigManager(ConfigManager.ResourceName, [preset]));
        Host.Resources.RegisterText(AppParametersByBuild.ResouceLoadPath,
            System.Text.Json.JsonSerializer.Serialize(new AppParametersByBuild { DefaultId = preset.Id }, JsonDefaults.Options));
        AppScenes.Register(Host.Scenes);
        App.Setup();
        return App.Instance!;
    }

    // The basic dialog showing that text, once its show animation has ended; other dialogs on the way (the notices)
    // are closed by their first button.
    BasicDialog UntilDialog(string text)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                StepUntil(() => Shown() is { IsShow: true });
            }
            catch (TimeoutException e)
            {
                throw new TimeoutException($"no dialog saying \"{text}\"; closed on the way: {string.Join(" | ", passed)}", e);
            }
            Host.StepFor(0.5);
            var dialog = Shown()!;
            var shown = string.Join("\n", (dialog.Content as BasicDialogTextContent)?.Texts ?? []);
            if (shown.Contains(text, StringComparison.Ordinal))
                return dialog;
            Assert.True(DateTime.UtcNow < deadline, $"no dialog saying \"{text}\"; closed on the way: {string.Join(" | ", passed)}");
            passed.Add(shown + " [" + dialog.ButtonContents[0].Text + "]");
            Assert.True(TestDrive.Click(dialog.Buttons[0].SceneObject));
            StepUntil(() => !dialog.IsAlive);
        }
    }

    void Press(string button, string text)
    {
        var dialog = UntilDialog(text);
        var index = dialog.ButtonContents.Select(b => b.Text).ToList().IndexOf(button);
        Assert.True(index >= 0, $"no button '{button}' among {string.Join(", ", dialog.ButtonContents.Select(b => b.Text))}");
        Assert.True(TestDrive.Click(dialog.Buttons[index].SceneObject));
        StepUntil(() => !dialog.IsAlive);
    }

    BasicDialog? Shown() =>
        Host.Scenes.ActiveScene.RootObjects.Select(o => o.GetComponentInChildren<BaseSceneController>(true)).FirstOrDefault(c => c != null)?.DialogManager.Current as BasicDialog;
}
