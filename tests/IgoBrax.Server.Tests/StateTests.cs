/*
 * Checks the server's SQLite file, its seed and its stores from the inside, through Server.State,
 * and the REST route table against the client's endpoint list. Several tests damage the file with
 * plain SQL and then open a second ServerState or Database on the same folder, to see what opening
 * repairs or refuses. Others run Database.Write and Together with failures thrown part-way and
 * compare row counts. Each test works on its own copy of a seeded file, so such damage does not
 * reach another test.
 */
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Server.Rest;
using IgoBrax.Server.Store;

namespace IgoBrax.Server.Tests;

/// <summary>The data file itself and the route table against the client's endpoint table.</summary>
public sealed class StateTests : ServerTest
{
    [Fact]
    public void TheFileIsInWalModeAtTheLatestSchemaVersion()
    {
        var (mode, version) = Server.State.Database.Read(c =>
            ((string)Database.Scalar(c, null, "PRAGMA journal_mode;")!, (long)Database.Scalar(c, null, "PRAGMA user_version;")!));

        Assert.Equal("wal", mode);
        Assert.Equal(Migrations.Version, version);
        Assert.Equal(Path.Combine(DataDirectory, Database.FileName), Server.State.Database.Path);
    }

    [Fact]
    public async Task NoPasswordDeviceSecretOrHashInputIsStoredInTheClear()
    {
        var (device, gateway, _) = NewPlayer("Judy");
        // Forces a login, so the files are searched after the secrets have been used and not only
        // after they were registered.
        Value(gateway, c => c.GetUsers(null, []));
        var password = device.Login.Password!;
        var secret = device.Login.DeviceSecret!;
        // Stopped before its files are read. A new server is started at the end because the base
        // class disposes Server in its teardown.
        await Server.DisposeAsync();

        // Bytes that are not valid UTF-8 turn into replacement characters, while ASCII text such
        // as the GUID password survives, so a plain search over the joined files works.
        var bytes = string.Concat(Directory.GetFiles(DataDirectory).Select(f => Encoding.UTF8.GetString(File.ReadAllBytes(f))));

        Assert.DoesNotContain(password, bytes, StringComparison.Ordinal);
        Assert.DoesNotContain(secret, bytes, StringComparison.Ordinal);
        // Shows that the search really covers the stored hashes: with 1000 iterations the text is
        // pbkdf2-sha256$1000. Without it, the two checks above would also pass on empty files.
        Assert.Contains("pbkdf2-sha256$" + TestHashIterations, bytes, StringComparison.Ordinal);
        Server = await Start();
    }

    [Fact]
    public void ASecondOpenOfTheSameFolderMigratesNothingAndSeedsNothingTwice()
    {
        var bots = Server.State.Bots.All().Length;
        var md5s = Server.State.Masters.Md5s;

        // Opened while the first server still runs, on a file that is already migrated and seeded.
        var again = new ServerState(DataDirectory, hashIterations: TestHashIterations);

        Assert.Equal(bots, again.Bots.All().Length);
        Assert.Equal(SeedDataBots, bots);
        Assert.Equal(md5s, again.Masters.Md5s);
    }

    [Fact]
    public void ASeedCutShortIsFinishedOnTheNextOpenWithoutDoublingWhatItHadWritten()
    {
        // Leaves bots and news in place but no masters, as if the seed had stopped between them.
        // Opening must add the masters and leave the others at their old counts.
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "DELETE FROM masters;"));

        var again = new ServerState(DataDirectory, hashIterations: TestHashIterations);

        // The links come with the address of a listening server.
        Assert.Equal(Server.State.Masters.Md5s.Where(m => m.Key != MasterType.Link).OrderBy(m => m.Key), again.Masters.Md5s.OrderBy(m => m.Key));
        Assert.Equal(SeedDataBots, again.Bots.All().Length);
        Assert.Equal(2, again.Database.Read(c => (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM news;")!));
    }

    [Fact]
    public void AFolderOfAnEarlierSeedGetsTheCurrentMastersOnOpen()
    {
        // Taken before the row is spoiled, so it holds the current sums to compare with.
        var md5s = Server.State.Masters.Md5s;
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "UPDATE masters SET body = '[]', md5 = 'old' WHERE type = 'main_match_mode';"));

        var again = new ServerState(DataDirectory, hashIterations: TestHashIterations);

        Assert.Equal(md5s, again.Masters.Md5s);
        // The sums alone could match over a stale body; reading a komi out of the row that was
        // emptied to [] shows that the body was replaced too.
        Assert.Equal(7.5f, again.Masters.MatchMode((int)MatchModeId.Board13Id)!.Komi);
    }

    static int SeedDataBots => Seed.SeedData.BotPlayers.Length;

    [Fact]
    public void AFileOfANewerVersionIsNotOpened()
    {
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "PRAGMA user_version = 999;"));

        var failure = Assert.Throws<InvalidOperationException>(() => new Database(DataDirectory));

        Assert.Contains("newer version", failure.Message, StringComparison.Ordinal);
        Server.State.Database.Write((c, t) => Database.Execute(c, t, "PRAGMA user_version = " + Migrations.Version + ";"));
    }

    [Fact]
    public void AFailedChangeLeavesNoPartOfItBehind()
    {
        var users = UserCount();

        // The insert has already run when the exception is thrown, so an unchanged count means it
        // was rolled back. Assert.Throws wants the exact type, so Write must also let the
        // ApiFailure through unwrapped.
        Assert.Throws<ApiFailure>(() => Server.State.Database.Write((c, t) =>
        {
            Database.Execute(c, t, "INSERT INTO users(name, password, created_at) VALUES($n, 'x', 0);", ("$n", "half"));
            throw new ApiFailure(12, "fails in the middle");
        }));

        Assert.Equal(users, UserCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WritesTogetherCommitAsOneAndAFailedOneAmongThemLeavesNothing(bool finishFails)
    {
        var database = Server.State.Database;
        var users = UserCount();
        const string insert = "INSERT INTO users(name, password, created_at) VALUES($n, 'x', 0);";

        // Together takes the body and a finishing part, which receives the body's result as seen.
        // With 10 users at the start, seen is 11: the kept row counts and the half-done one is
        // gone. The total ends at 11, or at 10 when the finishing part throws, since that undoes
        // the kept row as well.
        void Change() => database.Together(() =>
        {
            database.Write((c, t) => Database.Execute(c, t, insert, ("$n", "kept")));
            // One write that fails half-way and is caught: only its own part is undone.
            Assert.Throws<ApiFailure>(() => database.Write((c, t) =>
            {
                Database.Execute(c, t, insert, ("$n", "half"));
                throw new ApiFailure(12, "fails in the middle");
            }));
            return database.Read(c => (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM users;")!);
        }, (c, t, seen) =>
        {
            // The reads of the change see what it wrote.
            Assert.Equal(users + 1, seen);
            if (finishFails)
                throw new ApiFailure(12, "the last part fails");
        });

        if (finishFails)
            Assert.Throws<ApiFailure>(Change);
        else
            Change();

        Assert.Equal(users + (finishFails ? 0 : 1), UserCount());
        // Checked on both paths: a change left open after a failure would show here.
        Assert.False(database.InOpenChange);
    }

    /// <summary>
    /// Counts every row in the table, so tests compare with an earlier count and not with a fixed
    /// number.
    /// </summary>
    long UserCount() => Server.State.Database.Read(c => (long)Database.Scalar(c, null, "SELECT COUNT(*) FROM users;")!);

    [Fact]
    public void TextThatLooksLikeSqlIsStoredAsText()
    {
        // The quote and bracket would end a value pasted into an INSERT; the name has to come back
        // unchanged and still be found by a part of it.
        const string name = "x');DROP TABLE--";

        var (_, gateway, id) = NewPlayer(name);

        Assert.Equal(name, Value(gateway, c => c.GetUsers(id, [])).Name);
        Assert.Equal([id], Value(gateway, c => c.GetSearchUsersByNameOrId("DROP", [])).Select(u => u.Id));
    }

    [Fact]
    public void EveryEndpointTheClientCallsIsServed()
    {
        // Method and path are compared as a pair, so a path served under another method counts as
        // missing.
        var served = new RestApi(Server.State, null).Paths.ToHashSet();

        var missing = ApiEndpoints.All
            .Where(e => e.Auth != EndpointAuth.None)
            .Where(e => !served.Contains((e.Method, e.Path)))
            .Select(e => e.Method + " " + e.Path)
            .ToArray();

        // The remaining rows are the game and bot servers' own bookkeeping, done here by the store API.
        Assert.Equal(["get /manage/clear_cache"], missing);
    }

    [Fact]
    public void ErrorBodiesNameTheClassesOfTheClientsFamily()
    {
        // Each code goes through the server's writer and the client's reader. The class the client
        // builds must have the name written in the raw JSON, which is searched as text and so also
        // fixes its spacing.
        foreach (var code in new[] { 11, 12, 22, 24, 28, 31, 110, 212, 231, 711 })
        {
            var body = Encoding.UTF8.GetString(RestApi.ErrorBody(new ApiFailure(code, "m")));
            var error = SerializableError.Deserialize(body);
            Assert.Equal(code, error.ErrorCode);
            Assert.Contains("\"error_class_name\":\"" + error.GetType().Name + "\"", body, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void TokensAndHashesDifferEveryTime()
    {
        Assert.NotEqual(Secrets.NewToken(), Secrets.NewToken());
        Assert.Equal(64, Secrets.NewToken().Length);
        var first = Secrets.Hash("same", 1000);
        // The same input gives another hash each time, so hashes cannot be compared with each
        // other; Verify has to work from the stored text.
        Assert.NotEqual(first, Secrets.Hash("same", 1000));
        Assert.True(Secrets.Verify("same", first));
        Assert.False(Secrets.Verify("Same", first));
        // A malformed record, here with x where the iteration count belongs, yields false instead
        // of an exception, and so does a null password.
        Assert.False(Secrets.Verify("same", "pbkdf2-sha256$x$y$z"));
        Assert.False(Secrets.Verify(null, first));
    }

    [Fact]
    public void AMatchNeedsTwoKnownPlayersAndAKnownMode()
    {
        var a = Server.State.Accounts.CreateUser("A", "password-a");
        var matches = Server.State.Matches;

        // The second player is unknown here too, yet the code is 110 and not 222, so the mode is
        // checked before the players. Mode 2 passes that check in the next two calls, which fail
        // on a player paired with himself and on an unknown one.
        Assert.Equal(110, Assert.Throws<ApiFailure>(() => matches.Create(77, IgoApiModel.Enum.MatchType.Rating, a.Id, a.Id + 1000)).Code);
        Assert.Equal(222, Assert.Throws<ApiFailure>(() => matches.Create(2, IgoApiModel.Enum.MatchType.Rating, a.Id, a.Id)).Code);
        Assert.Equal(222, Assert.Throws<ApiFailure>(() => matches.Create(2, IgoApiModel.Enum.MatchType.Rating, a.Id, a.Id + 1000)).Code);
        // The refused matches must not leave the player marked as being in one.
        Assert.Null(Server.State.Accounts.User(a.Id)!.ActiveMatchId);
        Assert.True(Server.State.Bots.IsBot(Server.State.Bots.All()[0].UserId));
        _ = MatchModeId.Board9Id;
    }
}
