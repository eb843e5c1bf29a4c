/*
 * Checks how the online factories of the game scene remember the last game in stored rows, and how
 * resuming a match reads them back. Each test resets the engine and creates its own host, so it
 * starts with empty rows, and Dispose ends that host. The factories store the mode and match mode,
 * and for a room owner also the colour and preset board, while SaveMatchId stores the match id.
 * ResumeOnline compares its argument with that id to decide between a remembered friend game and a
 * rated one.
 */
using IgoApiModel.Enum;
using IgoBrax.Engine;
using IgoBrax.Scenes;

namespace IgoBrax.Tests.Scenes;

/// <summary>The rows live in the running engine's temporary directory.</summary>
[Collection(ProcessWide.Name)]
public sealed class GameSceneRowsTests : IDisposable
{
    readonly TestHost host;

    public GameSceneRowsTests()
    {
        EngineHost.ResetForTests();
        host = new TestHost();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read from disk at each use, so an assertion sees only what has really been written out, not
    /// a value still held in memory.
    /// </summary>
    string SharedFile => File.ReadAllText(Path.Combine(host.Environment.TemporaryCachePath, "shared"));

    [Fact]
    public void OnAFreshInstallAResumedMatchIsRated()
    {
        var info = GameSceneInfo.ResumeOnline(5);
        Assert.Equal((GameMode.Rating, 5L, false, MatchModeId.Board13Id), (info.GameMode, info.OnlineMatchId, info.Cutin, info.OnlineMatchModeId));
        // These are the rows after resuming. The id is still -1, so ResumeOnline does not store
        // its argument, and since 5 did not match -1 the game was taken as rated.
        Assert.Equal((-1L, GameMode.Rating, RoomOwnerColor.Random, 0),
            (GameSceneInfo.GameSceneId.Get(), GameSceneInfo.GameSceneGameMode.Get(), GameSceneInfo.GameSceneOwnerColor.Get(), GameSceneInfo.GameSceneOwnerPresetBoardId.Get()));
    }

    [Fact]
    public void OnlineFactoriesTurnTheCutInOnAndRememberTheGameAtOnce()
    {
        var rated = GameSceneInfo.Rating(MatchModeId.Board9Id);
        Assert.Equal((GameMode.Rating, MatchModeId.Board9Id, true), (rated.GameMode, rated.OnlineMatchModeId, rated.Cutin));
        // Checked with no separate save, so the factory itself must write the rows out.
        // Enumerations are stored as their number in text form, "2" for Rating.
        Assert.Contains("\"get_GameSceneGameMode\":\"2\"", SharedFile);
        Assert.Contains("\"get_GameSceneMatchModeId\":\"2\"", SharedFile);

        var owner = GameSceneInfo.FriendOwner(MatchModeId.Board13Id, 4, RoomOwnerColor.Black);
        Assert.Equal((GameMode.FriendOwner, 4, RoomOwnerColor.Black, true), (owner.GameMode, owner.RoomOwnerPresetBoardId, owner.RoomOwnerColor, owner.Cutin));
        Assert.Contains("\"get_GameSceneOwnerColor\":\"2\"", SharedFile);

        var guest = GameSceneInfo.FriendParticipate(MatchModeId.Board9Id);
        Assert.Equal((GameMode.FriendParticipant, true), (guest.GameMode, guest.Cutin));
        // Joining as a guest replaces the mode and match mode but leaves the owner rows, so Black
        // and 4 remain from the FriendOwner call above.
        Assert.Equal((GameMode.FriendParticipant, MatchModeId.Board9Id, RoomOwnerColor.Black, 4),
            (GameSceneInfo.GameSceneGameMode.Get(), GameSceneInfo.GameSceneMatchModeId.Get(), GameSceneInfo.GameSceneOwnerColor.Get(), GameSceneInfo.GameSceneOwnerPresetBoardId.Get()));
    }

    [Theory]
    [InlineData(GameMode.FriendOwner, GameMode.FriendOwner)]
    [InlineData(GameMode.FriendParticipant, GameMode.FriendParticipant)]
    [InlineData(GameMode.Rating, GameMode.Rating)]
    [InlineData(GameMode.Practice, GameMode.Rating)]
    [InlineData(GameMode.Free, GameMode.Rating)]
    public void AResumedMatchThatIsTheRememberedOneKeepsItsFriendMode(GameMode stored, GameMode resumed)
    {
        GameSceneInfo.FriendOwner(MatchModeId.Board9Id, 6, RoomOwnerColor.White);
        // FriendOwner has filled the rows; only the mode is then replaced, so the cases differ in
        // nothing else.
        GameSceneInfo.GameSceneGameMode.Set(stored, save: true);
        GameSceneInfo.SaveMatchId(77);

        var info = GameSceneInfo.ResumeOnline(77);
        Assert.Equal((resumed, 77L, false), (info.GameMode, info.OnlineMatchId, info.Cutin));
        if (resumed == GameMode.FriendOwner)
            Assert.Equal((MatchModeId.Board9Id, 6, RoomOwnerColor.White), (info.OnlineMatchModeId, info.RoomOwnerPresetBoardId, info.RoomOwnerColor));
        // The rows still hold 6 and White, yet a guest gets 0 and Random: the owner's settings are
        // restored only for the owner.
        if (resumed == GameMode.FriendParticipant)
            Assert.Equal((MatchModeId.Board9Id, 0, RoomOwnerColor.Random), (info.OnlineMatchModeId, info.RoomOwnerPresetBoardId, info.RoomOwnerColor));

        // 78 is not the remembered 77, so the stored mode and Board9Id are both ignored and the
        // rated defaults apply.
        var other = GameSceneInfo.ResumeOnline(78);
        Assert.Equal((GameMode.Rating, MatchModeId.Board13Id), (other.GameMode, other.OnlineMatchModeId));
    }
}
