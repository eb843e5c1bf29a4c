/*
 * Checks the record that hands a game to the replay scene, and the choice of which way round the
 * board is shown. Game records are passed on by reference in memory: JSON writes them as null and
 * ignores them when reading. The second class installs an App whose login manager works on a
 * temporary store, then compares the logged-in user with the white player. App is shared by the
 * whole process, so that class belongs to the ProcessWide collection and resets App after each
 * test.
 */
using System.Text.Json;
using Go;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Scenes;
using Record = Go.Record;

namespace IgoBrax.Tests.Scenes;

public class ReplaySceneInfoTests
{
    /// <summary>
    /// Plays the moves in order on a board of 9 lines, with the colours alternating from Black: D4,
    /// E5, C3 become black, white, black.
    /// </summary>
    static Record GameOf(params string[] moves)
    {
        var rule = new Rule(null, 9);
        var record = new Record(new Regulation(9, null, PresetBoardType.Handy0), rule, [],
            [new Game.User(PlayerColor.Black, "b"), new Game.User(PlayerColor.White, "w")]);
        var color = PlayerColor.Black;
        foreach (var move in moves)
        {
            record.Add(Move.CreateMove(color, move, 9), null);
            color = color == PlayerColor.Black ? PlayerColor.White : PlayerColor.Black;
        }
        return record;
    }

    [Fact]
    public void RecordsTravelInMemoryAndAreWrittenAsNull()
    {
        var game = GameOf("D4", "E5", "C3");
        var info = new ReplaySceneInfo { MatchId = 12 };
        info.Update("record", game);
        info.Update("edit_record", new Record(game, 1));

        Assert.Same(game, info.Record);
        // The 3 is the number of moves in the game; the edit record does not appear in the text.
        Assert.Equal("MatchId 12 Record 3", info.ToString());
        Assert.Equal("MatchId 0 Record null", new ReplaySceneInfo().ToString());
        var json = JsonSerializer.SerializeToElement(info, JsonDefaults.Options);
        Assert.Equal((JsonValueKind.Null, JsonValueKind.Null), (json.GetProperty("record").ValueKind, json.GetProperty("edit_record").ValueKind));
        // The copy constructor shares the same game object instead of duplicating it.
        Assert.Same(game, new ReplaySceneInfo(info).Record);
    }

    [Fact]
    public void ARecordIsNeitherReadFromJsonNorTakenFromAnotherKindOfValue()
    {
        // From JSON (an app URL) the records are ignored and the rest is read.
        var read = (ReplaySceneInfo)SceneInfo.DeserializeSceneInfo(Scene.Replay, """{"record":{"moves":[["D4"]]},"edit_record":"x","match_id":7}""");
        Assert.Equal((null, null, 7L), (read.Record, read.EditRecord, read.MatchId));
        // Update converts text for numbers and flags, but a game must already be a Record; text is
        // refused, not parsed as moves.
        Assert.Throws<InvalidCastException>(() => new ReplaySceneInfo().Update("record", "D4 E5"));
    }
}

/// <summary>Whose board is turned depends on the application's login store.</summary>
[Collection(ProcessWide.Name)]
public sealed class ReplayInversionTests : IDisposable
{
    readonly TemporaryDirectory directory = new();

    public void Dispose()
    {
        // App goes first, because its login manager still uses a store inside the directory.
        App.ResetForTests();
        directory.Dispose();
    }

    /// <summary>
    /// A null user id saves only the device, which gives a registered device with nobody logged in.
    /// </summary>
    LoginManager Login(long? userId)
    {
        var login = new LoginManager(FileStore.Get(directory.File("login.env.test")), new MemorySecureKeyStore());
        login.SaveDevice(1, "device");
        if (userId is { } id)
            login.SaveLogin(id, "password");
        App.InstallForTests(loginManager: login);
        return login;
    }

    [Theory]
    [InlineData(42L, 42L, true)]
    [InlineData(42L, 7L, false)]
    [InlineData(42L, null, false)]
    [InlineData(null, 42L, false)]
    public void TheBoardIsTurnedExactlyWhenTheLoggedInUserPlaysWhite(long? loggedIn, long? white, bool inverse)
    {
        Login(loggedIn);
        // Starting from the opposite of the expected value proves that the method writes false as
        // well as true, and does not merely leave the old value.
        var info = new ReplaySceneInfo { Inverse = !inverse };
        Assert.Same(info, info.SetInvertIfIsMeWhite(white));
        Assert.Equal(inverse, info.Inverse);
    }
}
