/*
 * Tests the mapping between the enumerations of the model and the strings used for them on the
 * wire. Conversions binds by reflection to the four public methods of one enumeration's Ext class,
 * so a theory can take the type as its argument. The first three tests sweep the enumerations
 * found in the assembly for rules they share, and a new one joins them without any edit here. The
 * inline tables then pin exact strings, near misses and number gaps, and the last test feeds
 * WireStrings badly marked enumerations.
 */
using System.Reflection;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Api.Model;

public class WireStringsTests
{
    // Every enumeration of the model, reached through the public operations of its own Ext class.
    sealed class Conversions
    {
        /// <summary>
        /// The lenient reader answers null for an unknown string, the strict one throws; the
        /// writers take the enumeration itself.
        /// </summary>
        readonly MethodInfo toQueryString, toString, lenient, strict;

        public Conversions(Type enumType)
        {
            EnumType = enumType;
            // The Ext class must stand in the same assembly and namespace as its enumeration,
            // since it is looked up by full name plus "Ext". A missing class or method throws here
            // with its name, instead of surfacing later as a null reference.
            var ext = enumType.Assembly.GetType(enumType.FullName + "Ext")
                ?? throw new InvalidOperationException($"{enumType.Name}Ext is missing");
            // Giving the parameter type picks the exact overload, and asking for static methods
            // keeps the inherited instance ToString out of the search.
            MethodInfo Find(string name, Type parameter) =>
                ext.GetMethod(name, BindingFlags.Public | BindingFlags.Static, [parameter])
                ?? throw new InvalidOperationException($"{ext.Name}.{name} is missing");
            toQueryString = Find("ToQueryString", enumType);
            toString = Find("ToString", enumType);
            // The reader names follow from the type name: PlayerColor needs ToPlayerColor and
            // ToPlayerColorForcely.
            lenient = Find("To" + enumType.Name, typeof(string));
            strict = Find("To" + enumType.Name + "Forcely", typeof(string));
        }

        public Type EnumType { get; }

        public IEnumerable<object> Members => System.Enum.GetValues(EnumType).Cast<object>();

        /// <summary>
        /// ToObject accepts numbers that no member has, which is how the tests get hold of
        /// undefined values.
        /// </summary>
        public object Member(int number) => System.Enum.ToObject(EnumType, number);

        public string ToQueryString(object e) => (string)Call(toQueryString, e)!;

        public string ToString(object e) => (string)Call(toString, e)!;

        public object? Lenient(string? s) => Call(lenient, s);

        public object Strict(string? s) => Call(strict, s)!;

        /// <summary>
        /// Invoke wraps whatever the method throws in a TargetInvocationException. The inner one is
        /// rethrown because Assert.Throws matches the exact exception type, and the callers expect
        /// ArgumentException.
        /// </summary>
        static object? Call(MethodInfo method, object? argument)
        {
            try
            {
                return method.Invoke(null, [argument]);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw e.InnerException;
            }
        }
    }

    /// <summary>
    /// WireStrings serves only to locate the assembly. The namespace must match exactly, and
    /// sorting by name keeps the order of the cases independent of reflection.
    /// </summary>
    static readonly Type[] enumerations = typeof(WireStrings<>).Assembly.GetTypes()
        .Where(t => t.IsEnum && t.Namespace == "IgoApiModel.Enum")
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    public static TheoryData<Type> Enumerations() => new(enumerations);

    /// <summary>
    /// The default text comes from the framework and can vary with the culture, so it is taken from
    /// a fresh exception instead of being written out. A match means that the exception was created
    /// without a message of its own.
    /// </summary>
    static readonly string messageless = new ArgumentException().Message;

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void EveryMemberRoundTripsThroughItsWireString(Type enumType)
    {
        var c = new Conversions(enumType);
        foreach (var e in c.Members)
        {
            // Both writers must agree, and both readers must lead back to the same member. The
            // values are boxed, so equality covers the enumeration type as well as the number.
            var wire = c.ToQueryString(e);
            Assert.Equal(wire, c.ToString(e));
            Assert.Equal(e, c.Lenient(wire));
            Assert.Equal(e, c.Strict(wire));
        }
    }

    [Theory]
    [MemberData(nameof(Enumerations))]
    public void ReadersAreExactAndRejectNullAndNonMembersAreRefused(Type enumType)
    {
        var c = new Conversions(enumType);
        Assert.Null(c.Lenient(null));
        // Null adds nothing to the message, which therefore ends in the space after "string".
        Assert.Equal("unknown string ", Assert.Throws<ArgumentException>(() => c.Strict(null)).Message);
        foreach (var e in c.Members)
        {
            var wire = c.ToQueryString(e);
            // For "black" these are "BLACK", " black", "black " and "blackx". No enumeration may
            // have a member whose string is another's plus "x", or this check would fail.
            foreach (var altered in new[] { wire.ToUpperInvariant(), " " + wire, wire + " ", wire + "x" })
            {
                // A string without lower-case letters is unchanged by upper-casing and is still
                // valid, so it is skipped.
                if (altered == wire)
                    continue;
                Assert.Null(c.Lenient(altered));
                Assert.Equal("unknown string " + altered, Assert.Throws<ArgumentException>(() => c.Strict(altered)).Message);
            }
        }
        // Members numbered 0 to 2 would be tried with -1 and 3. This reaches only the outer edges;
        // holes inside a range are listed in NumbersInGapsHaveNoWireString.
        var numbers = c.Members.Select(Convert.ToInt32).ToHashSet();
        foreach (var n in new[] { numbers.Min() - 1, numbers.Max() + 1 })
            Assert.Equal(messageless, Assert.Throws<ArgumentException>(() => c.ToQueryString(c.Member(n))).Message);
    }

    [Fact]
    public void EveryEnumerationHasDistinctWireStringsAndNumbers()
    {
        // Without this, a filter that finds no types would let the loop pass having checked
        // nothing.
        Assert.NotEmpty(enumerations);
        foreach (var enumType in enumerations)
        {
            var c = new Conversions(enumType);
            // GetValues returns one entry for each name, so two names sharing a number would yield
            // the same string twice and fail the count. That is how distinct numbers are covered
            // too.
            var wires = c.Members.Select(c.ToQueryString).ToList();
            Assert.Equal(wires.Count, wires.Distinct(StringComparer.Ordinal).Count());
            Assert.All(wires, w => Assert.False(string.IsNullOrEmpty(w)));
        }
    }

    // The strings that follow no single rule, copied as the servers send them.
    [Theory]
    [InlineData(typeof(MatchModeId), "board_13_id", 1)]
    [InlineData(typeof(MatchModeId), "board_9_id", 2)]
    [InlineData(typeof(MatchModeId), "board_2_id", 3)]
    [InlineData(typeof(MatchReason), "tko", 7)]
    [InlineData(typeof(MatchReason), "invalid_turn", 10)]
    [InlineData(typeof(MatchReason), "system_error", 99)]
    [InlineData(typeof(MatchStatus), "playing", 10)]
    [InlineData(typeof(PresetBoardType), "handy0", 0)]
    [InlineData(typeof(PresetBoardType), "free_board", 99)]
    [InlineData(typeof(RoomOwnerColor), "black", 2)]
    [InlineData(typeof(IgoGrade), "kyu30", 0)]
    [InlineData(typeof(IgoGrade), "kyu1", 29)]
    [InlineData(typeof(IgoGrade), "dan1", 30)]
    [InlineData(typeof(IgoGrade), "dan9", 38)]
    [InlineData(typeof(IgoFuseki), "other", 29)]
    [InlineData(typeof(IgoFuseki), "syotetengen9", 31)]
    [InlineData(typeof(IgoFuseki), "other9", 59)]
    [InlineData(typeof(IgoTesuji), "hanaroku", 13)]
    [InlineData(typeof(RankingPage), "lifetime_black_win_rate_handy_0", 8)]
    [InlineData(typeof(RankingPage), "lifetime_white_win_rate_handy_0", 9)]
    [InlineData(typeof(SettingLocale), "no_locale", 99)]
    [InlineData(typeof(SettingGuideWait), "one_seconds", 1)]
    [InlineData(typeof(SettingIgoHandy), "handy5", 5)]
    [InlineData(typeof(SettingCaffeState), "avaiable_but_no_use", 2)]
    [InlineData(typeof(SettingCaffeState), "avaiable", 3)]
    [InlineData(typeof(PracticeCpuLevel), "hard", 0)]
    [InlineData(typeof(PracticeCpuLevel), "easy", 2)]
    [InlineData(typeof(PracticeBoardMode), "board_13", 13)]
    [InlineData(typeof(PracticeBoardMode), "board_2", 2)]
    [InlineData(typeof(NoticeErrorSelectedIndex), "unsupported_dialog_type", -1)]
    [InlineData(typeof(NoticeErrorSelectedIndex), "unknown_error", -2)]
    [InlineData(typeof(AppUrlAction), "load_scene", 1)]
    [InlineData(typeof(AppUrlAction), "event", 10)]
    [InlineData(typeof(AppUrlAction), "none", 11)]
    [InlineData(typeof(Scene), "Top", 0)]
    [InlineData(typeof(Scene), "Search", 9)]
    [InlineData(typeof(Platform), "any", 99)]
    [InlineData(typeof(Platform), "no", 100)]
    [InlineData(typeof(MasterType), "client_config", 2)]
    [InlineData(typeof(BinaryType), "policy_net_src_txt_9", 8)]
    [InlineData(typeof(BinaryType), "policy_net_src_bin_9", 9)]
    [InlineData(typeof(LogLevel), "none", 6)]
    [InlineData(typeof(ProfileLevel), "none", 6)]
    public void IrregularWireStringsNameTheirMembers(Type enumType, string wire, int number)
    {
        // The member is made from the number, so a renumbered member fails even if its string is
        // still right. Spellings such as "avaiable" are the real wire form and must stay; the
        // usual spelling is refused in the next test.
        var c = new Conversions(enumType);
        var member = c.Member(number);
        Assert.Equal(wire, c.ToQueryString(member));
        Assert.Equal(member, c.Lenient(wire));
        Assert.Equal(member, c.Strict(wire));
    }

    /// <summary>
    /// Each text misses a valid one by letter case, an underscore, a spelling or a bound: kyu31,
    /// kyu0 and dan10 lie just outside kyu30 to kyu1 and dan1 to dan9. The empty string counts as
    /// unknown as well.
    /// </summary>
    [Theory]
    [InlineData(typeof(MatchModeId), "board_13")]
    [InlineData(typeof(PlayerColor), "Black")]
    [InlineData(typeof(PlayerColor), "")]
    [InlineData(typeof(IgoGrade), "kyu31")]
    [InlineData(typeof(IgoGrade), "kyu0")]
    [InlineData(typeof(IgoGrade), "dan10")]
    [InlineData(typeof(IgoFuseki), "Hoshi")]
    [InlineData(typeof(RankingPage), "lifetime_black_win_rate_handy0")]
    [InlineData(typeof(SettingCaffeState), "available")]
    [InlineData(typeof(SettingCaffeState), "available_but_no_use")]
    [InlineData(typeof(BinaryType), "policy_net_src_bin9")]
    [InlineData(typeof(Scene), "top")]
    [InlineData(typeof(PresetBoardType), "handy_0")]
    public void NearMissesAreUnknown(Type enumType, string text)
    {
        var c = new Conversions(enumType);
        Assert.Null(c.Lenient(text));
        Assert.Equal("unknown string " + text, Assert.Throws<ArgumentException>(() => c.Strict(text)).Message);
    }

    /// <summary>
    /// The numbers here are undefined although members may exist on both sides, as with
    /// MatchReason, which has 7 and 10 but not 8.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlayerColor), 2)]
    [InlineData(typeof(MatchReason), 8)]
    [InlineData(typeof(MatchStatus), 1)]
    [InlineData(typeof(PresetBoardType), 1)]
    [InlineData(typeof(IgoFuseki), 14)]
    [InlineData(typeof(MatchRankingSpan), 4)]
    [InlineData(typeof(SettingLocale), 2)]
    [InlineData(typeof(SettingIgoHandy), 1)]
    [InlineData(typeof(PracticeBoardMode), 1)]
    [InlineData(typeof(AppUrlAction), 9)]
    [InlineData(typeof(Platform), 3)]
    [InlineData(typeof(NoticeErrorSelectedIndex), 0)]
    public void NumbersInGapsHaveNoWireString(Type enumType, int number)
    {
        var c = new Conversions(enumType);
        Assert.Equal(messageless, Assert.Throws<ArgumentException>(() => c.ToQueryString(c.Member(number))).Message);
    }

    [Fact]
    public void ExtensionFormsReadAsTheCallersWriteThem()
    {
        Assert.Equal("white", PlayerColor.White.ToQueryString());
        Assert.Equal("white", PlayerColorExt.ToString(PlayerColor.White));
        Assert.Equal(PlayerColor.Black, "black".ToPlayerColor());
        Assert.Null(PlayerColorExt.ToPlayerColor(null));
        Assert.Equal(MatchModeId.Board13Id, "board_13_id".ToMatchModeIdForcely());
        // Members does not follow the numbers: Board13, which is 13, comes before Board2, which is
        // 2.
        Assert.Equal([PracticeBoardMode.None, PracticeBoardMode.Board9, PracticeBoardMode.Board13, PracticeBoardMode.Board2],
            WireStrings<PracticeBoardMode>.Members);
    }

    /// <summary>
    /// B carries no wire string.
    /// </summary>
    enum Unmarked { [WireString("a")] A, B }

    /// <summary>
    /// Two members claim one string, so reading it back would be ambiguous.
    /// </summary>
    enum TwiceNamed { [WireString("same")] A, [WireString("same")] B }

    /// <summary>
    /// The underlying type is long; the marking itself is in order.
    /// </summary>
    enum Wide : long { [WireString("a")] A }

    [Fact]
    public void AMalformedTableFailsOnFirstUse()
    {
        // The table is built in static initialization, so its error arrives inside a
        // TypeInitializationException. Each type argument has its own statics, which keeps the
        // three failures independent. The strings looked up do occur in the enumerations, so it is
        // the table and not the search that fails.
        static void Fails(Action use) =>
            Assert.IsType<InvalidOperationException>(Assert.Throws<TypeInitializationException>(use).InnerException);
        Fails(() => WireStrings<Unmarked>.Find("a"));
        Fails(() => WireStrings<TwiceNamed>.Find("same"));
        Fails(() => WireStrings<Wide>.Find("a"));
    }
}
