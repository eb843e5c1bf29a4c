/*
 * Exercises WebManager's downloads and what it keeps of them. A test installs the server's answers
 * with Serve, starts a call that reports through callbacks, and pumps Host.StepUntil until one of
 * them has run. The requests counted in Received then tell whether a result came over the network
 * or from a cache. Tables and model files are kept in the test's own directory, so a MasterCache
 * or a second gateway made by the test sees what the first gateway stored.
 */
using System.Text;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using ApiText = Go.Api.Entity.Text;

namespace IgoBrax.Tests.Api;

/// <summary>Model files, explicit master loads and the match cache of the gateway.</summary>
[Collection(ProcessWide.Name)]
public sealed class WebDownloadTests : GatewayTest
{
    static readonly byte[] Policy = Encoding.ASCII.GetBytes("policy-bytes");
    static readonly byte[] Value = Encoding.ASCII.GetBytes("value-bytes");

    /// <summary>
    /// Builds the answer for a master table, whose name and MD5 travel in headers. The MD5 is taken
    /// as given and not computed from the rows: the tests use plain labels such as "n" and later
    /// find them again in MasterCache.
    /// </summary>
    static Answer Master(string name, string md5, string rows) =>
        new(200, "application/json", Encoding.UTF8.GetBytes(rows), new Dictionary<string, string> { ["X-Content-MD5"] = md5, ["X-Content-Name"] = name });

    (bool Done, Exception? Failure, Action? Retry) Binaries(WebManager gateway)
    {
        var done = false;
        Exception? failure = null;
        Action? retry = null;
        // Set by either callback, so the pump also stops on a failure; done alone tells success.
        var ended = false;
        gateway.GetBinariesForExtra(() => ended = done = true, (e, r) => { (failure, retry) = (e, r); ended = true; });
        Host.StepUntil(() => ended, realTimeLimit: Patience);
        return (done, failure, retry);
    }

    // The list: policy_net_src (id 1), value_net_src by name only (id 2), an unrequired policy_trained_net (id 3).
    void ServeModelFiles(string policyMd5, byte[] served)
    {
        login.SaveSession(SessionRole.Api, "tok");
        var list = $$"""
            [{"id":1,"type":"policy_net_src","name":"p","md5":"{{policyMd5}}"},
             {"id":2,"type":null,"name":"value_net_src","md5":"{{BinaryCache.MD5(Value)}}"},
             {"id":3,"type":"policy_trained_net","name":"t","md5":"x"}]
            """;
        // Only the bytes for id 1 vary between tests. Any other request, id 3 included, is
        // answered with error code 11 and status 400.
        Serve(r => r.Path switch
        {
            "/master/binaries" => Master("binary", "b1", list),
            "/master/binary" when r.Query == "id=1" => new Answer(200, "application/octet-stream", served),
            "/master/binary" when r.Query == "id=2" => new Answer(200, "application/octet-stream", Value),
            _ => Error(11, 400),
        });
    }

    WebManager ModelGateway()
    {
        var gateway = Gateway(retryLimit: 1);
        gateway.RequiredBinaryTypes = () => [BinaryType.PolicyNetSrc, BinaryType.ValueNetSrc];
        return gateway;
    }

    [Fact]
    public void RequiredModelFilesAreDownloadedAndWrittenWithTheirMD5()
    {
        ServeModelFiles(BinaryCache.MD5(Policy), Policy);
        var gateway = ModelGateway();

        var (done, failure, _) = Binaries(gateway);

        Assert.Null(failure);
        Assert.True(done);
        Assert.Equal(Policy, File.ReadAllBytes(gateway.BinaryCache.FilePath(BinaryType.PolicyNetSrc)));
        Assert.Equal(Value, File.ReadAllBytes(gateway.BinaryCache.FilePath(BinaryType.ValueNetSrc)));
        // Right after a download both ways of asking for the MD5 must agree.
        Assert.Equal(gateway.BinaryCache.MD5(BinaryType.ValueNetSrc, true), gateway.BinaryCache.MD5(BinaryType.ValueNetSrc, false));
        Assert.DoesNotContain(Received(), r => r.Query == "id=3");

        // Everything current: the list comes from the cache and no file is asked for.
        var before = Received().Count;
        // The second run uses a new gateway object, so the unchanged request count must come from
        // what the first one stored, not from its memory.
        Assert.True(Binaries(ModelGateway()).Done);
        Assert.Equal(before, Received().Count);
    }

    [Fact]
    public void AModelFileWhoseBytesDoNotMatchTheListIsRefusedAndNothingIsWritten()
    {
        // The list announces the MD5 of Policy while other bytes are served, so the check after
        // the download has to fail.
        ServeModelFiles(BinaryCache.MD5(Policy), Encoding.ASCII.GetBytes("tampered"));
        var gateway = ModelGateway();

        var (done, failure, retry) = Binaries(gateway);

        Assert.False(done);
        // A mismatch counts as a passing fault: it is marked retryable and comes with an action
        // that repeats the load.
        Assert.True(failure!.ToSerializableError().Retryable);
        Assert.NotNull(retry);
        Assert.False(File.Exists(gateway.BinaryCache.FilePath(BinaryType.PolicyNetSrc)));
        Assert.Null(gateway.BinaryCache.MD5(BinaryType.PolicyNetSrc, true));
        Assert.Equal(2, Received().Count(r => r.Path == "/master/binary"));
    }

    const string TextRows = """[{"lang":"en","master_id":5,"val":"hello"}]""";

    [Fact]
    public void AnExplicitLoadUsesTheCacheAndTellsTheCallbackOncePerGateway()
    {
        var masters = new MasterCache(dir.File("masters"));
        // Stored before the gateway exists, under the label "m", so that the unforced loads below
        // find a table and need no request.
        masters.Update(MasterType.Text, "m", new[] { new ApiText { Lang = "en", MasterId = 5, Val = "cached" } });
        Serve(_ => Master("text", "n", TextRows));
        var gateway = Gateway();
        var told = new List<string>();
        gateway.DidUpdateText = (md5, rows) => told.Add(md5 + " " + rows[0].Val);

        ApiText[]? loaded = null;
        // Both loads deliver rows, but DidUpdateText may be told of the table only the first time.
        for (var i = 0; i < 2; i++)
        {
            // Cleared before each load, or the pump would stop at once on the rows of the load
            // before.
            loaded = null;
            gateway.GetMasterTextsAsync(null, rows => loaded = rows, (e, _) => Assert.Fail(e.ToString()));
            Host.StepUntil(() => loaded is not null, realTimeLimit: Patience);
        }

        Assert.Equal("cached", loaded![0].Val);
        Assert.Equal(["m cached"], told);
        Assert.Empty(Received());

        // Forced: downloaded even so, and the new table is told.
        loaded = null;
        gateway.GetMasterTextsAsync(null, rows => loaded = rows, (e, _) => Assert.Fail(e.ToString()), forceUpdate: true);
        Host.StepUntil(() => loaded is not null, realTimeLimit: Patience);
        Assert.Equal(["m cached", "n hello"], told);
        // The forced load also replaced the stored table: its MD5 is now the label sent in the
        // header, read here through the test's own MasterCache.
        Assert.Equal("n", masters.MD5(MasterType.Text));
    }

    public static TheoryData<string, bool> ExplicitLoadFailures => new()
    {
        // served answer kind, cache kept
        { "error body", false },
        { "other table", false },
        { "connection", true },
    };

    [Theory]
    [MemberData(nameof(ExplicitLoadFailures))]
    public void AFailedForcedLoadRemovesTheTableUnlessItMayBeTriedAgain(string kind, bool kept)
    {
        var masters = new MasterCache(dir.File("masters"));
        masters.Update(MasterType.Text, "m", Array.Empty<ApiText>());
        // Two of the answers are definite failures: an error body, and a table named link where
        // text was asked for. These drop the stored table. The null answer breaks the connection,
        // which may succeed later, so the stored table stays.
        Serve(_ => kind switch
        {
            "error body" => Error(11, 400),
            "other table" => Master("link", "n", "[]"),
            _ => null,
        });
        // With no retries allowed, the first failure is reported straight away.
        var gateway = Gateway(retryLimit: 0);
        Exception? failure = null;

        gateway.GetMasterTextsAsync(null, _ => Assert.Fail("loaded"), (e, _) => failure = e, forceUpdate: true);
        Host.StepUntil(() => failure is not null, realTimeLimit: Patience);

        Assert.Equal(kept, masters.IsExist(MasterType.Text));
    }

    /// <summary>
    /// Keeps a missing result apart from an empty one: null becomes JSON null, while "" becomes an
    /// empty string. MatchJson(9, null, "win", null) gives
    /// {"id":9,"end_time":null,"match_users":[{"result":"win"},{"result":null}]}.
    /// </summary>
    static string MatchJson(long id, string? endTime, params string?[] results) =>
        $$"""{"id":{{id}},"end_time":{{(endTime is null ? "null" : "\"" + endTime + "\"")}},"match_users":[{{string.Join(",", results.Select(r => r is null ? """{"result":null}""" : $$"""{"result":"{{r}}"}"""))}}]}""";

    Match Read(WebManager gateway, long id)
    {
        Match? read = null;
        gateway.GetMatchesFromCacheOrDownload(id, null, m => read = m, (e, _) => Assert.Fail(e.ToString()));
        Host.StepUntil(() => read is not null, realTimeLimit: Patience);
        return read!;
    }

    /// <summary>
    /// The same match is read twice, so two requests mean it was not kept and one means the second
    /// read came from the cache. It is kept only when it has an end time and both players have a
    /// non-empty result.
    /// </summary>
    [Theory]
    [InlineData(null, "win", "lose", 2)]
    [InlineData("2030-01-01T00:00:00Z", "win", null, 2)]
    [InlineData("2030-01-01T00:00:00Z", "win", "", 2)]
    [InlineData("2030-01-01T00:00:00Z", "win", "lose", 1)]
    public void OnlyFinishedMatchesAreAnsweredFromTheCache(string? endTime, string? black, string? white, int requests)
    {
        login.SaveSession(SessionRole.Api, "tok");
        // Cuts the leading "id=" from the query, so "id=9" is answered with match 9.
        Serve(r => Answer.Json(MatchJson(long.Parse(r.Query[3..], System.Globalization.CultureInfo.InvariantCulture), endTime, black, white)));
        var gateway = Gateway();

        Assert.Equal(9, Read(gateway, 9).Id);
        Assert.Equal(9, Read(gateway, 9).Id);

        Assert.Equal(requests, Received().Count);
    }

    [Fact]
    public void TheMatchCacheDropsTheFirstStoredMatchBeyondItsLimit()
    {
        login.SaveSession(SessionRole.Api, "tok");
        Serve(r => Answer.Json(MatchJson(long.Parse(r.Query[3..], System.Globalization.CultureInfo.InvariantCulture), "2030-01-01T00:00:00Z", "win", "lose")));
        var gateway = Gateway();

        // Reads one match more than the cache holds, which pushes out id 1.
        for (var id = 1; id <= WebManager.MatchCacheLimit + 1; id++)
            Read(gateway, id);
        // Id 2 must be read before id 1: it is still cached and costs no request, whereas fetching
        // id 1 stores it again and would push out another match. With limit L the total is L + 1
        // requests from the loop plus one for id 1.
        Read(gateway, 2);
        Read(gateway, 1);

        Assert.Equal(WebManager.MatchCacheLimit + 2, Received().Count);
        Assert.Equal("id=1", Received()[^1].Query);
    }

    [Fact]
    public void AnAppUpdateDropsEveryCachedTableOnce()
    {
        var masters = new MasterCache(dir.File("masters"));
        var stamp = MasterCache.MasterCacheLatest(FileStore.Get(dir.File("flags")));
        masters.Update(MasterType.Text, "m", Array.Empty<ApiText>());
        masters.Update(MasterType.Link, "l", Array.Empty<Link>());

        // The number differs from the stored stamp, so the tables are dropped and 23 is recorded.
        // The second call below finds 23 already there and leaves the new table alone.
        masters.KeepLatest(stamp, 23);
        Assert.False(masters.IsExist(MasterType.Text) || masters.IsExist(MasterType.Link));
        Assert.Equal(23, stamp.Get());

        masters.Update(MasterType.Text, "m2", Array.Empty<ApiText>());
        masters.KeepLatest(stamp, 23);
        Assert.Equal("m2", masters.MD5(MasterType.Text));
    }
}
