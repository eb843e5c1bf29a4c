/*
 * Hands out the JSON serializer's default settings.
 */
using System.Text.Json;

namespace IgoBrax.Core;

internal static class StoreJson
{
    /// <summary>
    /// Shared read-only instance: setting its properties throws.
    /// </summary>
    public static JsonSerializerOptions Options => JsonSerializerOptions.Default;
}
