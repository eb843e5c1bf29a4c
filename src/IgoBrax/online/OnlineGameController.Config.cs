using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Online;

public sealed partial class OnlineGameController
{
    /// <summary>The settings of one online game, from the game scene's parameters and the configuration.</summary>
    public sealed class Config
    {
        /// <summary>Reads the scene parameters and the application's configuration.</summary>
        public Config(GameSceneInfo info)
            : this(info, App.Instance.Config)
        {
        }

        public Config(GameSceneInfo info, IConfig appConfig)
        {
            ArgumentNullException.ThrowIfNull(info);
            ArgumentNullException.ThrowIfNull(appConfig);
            MatchId = info.OnlineMatchId;
            MatchModeId = info.OnlineMatchModeId;
            MatchType = info.MatchType;
            IsFriendMatchRoomOwner = info.IsRoomOwner;
            DuvaneMaxLimit = TimeSpan.FromMilliseconds(appConfig.DuvaneMaxUseMilliseconds);
            RoomOwnerColor = info.RoomOwnerColor;
            RoomOwnerPresetBoardId = info.RoomOwnerPresetBoardId;
            var tcp = TcpLoopSettings.From(appConfig);
            TCPReceiveTimeout = tcp.ReceiveTimeout;
            TCPSendTimeout = tcp.SendTimeout;
            TCPReconnectWaitSpan = tcp.ReconnectWaitTimeSpan;
            TCPKeepAliveSpan = tcp.KeepAliveSpan;
            TCPRetryLimit = tcp.ReconnectLimit;
        }

        /// <summary>The match to resume, 0 to find one; set to the match once it is known.</summary>
        public long MatchId { get; set; }

        public MatchModeId MatchModeId { get; set; }

        public MatchType MatchType { get; set; }

        public bool IsFriendMatchRoomOwner { get; set; }

        /// <summary>How far the player's shown clock may fall below its stored value while Duvane plays.</summary>
        public TimeSpan DuvaneMaxLimit { get; set; }

        public RoomOwnerColor RoomOwnerColor { get; set; }

        public int? RoomOwnerPresetBoardId { get; set; }

        public TimeSpan TCPReceiveTimeout { get; set; }

        public TimeSpan TCPSendTimeout { get; set; }

        public TimeSpan TCPReconnectWaitSpan { get; set; }

        public TimeSpan TCPKeepAliveSpan { get; set; }

        /// <summary>Allowance added to the opponent's running clock, so it starts to run a little after it was stored.</summary>
        public TimeSpan OpponentUseCalibrationTime { get; set; } = TimeSpan.FromSeconds(0.5);

        public int TCPRetryLimit { get; set; }

        /// <summary>Copies the TCP settings onto a session before it runs.</summary>
        public void Apply(TcpLoop tcp) =>
            new TcpLoopSettings(TCPKeepAliveSpan, TCPReceiveTimeout, TCPSendTimeout, TCPReconnectWaitSpan, TCPRetryLimit).ApplyTo(tcp);
    }
}
