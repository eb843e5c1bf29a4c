using System.Text;

namespace IgoBrax.Core;

/// <summary>Readers of HTTP answer bodies; any thread. Failures of the reads reach the caller.</summary>
public static class WebExtension
{
    const int ReadSize = 32768;

    /// <summary>The whole body, read in pieces of at most 32 KB until a read gives nothing; the body is closed in every case.</summary>
    public static byte[] Bytes(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        using var body = response.Content.ReadAsStream();
        using var all = new MemoryStream();
        var buffer = new byte[ReadSize];
        int read;
        while ((read = body.Read(buffer, 0, buffer.Length)) > 0)
            all.Write(buffer, 0, read);
        return all.ToArray();
    }

    /// <summary>The whole body as text: UTF-8 unless a byte-order mark says otherwise.</summary>
    public static string String(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
