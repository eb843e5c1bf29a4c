using AutoGenerate;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Scenes;
using IgoBrax.Tests.Go;
using IgoBrax.UI;

namespace IgoBrax.Tests.Scenes.GameScenes;

/// <summary>A game scene opened before the engine's set-up has ended, as one opened from a link at start-up.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSceneEngineSetUpTests : GameSceneTest
{
    public GameSceneEngineSetUpTests()
    {
        // As at start-up, before the set-up queued on the thread pool has run.
        var services = Manager.Shared.Services;
        NativeEngineFixture.ResetEngineState();
        Manager.Shared.Services = services;
    }

    void SetUpEngine(bool stored)
    {
        if (!stored)
            Manager.Create = () => throw new DllNotFoundException("libZumakMain");
        Manager.Shared.Setup(new EngineSettings(), app.Logger);
    }

    // A free board needs the engine only to judge two passes: without one the game still starts and ends unjudged.
    [Theory]
    [InlineData(GameMode.Free, true)]
    [InlineData(GameMode.Free, false)]
    [InlineData(GameMode.Practice, true)]
    public void TheGameWaitsUnderTheOverlayAndStartsWhenTheSetUpEnds(GameMode mode, bool engineStored)
    {
        var scene = Open(mode == GameMode.Free ? Free(9) : Practice(9));
        Host.Step(5);
        Assert.True(app.LoadingViewManager.IsLoading);
        Assert.Null(scene.GameController);

        SetUpEngine(engineStored);
        Until(() => scene.IsBoardSetUp);

        Tap("E5");
        if (mode == GameMode.Practice)
        {
            UntilPlayersTurn();
            Assert.Equal(2, Rule.Moves.Count);
            return;
        }
        Click(GameScene.PassButtonName);
        Host.Step();
        Click(GameScene.PassButtonName);
        Until(() => scene.IsEnd);
        Assert.Equal(MatchReason.Pass, Rule.Result!.MatchReason);
        Assert.Equal(engineStored, Rule.Result.Score.HasValue);
    }

    [Theory]
    [InlineData("failed")]
    [InlineData("never ends")]
    public void APracticeGameWithoutAnEngineSaysItIsNotSupportedAndGoesToTheTop(string setUp)
    {
        var scene = Open(Practice(9));
        Host.Step(5);

        if (setUp == "never ends")
            Host.StepFor(Manager.SetupWaitLimit.TotalSeconds + 1);
        else
            SetUpEngine(stored: false);
        Until(() => Current is { IsShow: true } || Failures.Count > 0);

        Assert.Equal(app.Text.CreateText(TextKey.NotSupportNormalDllDialogMessage, []), ((BasicDialogTextContent)Shown.Content!).Texts[0]);
        Assert.Null(scene.GameController);
        PressDialog(app.Text.CreateText(TextKey.DialogButtonGoTop, []));
        Until(() => CurrentScene == IgoApiModel.Enum.Scene.Top);
    }
}
