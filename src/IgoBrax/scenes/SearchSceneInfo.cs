using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Scenes;

public interface ISearchSceneInfo : ISceneInfo
{
    /// <summary>The name or id searched for.</summary>
    [JsonPropertyName("search_name")] string? SearchName { get; set; }
}

/// <summary>The search scene's parameters. The search scene adds its last result list in its part of this class.</summary>
public sealed partial class SearchSceneInfo : KeyedSceneInfo<SearchSceneInfo, ISearchSceneInfo>, ISearchSceneInfo
{
    public SearchSceneInfo()
    {
    }

    public SearchSceneInfo(ISearchSceneInfo? source)
    {
        if (source is not null)
            OverrideFrom(source);
    }

    public override Scene Scene => Scene.Search;

    [JsonPropertyName("search_name")] public string? SearchName { get; set; }

    protected override IReadOnlyList<string> AnalyticsKeys => [];
}

/// <summary>The editor asset of the search scene's default parameters.</summary>
public sealed class SearchSceneInfoAsset : SceneInfoAsset, ISearchSceneInfo
{
    public override Scene Scene => Scene.Search;

    public string? SearchName { get; set; }

    public override SceneInfo ToSceneInfo() => new SearchSceneInfo(this);
}
