/*
 * Checks how WebExtension turns an HTTP response into bytes or text and that it closes the body on
 * success and on failure. A Body stream stands behind each response: it limits how much a read
 * returns, notes the sizes asked for and can break off midway. The tests read through WebExtension
 * first and then inspect what the stream recorded.
 */
using System.Text;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public sealed class WebExtensionTests
{
    /// <summary>A body that hands out at most <paramref name="chunk"/> bytes per read, records reads and closing, and may fail midway.</summary>
    sealed class Body(byte[] data, int chunk, int failAfterReads = int.MaxValue) : MemoryStream(data)
    {
        /// <summary>
        /// Holds the sizes the reader asked for, not the number of bytes it received.
        /// </summary>
        public List<int> Asked { get; } = [];

        public bool Closed { get; private set; }

        public override int Read(byte[] buffer, int offset, int count)
        {
            // The count covers completed requests, so with failAfterReads 3 the fourth read
            // throws.
            if (Asked.Count >= failAfterReads)
                throw new IOException("connection reset");
            Asked.Add(count);
            // Returning less than asked is allowed for a stream, so a reader that stops at the
            // first short read loses data.
            return base.Read(buffer, offset, Math.Min(count, chunk));
        }

        protected override void Dispose(bool disposing)
        {
            Closed = true;
            base.Dispose(disposing);
        }
    }

    static HttpResponseMessage Response(Stream body) => new() { Content = new StreamContent(body) };

    [Fact]
    public void TheWholeBodyIsReadInPiecesOfAtMost32KilobytesAndClosed()
    {
        // The byte values repeat after 256, so lost or misplaced pieces change the result. A chunk
        // of 70,000 is above the 32,768 asked for, which leaves the piece size to the reader.
        var data = Enumerable.Range(0, 100_000).Select(i => (byte)i).ToArray();
        var body = new Body(data, chunk: 70_000);

        Assert.Equal(data, WebExtension.Bytes(Response(body)));
        Assert.All(body.Asked, n => Assert.Equal(32768, n));
        Assert.True(body.Closed);
    }

    [Fact]
    public void AFailingReadReachesTheCallerAndTheBodyIsClosed()
    {
        // The body breaks after 3,000 of 100,000 bytes; the partial data must not be returned as
        // if it were complete.
        var body = new Body(new byte[100_000], chunk: 1000, failAfterReads: 3);

        Assert.Throws<IOException>(() => WebExtension.Bytes(Response(body)));
        Assert.True(body.Closed);
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with mark")]
    [InlineData("utf-16 with mark")]
    public void TextIsReadAsUtf8UnlessAByteOrderMarkSaysOtherwise(string form)
    {
        const string text = "囲碁 Go ♪";
        var bytes = form switch
        {
            "utf-8" => Encoding.UTF8.GetBytes(text),
            "utf-8 with mark" => [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)],
            _ => [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(text)],
        };
        // Five bytes per read cut through characters: in plain UTF-8 the first read ends after two
        // of the three bytes of the second character, so pieces cannot be decoded one by one.
        var body = new Body(bytes, chunk: 5);

        Assert.Equal(text, WebExtension.String(Response(body)));
        Assert.True(body.Closed);
    }
}
