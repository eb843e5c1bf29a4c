using System.Text.Json.Serialization;
using Go.Api.Entity;

namespace IgoBrax.Scenes;

public sealed partial class SearchSceneInfo
{
    /// <summary>The answer of the last search; none until a search has been made. Not part of the JSON form.</summary>
    [JsonIgnore]
    public User[]? CacheUsers { get; set; }
}
