namespace IgoBrax.Core;

/// <summary>The one persistent application component; it carries the developers' profiler overlay.</summary>
public sealed class GlobalComponent : SingletonComponent<GlobalComponent>
{
    /// <summary>The profiler overlay, set in the scene data.</summary>
    public ProfileAllocationFpsMeasureStats? profile;
}
