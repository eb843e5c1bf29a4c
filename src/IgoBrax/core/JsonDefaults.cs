using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace IgoBrax.Core;

/// <summary>
/// The one set of JSON settings every reader and writer of the process uses: keys come only from the
/// declared property names, enumerations travel as their numbers, and dates go through <see cref="Iso8601DateConverter"/>.
/// </summary>
public static class JsonDefaults
{
    static JsonSerializerOptions? options;

    /// <summary>The shared, read-only settings; installed by <see cref="AppInitialize.Json"/>, or on first use if something reads JSON earlier.</summary>
    public static JsonSerializerOptions Options => Volatile.Read(ref options) ?? Install();

    internal static JsonSerializerOptions Install()
    {
        var installed = Volatile.Read(ref options);
        if (installed is not null)
            return installed;
        var created = new JsonSerializerOptions
        {
            // Texts are written as they are (Japanese, "+", "<"), as the servers and files have always received them;
            // nothing we write is embedded in HTML.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        created.Converters.Add(new Iso8601DateConverter());
        created.MakeReadOnly();
        return Interlocked.CompareExchange(ref options, created, null) ?? created;
    }
}
