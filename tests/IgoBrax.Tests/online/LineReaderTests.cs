/*
 * Checks that a LineReader cuts a UTF-8 byte stream into lines at \n, \r\n and a lone \r, and that
 * its limit is measured in bytes. Each text is read twice, once from a plain memory stream and
 * once a byte at a time, and both passes must give the same lines.
 */
using System.Text;
using IgoBrax.Online;

namespace IgoBrax.Tests.Online;

public sealed class LineReaderTests
{
    /// <summary>Hands out one byte per read, so every split of a line and its terminator occurs.</summary>
    sealed class TrickleStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, 1));
    }

    [Theory]
    [InlineData("a\nb\n", new[] { "a", "b" })]
    [InlineData("a\r\nb\r\n", new[] { "a", "b" })]
    [InlineData("a\rb", new[] { "a", "b" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("a\r\n\r\nb", new[] { "a", "", "b" })]
    [InlineData("碁 {\"v\":\"✓\"}\n", new[] { "碁 {\"v\":\"✓\"}" })]
    [InlineData("", new string[0])]
    public void LinesAreSplitAtEveryTerminatorWhateverTheReadSizes(string text, string[] expected)
    {
        foreach (var stream in new Stream[] { new MemoryStream(Encoding.UTF8.GetBytes(text)), new TrickleStream(Encoding.UTF8.GetBytes(text)) })
        {
            var reader = new LineReader(stream, 64);
            var lines = new List<string>();
            // ReadLine gives null at the end, so the empty line in "a\n\nb" does not stop the
            // loop, and the unterminated "b" still counts as a line.
            while (reader.ReadLine() is { } line)
                lines.Add(line);
            Assert.Equal(expected, lines);
        }
    }

    [Fact]
    public void TheCapCountsBytesNotCharacters()
    {
        // Three characters of three bytes each: nine bytes over a cap of eight.
        var reader = new LineReader(new MemoryStream(Encoding.UTF8.GetBytes("碁碁碁\n")), 8);
        Assert.Equal("Line over 8 bytes", Assert.Throws<IOException>(reader.ReadLine).Message);
    }
}
