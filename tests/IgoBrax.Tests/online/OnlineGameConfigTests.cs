/*
 * Checks that the scene parameters and millisecond values end up as the expected settings on the
 * controller's Config. The TCP tuning can reach a session runner by two routes, through that
 * Config or straight from the configuration, and both must give the same result.
 */
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Online;
using IgoBrax.Scenes;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Online;

/// <summary>The online game's settings from the scene parameters and the configuration, and the TCP tuning copied onto sessions.</summary>
[Collection(ProcessWide.Name)]
public sealed class OnlineGameConfigTests : HostTest
{
    sealed class Loop : TcpLoopRunner;

    /// <summary>
    /// The values all differ, so one copied into the wrong property shows up as a wrong span or
    /// count.
    /// </summary>
    static Config Configuration() => new()
    {
        Id = "tcp",
        TcpKeepAliveMilliseconds = 1100,
        TcpReceiveTimeoutMilliseconds = 2200,
        TcpSendTimeoutMilliseconds = 3300,
        TcpReconnectWaitMilliseconds = 440,
        TcpRetryLimit = 7,
        DuvaneMaxUseMilliseconds = 2500,
    };

    [Fact]
    public void AFriendRoomOwnersSettingsComeFromTheSceneAndTheConfigurationAndBothCopiesOfTheTuningAgree()
    {
        var configuration = Configuration();
        var config = new OnlineGameController.Config(GameSceneInfo.FriendOwner(MatchModeId.Board13Id, 4, RoomOwnerColor.Black), configuration);
        using var fromController = new Loop();
        using var fromConfiguration = new Loop();

        config.Apply(fromController);
        fromConfiguration.Apply(configuration);

        // 2500 ms must come out as 2.5 s. The calibration time of 0.5 s is expected although
        // Configuration sets nothing for it.
        Assert.Equal((0L, MatchModeId.Board13Id, IgoApiModel.Enum.MatchType.Friend, true, RoomOwnerColor.Black, (int?)4, TimeSpan.FromSeconds(2.5), TimeSpan.FromSeconds(0.5)),
            (config.MatchId, config.MatchModeId, config.MatchType, config.IsFriendMatchRoomOwner, config.RoomOwnerColor, config.RoomOwnerPresetBoardId, config.DuvaneMaxLimit, config.OpponentUseCalibrationTime));
        // Both loops are held against the same literals and not against each other, so a value
        // that both routes drop still fails.
        foreach (var loop in new TcpLoop[] { fromController, fromConfiguration })
        {
            Assert.Equal((TimeSpan.FromSeconds(1.1), TimeSpan.FromSeconds(2.2), TimeSpan.FromSeconds(3.3), TimeSpan.FromSeconds(0.44), 7),
                (loop.KeepAliveSpan, loop.ReceiveTimeout, loop.SendTimeout, loop.ReconnectWaitTimeSpan, loop.ReconnectLimit));
        }
    }
}
