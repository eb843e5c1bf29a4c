/*
 * Checks a cache that keeps one file per binary type in a directory, next to a metainfo.json with
 * the MD5 recorded for each. The tests write, clear or alter files and compare two answers: the
 * recorded MD5, read with cached set to true, and the one computed from the file itself. Each test
 * runs in a new instance of the class and so has its own temporary directory.
 */
using System.Text;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;

namespace IgoBrax.Tests.Api;

public sealed class BinaryCacheTests : IDisposable
{
    /// <summary>
    /// The last level does not exist yet, so the cache has to create it.
    /// </summary>
    private readonly string directory = Path.Combine(Directory.CreateTempSubdirectory("binary-cache").FullName, "binaryCaches");

    /// <summary>
    /// Deletes the parent, so this works whether or not the cache directory itself still exists.
    /// </summary>
    public void Dispose() => Directory.Delete(Path.GetDirectoryName(directory)!, recursive: true);

    /// <summary>
    /// ContentsMD5 is the digest of exactly these bytes, so a change here needs a new constant.
    /// </summary>
    private static readonly byte[] Contents = Encoding.UTF8.GetBytes("igobrax-net 1\nkind value-weights\nplayouts 24\n");

    // md5sum of Contents
    private const string ContentsMD5 = "b1dc887398ab14e339034833acf28c00";

    [Fact]
    public void WriteStoresTheFileUnderItsWireStringAndRecordsItsMD5()
    {
        var cache = new BinaryCache(directory);

        var md5 = cache.Write(BinaryType.ValueTrainedNet, Contents);

        Assert.Equal(Path.Combine(directory, "value_trained_net"), cache.FilePath(BinaryType.ValueTrainedNet));
        Assert.Equal(Contents, File.ReadAllBytes(cache.FilePath(BinaryType.ValueTrainedNet)));
        Assert.Equal(BinaryCache.MD5(Contents), md5);
        Assert.Matches("^[0-9a-f]{32}$", md5);
        // The first call reads the record and the second hashes the file; right after a write they
        // must agree.
        Assert.Equal(md5, cache.MD5(BinaryType.ValueTrainedNet, cached: true));
        Assert.Equal(md5, cache.MD5(BinaryType.ValueTrainedNet, cached: false));
        Assert.True(cache.IsLatest(BinaryType.ValueTrainedNet, md5));
        // the record is on disk for the next process
        Assert.Contains(md5, File.ReadAllText(Path.Combine(directory, "metainfo.json")));
    }

    [Fact]
    public void MD5OfBytesIsLowerCaseHex()
    {
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", BinaryCache.MD5([]));
        Assert.Equal(ContentsMD5, BinaryCache.MD5(Contents));
    }

    /// <summary>
    /// A type never written has a null record, and IsLatest compares against that record, so only a
    /// null MD5 counts as latest.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("", false)]
    [InlineData("b1dc887398ab14e339034833acf28c00", false)]
    public void AMissingRecordEqualsOnlyNoMD5(string? md5, bool latest)
    {
        var cache = new BinaryCache(directory);
        Assert.Null(cache.MD5(BinaryType.PolicyTrainedNet, cached: true));
        Assert.Equal("", cache.MD5(BinaryType.PolicyTrainedNet, cached: false));
        Assert.Equal(latest, cache.IsLatest(BinaryType.PolicyTrainedNet, md5));
    }

    [Fact]
    public void ClearDeletesTheFileAndForgetsItsMD5()
    {
        var cache = new BinaryCache(directory);
        cache.Write(BinaryType.PolicyNetSrcTxt, Contents);
        cache.Write(BinaryType.PolicyNetSrcTxt9, Contents);

        // One type's file name begins with the other's, so the untouched second file and record
        // show that clearing goes by the exact name.
        cache.Clear(BinaryType.PolicyNetSrcTxt);

        Assert.False(File.Exists(cache.FilePath(BinaryType.PolicyNetSrcTxt)));
        Assert.Null(cache.MD5(BinaryType.PolicyNetSrcTxt, cached: true));
        Assert.Equal(ContentsMD5, cache.MD5(BinaryType.PolicyNetSrcTxt9, cached: true));
        // Names are listed without their extension, and the metadata file is among them.
        Assert.Equal(["metainfo", "policy_net_src_txt_9"], cache.FileNames());
        cache.Clear(BinaryType.PolicyNetSrcTxt);   // nothing left to clear
    }

    [Fact]
    public void SyncMetaDataRecordsTheFileAsItIsNow()
    {
        var cache = new BinaryCache(directory);
        cache.Write(BinaryType.ValueNetSrcTxt, Contents);
        // Writing past the cache leaves its record at the old digest until SyncMetaData hashes the
        // file again.
        File.WriteAllText(cache.FilePath(BinaryType.ValueNetSrcTxt), "changed on disk");
        Assert.Equal(ContentsMD5, cache.MD5(BinaryType.ValueNetSrcTxt, cached: true));

        cache.SyncMetaData(BinaryType.ValueNetSrcTxt);
        Assert.Equal(cache.MD5(BinaryType.ValueNetSrcTxt, cached: false), cache.MD5(BinaryType.ValueNetSrcTxt, cached: true));

        // Syncing an absent file does not throw, and it leaves a record that is not null, unlike
        // Clear.
        File.Delete(cache.FilePath(BinaryType.ValueNetSrcTxt));
        cache.SyncMetaData(BinaryType.ValueNetSrcTxt);
        Assert.Equal("", cache.MD5(BinaryType.ValueNetSrcTxt, cached: true));
    }

    [Fact]
    public void SetupMakesTheDirectoryAgainAndTheRecordsSurvive()
    {
        var cache = new BinaryCache(directory);
        var md5 = cache.Write(BinaryType.ValueTrainedNet, Contents);
        // Directory.Delete without the recursive flag throws on a directory that is not empty, so
        // the binary and the metadata file have to go first.
        File.Delete(cache.FilePath(BinaryType.ValueTrainedNet));
        File.Delete(Path.Combine(directory, "metainfo.json"));
        Directory.Delete(directory);

        cache.Setup();
        Assert.True(Directory.Exists(directory));
        cache.Write(BinaryType.ValueTrainedNet, Contents);

        // a store opened afresh reads the record written through the cache
        var reopened = FileStore.Get(Path.Combine(directory, "metainfo.json")).Load();
        // The record is keyed by the same wire string that names the file; the null default would
        // show up here if the entry were missing.
        Assert.Equal(md5, reopened.Get<string?>("value_trained_net", null));
    }
}
