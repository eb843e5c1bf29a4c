using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;
using IgoBrax.Tests;

namespace IgoBrax.Server.Tests.Tcp;

/// <summary>Duvane in a ranked game of the client's controllers: the server's moves for the player, its limit, a restart.</summary>
public sealed class DuvaneTests : TcpGameTest
{
    readonly DialogManager dialogs = new();
    readonly SceneObject uiRoot;

    public DuvaneTests()
    {
        Ports = LoopbackPorts.ForServers();
        DialogTemplates.Register(Host.Resources);
        uiRoot = new SceneObject("UIRoot");
        uiRoot.AddComponent<ScreenRoot>();
        uiRoot.AddComponent<Panel>().Depth = 50;
    }

    // The Duvane button as the scene has it: at once while turns remain, else through the confirmation's OK.
    void PressDuvane(OnlinePlayer player)
    {
        player.Controller.DuvaneConfirm(dialogs, uiRoot);
        if (dialogs.Current is BasicDialog dialog)
        {
            Assert.True(TestDrive.Click(dialog.Buttons[0].SceneObject));
            Host.StepFor(1);
        }
    }

    // White answers on the first point it may play, and waits until Black's next move has come back.
    void Answer(OnlinePlayer white, OnlinePlayer black)
    {
        var point = white.Controller.Rule!.CreateLegalMoves(false, false)[0].GTP();
        var count = white.Moves.Count;
        Play(white, black, point);
        StepUntil(() => white.Moves.Count > count + 1 || black.Controller.CanPlayerMove);
    }

    static IEnumerable<string> Duvane(OnlinePlayer player) => player.Lines.Where(l => l.StartsWith("duvane", StringComparison.Ordinal));

    [Fact]
    public async Task DuvanePlaysFivePliesPerUseAcrossARestartAndAUseBeyondTheModesLimitIsRefused()
    {
        var a = Player("Alice", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var b = Player("Bob", GameSceneInfo.Rating(MatchModeId.Board9Id));
        var (black, white) = UntilInGame(a, b);
        var matchId = black.Controller.MatchId;

        PressDuvane(black);
        StepUntil(() => white.Moves.Count == 1);
        Answer(white, black);
        Answer(white, black);
        await Restart();
        for (var i = 0; i < 3; i++)
            Answer(white, black);
        StepUntil(() => black.Controller.CanPlayerMove);

        Assert.Equal(["duvane 0 -> 5", "duvane start 5", "duvane 5 -> 4", "duvane 4 -> 3", "duvane 3 -> 2", "duvane 2 -> 1", "duvane 1 -> 0", "duvane end "],
            Duvane(black));
        Assert.Equal(10, white.Moves.Count);
        Assert.Equal(black.Moves, white.Moves);
        Assert.Equal((0, 1), Server.Tcp.Game.Open(matchId)!.Referee.Duvane("black"));

        // The second use of the 9x9 mode's two, then a third that the server refuses: the run ends with its error.
        PressDuvane(black);
        StepUntil(() => white.Moves.Count == 11);
        for (var i = 0; i < 4; i++)
            Answer(white, black);
        Answer(white, black);
        StepUntil(() => black.Controller.CanPlayerMove);
        var said = black.Lines.Count;
        PressDuvane(black);
        StepUntil(() => black.Lines.Skip(said).Any(l => l.StartsWith("duvane end", StringComparison.Ordinal)));

        Assert.Equal(["duvane 0 -> 5", "duvane start 5", "duvane 5 -> 0", "duvane end " + SerializableError.ByErrorCode(IgoBrax.Server.Tcp.GameReferee.DuvaneRefusedCode).GetType().Name],
            Duvane(black).Skip(16));
        Assert.Equal((0, 2), Server.Tcp.Game.Open(matchId)!.Referee.Duvane("black"));
        StepUntil(() => black.Controller.UsedDuvane == 2);
        Assert.Equal(20, Server.State.Matches.Moves(matchId).Length);
        Play(black, white, black.Controller.Rule!.CreateLegalMoves(false, false)[0].GTP());
        Assert.Empty(a.Errors);
        Assert.Empty(b.Errors);
    }
}
