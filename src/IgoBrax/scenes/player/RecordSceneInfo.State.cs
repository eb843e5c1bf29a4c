using System.Text.Json.Serialization;
using Controller;
using Go.Api.Entity;

namespace IgoBrax.Scenes;

public sealed partial class RecordSceneInfo
{
    /// <summary>The list's rows and position when the scene was left; none in new parameters. Not part of the JSON form.</summary>
    [JsonIgnore]
    public TableViewState<MatchSummary>? CachedTableViewState { get; set; }
}
