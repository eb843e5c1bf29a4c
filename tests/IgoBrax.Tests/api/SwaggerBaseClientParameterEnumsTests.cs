/*
 * Pins the parameter enumerations nested in SwaggerBaseClient and the two static tables that
 * belong to each: "By" plus the enumeration's name leads from member to wire string, and the name
 * plus "ByString" leads back. Reflection finds enumerations and tables by these names, so a newly
 * nested public enumeration enters the general test without an edit here. The other tests fix
 * single strings and numbers, and show that a value passes from one enumeration to another through
 * its wire string, not through a numeric cast.
 */
using System.Collections;
using System.Reflection;
using IgoApiModel.Enum;
using IgoBrax.Api;
using static IgoBrax.Api.SwaggerBaseClient;
using MatchType = IgoApiModel.Enum.MatchType;

namespace IgoBrax.Tests.Api;

public class SwaggerBaseClientParameterEnumsTests
{
    /// <summary>
    /// GetNestedTypes without flags returns public nested types only, so a non-public enumeration
    /// would not be tested.
    /// </summary>
    static readonly Type[] enumerations = typeof(SwaggerBaseClient).GetNestedTypes().Where(t => t.IsEnum).ToArray();

    public static TheoryData<Type> Enumerations() => new(enumerations);

    /// <summary>
    /// The table must be a public static field of exactly this name; otherwise GetField gives null
    /// and the call ends in a NullReferenceException. The non-generic IDictionary is used because
    /// the enumeration type is known only at run time.
    /// </summary>
    static IDictionary Table(string name) =>
        (IDictionary)typeof(SwaggerBaseClient).GetField(name, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    static IDictionary Forward(Type e) => Table("By" + e.Name);

    static IDictionary Reverse(Type e) => Table(e.Name + "ByString");

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void MembersAreNumberedFromZeroAndBothTablesCoverThemAsInverses(Type enumType)
    {
        var members = enumType.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.GetValue(null)!).ToList();
        // The numbers must run without a hole in the order reflection lists the members: three
        // members have to read 0, 1, 2.
        Assert.Equal(Enumerable.Range(0, members.Count), members.Select(Convert.ToInt32));
        var forward = Forward(enumType);
        var reverse = Reverse(enumType);
        // Equal counts rule out surplus entries in either table. Together with the round trip
        // below they also prove that no two members share a wire string, since a shared string
        // could lead back to only one of them.
        Assert.Equal(members.Count, forward.Count);
        Assert.Equal(members.Count, reverse.Count);
        foreach (var member in members)
            Assert.Equal(member, reverse[(string)forward[member]!]);
    }

    [Theory]
    [InlineData(typeof(GetMatchModesRankingMatchTypeEnum), typeof(GetMatchModesUsersRankingMatchTypeEnum))]
    [InlineData(typeof(GetMatchModesRankingSpanEnum), typeof(GetMatchModesUsersRankingSpanEnum))]
    [InlineData(typeof(GetMatchModesRankingCategoryEnum), typeof(GetMatchModesUsersRankingCategoryEnum))]
    [InlineData(typeof(GetMatchModesRankingColorEnum), typeof(GetMatchModesUsersRankingColorEnum))]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), typeof(GetMatchModesUsersRankingPresetBoardTypeEnum))]
    public void RankingParametersCrossToTheirUsersRankingTwinsThroughTheWireString(Type ranking, Type usersRanking)
    {
        var twinByString = Reverse(usersRanking);
        // Takes each ranking member to its wire string and looks that string up in the twin's
        // table; both the name and the number of the member found must agree.
        foreach (DictionaryEntry pair in Forward(ranking))
        {
            var twin = twinByString[(string)pair.Value!]!;
            Assert.Equal(pair.Key.ToString(), twin.ToString());
            Assert.Equal(Convert.ToInt32(pair.Key), Convert.ToInt32(twin));
        }
        // The loop starts from the ranking side only, so a string known just to the users-ranking
        // twin would go unnoticed without this count.
        Assert.Equal(Forward(ranking).Count, twinByString.Count);
    }

    // Strings that follow no single rule, and numbers that differ from the model's.
    [Theory]
    [InlineData(typeof(GetMatchModesRankingMatchTypeEnum), 2, "any")]
    [InlineData(typeof(GetMatchModesRankingCategoryEnum), 1, "highest_rating")]
    [InlineData(typeof(GetMatchModesRankingCategoryEnum), 4, "longest_streak")]
    [InlineData(typeof(GetMatchModesRankingCategoryEnum), 5, "win_rate")]
    [InlineData(typeof(GetMatchModesRankingCategoryEnum), 6, "games")]
    [InlineData(typeof(GetMatchModesRankingColorEnum), 2, "any")]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), 0, "handy0")]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), 1, "handy2")]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), 4, "handy5")]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), 5, "free_board")]
    [InlineData(typeof(GetMatchModesRankingPresetBoardTypeEnum), 6, "any")]
    [InlineData(typeof(GetMatchModesUsersRankingSpanEnum), 3, "yearly")]
    [InlineData(typeof(GetUserNoticesListPhaseEnum), 1, "before_match")]
    [InlineData(typeof(GetUserNoticesListPhaseEnum), 2, "after_match")]
    [InlineData(typeof(GetUserNoticesListPhaseEnum), 3, "mypage")]
    [InlineData(typeof(GetUserNoticesListPhaseEnum), 5, "live")]
    public void WireStringsAreSentAsTheServerNamesThem(Type enumType, int number, string wire)
    {
        // The number has to become a member of the enumeration first, because a boxed int does not
        // equal a boxed enum value and would miss the table key. For example, 4 in
        // GetMatchModesRankingCategoryEnum becomes the member whose string is longest_streak, and
        // that string must lead back to the same member.
        var member = System.Enum.ToObject(enumType, number);
        Assert.Equal(wire, Forward(enumType)[member]);
        Assert.Equal(member, Reverse(enumType)[wire]);
    }

    // Every model value a caller may hold reaches the parameter member of the same name, whatever its number.
    public static TheoryData<System.Enum, System.Enum> ModelCrossings() => new()
    {
        { MatchType.Rating, GetMatchModesRankingMatchTypeEnum.Rating },
        { MatchType.Friend, GetMatchModesRankingMatchTypeEnum.Friend },
        { MatchRankingSpan.Lifetime, GetMatchModesRankingSpanEnum.Lifetime },
        { MatchRankingSpan.Yearly, GetMatchModesUsersRankingSpanEnum.Yearly },
        { PlayerColor.Black, GetMatchModesRankingColorEnum.Black },
        { PlayerColor.White, GetMatchModesUsersRankingColorEnum.White },
        { PresetBoardType.Handy0, GetMatchModesRankingPresetBoardTypeEnum.Handy0 },
        { PresetBoardType.Handy2, GetMatchModesRankingPresetBoardTypeEnum.Handy2 },
        { PresetBoardType.Handy5, GetMatchModesUsersRankingPresetBoardTypeEnum.Handy5 },
        { PresetBoardType.FreeBoard, GetMatchModesRankingPresetBoardTypeEnum.FreeBoard },
        { NoticePhase.Any, GetUserNoticesListPhaseEnum.Any },
        { NoticePhase.AfterMatch, GetUserNoticesListPhaseEnum.AfterMatch },
        { NoticePhase.Live, GetUserNoticesListPhaseEnum.Live },
    };

    [Theory]
    [MemberData(nameof(ModelCrossings))]
    public void ModelValuesCrossToParametersOnlyThroughTheWireString(System.Enum model, System.Enum parameter)
    {
        // The model type is known only at run time, so WireStrings is closed over it by
        // reflection. PlayerColor inside nameof merely supplies a type argument to name the method
        // and has no effect on the call.
        var wire = (string)typeof(WireStrings<>).MakeGenericType(model.GetType())
            .GetMethod(nameof(WireStrings<PlayerColor>.ToQueryString))!.Invoke(null, [model])!;
        // Boxed enum values are equal only if both type and number match, so this also proves that
        // the right parameter enumeration was reached.
        Assert.Equal(parameter, Reverse(parameter.GetType())[wire]);
    }

    [Fact]
    public void FreeBoardIsNumberedDifferentlyFromTheModel()
    {
        // Shows why a cast will not do: the model's FreeBoard is 99, and casting it yields a
        // parameter value that is in no table, while going through the wire string lands on the
        // member numbered 5.
        Assert.Equal(99, (int)PresetBoardType.FreeBoard);
        Assert.Equal(GetMatchModesRankingPresetBoardTypeEnum.FreeBoard, GetMatchModesRankingPresetBoardTypeEnumByString[PresetBoardType.FreeBoard.ToQueryString()]);
        Assert.Equal(5, (int)GetMatchModesRankingPresetBoardTypeEnum.FreeBoard);
        Assert.False(ByGetMatchModesRankingPresetBoardTypeEnum.ContainsKey((GetMatchModesRankingPresetBoardTypeEnum)99));
    }

    /// <summary>
    /// Lookups are exact: an empty string, a capital letter, a trailing space or a similar name
    /// such as most_games (the real one is games) throws instead of falling back to some default
    /// member.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Rating")]
    [InlineData("rating ")]
    [InlineData("most_games")]
    public void AnUnknownWireStringFailsTheLookup(string wire) =>
        Assert.Throws<KeyNotFoundException>(() => GetMatchModesRankingCategoryEnumByString[wire]);

    [Fact]
    public void AValueOutsideTheEnumerationFailsTheLookup()
    {
        // C# lets any int be cast to an enum, so the casts themselves succeed and the table lookup
        // is what rejects 4 and -1.
        Assert.Throws<KeyNotFoundException>(() => ByGetMatchModesRankingSpanEnum[(GetMatchModesRankingSpanEnum)4]);
        Assert.Throws<KeyNotFoundException>(() => ByGetUserNoticesListPhaseEnum[(GetUserNoticesListPhaseEnum)(-1)]);
    }
}
