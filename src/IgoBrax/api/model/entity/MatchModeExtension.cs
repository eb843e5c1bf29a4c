using IgoApiModel.Enum;

namespace Go.Api.Entity;

/// <summary>Views on <see cref="MatchMode"/>.</summary>
public static class MatchModeExtension
{
    /// <summary>The mode's id as its enumeration member, unchecked: the ids are the members' numbers.</summary>
    public static MatchModeId MatchModeId(this MatchMode m)
    {
        ArgumentNullException.ThrowIfNull(m);
        return (MatchModeId)m.Id;
    }
}
