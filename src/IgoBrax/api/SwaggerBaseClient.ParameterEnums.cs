/*
 * Defines the fixed choices that some endpoint parameters accept and converts them to and from the
 * strings sent to the server. Each member carries its string in a WireString attribute; Forward
 * and Reverse read these through WireStrings and build one frozen table per direction when the
 * class is initialised. Endpoint methods index a forward table to get the text of an argument,
 * while WebClient uses reverse tables to turn a SessionRole's string into an endpoint's own role.
 * The tables do not change once built, so clients on several threads can share them without
 * locking. A new enumeration needs its own pair of table fields.
 */
using System.Collections.Frozen;
using IgoApiModel.Enum;

namespace IgoBrax.Api;

/// <summary>
/// The request-parameter enumerations of the endpoints. Each endpoint has its own types, numbered from 0, even
/// where the pairs match another endpoint's or a model enumeration's; values cross between them only through
/// the wire string.
/// </summary>
public abstract partial class SwaggerBaseClient
{
    /// <summary>
    /// The default value is Rating, not Any: a variable left unset converts to "rating" and narrows
    /// the ranking instead of leaving it open.
    /// </summary>
    public enum GetMatchModesRankingMatchTypeEnum
    {
        [WireString("rating")] Rating = 0,
        [WireString("friend")] Friend = 1,
        /// <summary>
        /// Any converts to the text "any", not to null. WebClient drops only null parameters, so
        /// this choice is sent like the others and differs from leaving the parameter out.
        /// </summary>
        [WireString("any")] Any = 2,
    }

    /// <summary>
    /// The numbers do not order the spans by length: Lifetime is 0 and Daily is 1, so comparing
    /// values says nothing about which span is longer.
    /// </summary>
    public enum GetMatchModesRankingSpanEnum
    {
        [WireString("lifetime")] Lifetime = 0,
        [WireString("daily")] Daily = 1,
        [WireString("monthly")] Monthly = 2,
        [WireString("yearly")] Yearly = 3,
    }

    /// <summary>
    /// The string "rating" is also a match type, so it resolves in the reverse tables of both
    /// enumerations, while "win" resolves only as a category. Pick the table by the parameter, not
    /// by the string.
    /// </summary>
    public enum GetMatchModesRankingCategoryEnum
    {
        [WireString("rating")] Rating = 0,
        /// <summary>
        /// The wire string has an underscore where the name has a capital. ToString would give
        /// "HighestRating", which the reverse table does not hold, so convert through the tables.
        /// </summary>
        [WireString("highest_rating")] HighestRating = 1,
        [WireString("win")] Win = 2,
        [WireString("streak")] Streak = 3,
        [WireString("longest_streak")] LongestStreak = 4,
        [WireString("win_rate")] WinRate = 5,
        [WireString("games")] Games = 6,
    }

    /// <summary>
    /// There are three choices, so this does not fit a two-way colour flag: code that treats every
    /// value other than Black as White would misread Any.
    /// </summary>
    public enum GetMatchModesRankingColorEnum
    {
        [WireString("black")] Black = 0,
        [WireString("white")] White = 1,
        [WireString("any")] Any = 2,
    }

    /// <summary>
    /// The digit in a name is not the member's value. Handy2 is 1 and Handy3 is 2, so casting the
    /// number 2 gives Handy3; to start from a digit, build the string "handy2" and look it up in
    /// the reverse table.
    /// </summary>
    public enum GetMatchModesRankingPresetBoardTypeEnum
    {
        [WireString("handy0")] Handy0 = 0,
        [WireString("handy2")] Handy2 = 1,
        [WireString("handy3")] Handy3 = 2,
        [WireString("handy4")] Handy4 = 3,
        [WireString("handy5")] Handy5 = 4,
        [WireString("free_board")] FreeBoard = 5,
        [WireString("any")] Any = 6,
    }

    /// <summary>
    /// Holds the same pairs as GetMatchModesRankingMatchTypeEnum. A numeric cast between the two
    /// works only while both lists keep the same order; going through the strings does not depend
    /// on it.
    /// </summary>
    public enum GetMatchModesUsersRankingMatchTypeEnum
    {
        [WireString("rating")] Rating = 0,
        [WireString("friend")] Friend = 1,
        [WireString("any")] Any = 2,
    }

    /// <summary>
    /// Adding a span to GetMatchModesRankingSpanEnum does not add it here; a string known to only
    /// one of them fails the lookup in the other's reverse table.
    /// </summary>
    public enum GetMatchModesUsersRankingSpanEnum
    {
        [WireString("lifetime")] Lifetime = 0,
        [WireString("daily")] Daily = 1,
        [WireString("monthly")] Monthly = 2,
        [WireString("yearly")] Yearly = 3,
    }

    public enum GetMatchModesUsersRankingCategoryEnum
    {
        [WireString("rating")] Rating = 0,
        [WireString("highest_rating")] HighestRating = 1,
        [WireString("win")] Win = 2,
        [WireString("streak")] Streak = 3,
        [WireString("longest_streak")] LongestStreak = 4,
        [WireString("win_rate")] WinRate = 5,
        [WireString("games")] Games = 6,
    }

    public enum GetMatchModesUsersRankingColorEnum
    {
        [WireString("black")] Black = 0,
        [WireString("white")] White = 1,
        [WireString("any")] Any = 2,
    }

    /// <summary>
    /// The digit differs from the value here too: "handy5" is 4, and 5 is FreeBoard.
    /// </summary>
    public enum GetMatchModesUsersRankingPresetBoardTypeEnum
    {
        [WireString("handy0")] Handy0 = 0,
        [WireString("handy2")] Handy2 = 1,
        [WireString("handy3")] Handy3 = 2,
        [WireString("handy4")] Handy4 = 3,
        [WireString("handy5")] Handy5 = 4,
        [WireString("free_board")] FreeBoard = 5,
        [WireString("any")] Any = 6,
    }

    /// <summary>
    /// Any is 0 here, while the ranking enumerations put it last. An unset phase therefore converts
    /// to "any", and the number of Any must not be carried over from those types.
    /// </summary>
    public enum GetUserNoticesListPhaseEnum
    {
        [WireString("any")] Any = 0,
        [WireString("before_match")] BeforeMatch = 1,
        [WireString("after_match")] AfterMatch = 2,
        [WireString("mypage")] Mypage = 3,
        [WireString("top")] Top = 4,
        [WireString("live")] Live = 5,
    }

    /// <summary>
    /// WebClient finds a member by the query string of a SessionRole, so these strings must match
    /// the ones SessionRole produces. Changing one here alone makes that login fail with
    /// KeyNotFoundException.
    /// </summary>
    public enum GetUsersLoginRoleEnum
    {
        [WireString("api")] Api = 0,
        [WireString("game")] Game = 1,
        [WireString("matching")] Matching = 2,
    }

    /// <summary>
    /// Used when WebClient checks a stored token. It starts from the same SessionRole string as the
    /// login does, so a role missing here breaks the check even if its login works.
    /// </summary>
    public enum GetUsersValidateSessionRoleEnum
    {
        [WireString("api")] Api = 0,
        [WireString("game")] Game = 1,
        [WireString("matching")] Matching = 2,
    }

    /// <summary>
    /// A GetUsersValidateSessionRoleEnum value is not accepted here without a conversion, although
    /// the three pairs are equal.
    /// </summary>
    public enum GetUsersValidateSessionWithSessionInfoRoleEnum
    {
        [WireString("api")] Api = 0,
        [WireString("game")] Game = 1,
        [WireString("matching")] Matching = 2,
    }

    /// <summary>
    /// Has the same strings and numbers as GetMonitorMaintenancesPlatformEnum. "unknown", "any" and
    /// "no" are three separate values, and each is sent as text; none of them stands for a missing
    /// parameter.
    /// </summary>
    public enum GetDevicesCreatePlatformEnum
    {
        [WireString("server")] Server = 0,
        [WireString("android")] Android = 1,
        [WireString("ios")] Ios = 2,
        [WireString("editor")] Editor = 3,
        [WireString("unknown")] Unknown = 4,
        [WireString("any")] Any = 5,
        [WireString("no")] No = 6,
    }

    /// <summary>
    /// Has no Any, unlike the match types of the rankings: looking up "any" in this reverse table
    /// throws KeyNotFoundException, so a ranking filter cannot always be converted to a type for a
    /// new match.
    /// </summary>
    public enum GetMatchesCreateMatchTypeEnum
    {
        [WireString("rating")] Rating = 0,
        [WireString("friend")] Friend = 1,
    }

    public enum GetUserNoticesListStateEnum
    {
        [WireString("unread")] Unread = 0,
        [WireString("read")] Read = 1,
    }

    /// <summary>
    /// To reuse a state from the notice list, convert it by string: Read gives "read" in the list's
    /// forward table, and "read" gives Read in this type's reverse table.
    /// </summary>
    public enum PostUserNoticesUpdateStateEnum
    {
        [WireString("unread")] Unread = 0,
        [WireString("read")] Read = 1,
    }

    public enum GetUserAvatarsImageAvatarSizeEnum
    {
        [WireString("icon")] Icon = 0,
        [WireString("large")] Large = 1,
    }

    // Forward tables (value to wire string) and reverse tables (wire string to value); a missing key fails
    // the lookup before any request is built.
    public static readonly IReadOnlyDictionary<GetUsersLoginRoleEnum, string> ByGetUsersLoginRoleEnum = Forward<GetUsersLoginRoleEnum>();
    /// <summary>
    /// Matching is ordinal, so "game" gives Game while "Game" is not found. The indexer throws on
    /// an unknown string; TryGetValue suits text that may not be one of the members.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GetUsersLoginRoleEnum> GetUsersLoginRoleEnumByString = Reverse<GetUsersLoginRoleEnum>();
    /// <summary>
    /// GetUsersValidateSessionResult indexes this with its role argument. A number cast to the
    /// enumeration without a matching member, such as 3, has no entry and throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<GetUsersValidateSessionRoleEnum, string> ByGetUsersValidateSessionRoleEnum = Forward<GetUsersValidateSessionRoleEnum>();
    public static readonly IReadOnlyDictionary<string, GetUsersValidateSessionRoleEnum> GetUsersValidateSessionRoleEnumByString = Reverse<GetUsersValidateSessionRoleEnum>();
    public static readonly IReadOnlyDictionary<GetUsersValidateSessionWithSessionInfoRoleEnum, string> ByGetUsersValidateSessionWithSessionInfoRoleEnum = Forward<GetUsersValidateSessionWithSessionInfoRoleEnum>();
    public static readonly IReadOnlyDictionary<string, GetUsersValidateSessionWithSessionInfoRoleEnum> GetUsersValidateSessionWithSessionInfoRoleEnumByString = Reverse<GetUsersValidateSessionWithSessionInfoRoleEnum>();
    public static readonly IReadOnlyDictionary<GetDevicesCreatePlatformEnum, string> ByGetDevicesCreatePlatformEnum = Forward<GetDevicesCreatePlatformEnum>();
    public static readonly IReadOnlyDictionary<string, GetDevicesCreatePlatformEnum> GetDevicesCreatePlatformEnumByString = Reverse<GetDevicesCreatePlatformEnum>();
    public static readonly IReadOnlyDictionary<GetMatchesCreateMatchTypeEnum, string> ByGetMatchesCreateMatchTypeEnum = Forward<GetMatchesCreateMatchTypeEnum>();
    /// <summary>
    /// Two members with the same wire string would make building a reverse table throw. As this
    /// happens in a static initialiser, the whole class would then be unusable, not just this
    /// table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GetMatchesCreateMatchTypeEnum> GetMatchesCreateMatchTypeEnumByString = Reverse<GetMatchesCreateMatchTypeEnum>();
    public static readonly IReadOnlyDictionary<GetUserNoticesListStateEnum, string> ByGetUserNoticesListStateEnum = Forward<GetUserNoticesListStateEnum>();
    public static readonly IReadOnlyDictionary<string, GetUserNoticesListStateEnum> GetUserNoticesListStateEnumByString = Reverse<GetUserNoticesListStateEnum>();
    /// <summary>
    /// Each table is built from the attributes and not from another table, so the order of these
    /// fields does not matter.
    /// </summary>
    public static readonly IReadOnlyDictionary<PostUserNoticesUpdateStateEnum, string> ByPostUserNoticesUpdateStateEnum = Forward<PostUserNoticesUpdateStateEnum>();
    public static readonly IReadOnlyDictionary<string, PostUserNoticesUpdateStateEnum> PostUserNoticesUpdateStateEnumByString = Reverse<PostUserNoticesUpdateStateEnum>();
    public static readonly IReadOnlyDictionary<GetUserAvatarsImageAvatarSizeEnum, string> ByGetUserAvatarsImageAvatarSizeEnum = Forward<GetUserAvatarsImageAvatarSizeEnum>();
    public static readonly IReadOnlyDictionary<string, GetUserAvatarsImageAvatarSizeEnum> GetUserAvatarsImageAvatarSizeEnumByString = Reverse<GetUserAvatarsImageAvatarSizeEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesRankingMatchTypeEnum, string> ByGetMatchModesRankingMatchTypeEnum = Forward<GetMatchModesRankingMatchTypeEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesRankingMatchTypeEnum> GetMatchModesRankingMatchTypeEnumByString = Reverse<GetMatchModesRankingMatchTypeEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesRankingSpanEnum, string> ByGetMatchModesRankingSpanEnum = Forward<GetMatchModesRankingSpanEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesRankingSpanEnum> GetMatchModesRankingSpanEnumByString = Reverse<GetMatchModesRankingSpanEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesRankingCategoryEnum, string> ByGetMatchModesRankingCategoryEnum = Forward<GetMatchModesRankingCategoryEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesRankingCategoryEnum> GetMatchModesRankingCategoryEnumByString = Reverse<GetMatchModesRankingCategoryEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesRankingColorEnum, string> ByGetMatchModesRankingColorEnum = Forward<GetMatchModesRankingColorEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesRankingColorEnum> GetMatchModesRankingColorEnumByString = Reverse<GetMatchModesRankingColorEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesRankingPresetBoardTypeEnum, string> ByGetMatchModesRankingPresetBoardTypeEnum = Forward<GetMatchModesRankingPresetBoardTypeEnum>();
    /// <summary>
    /// Round trip: "handy4" gives Handy4, whose value is 3, and the forward table turns that back
    /// into "handy4".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, GetMatchModesRankingPresetBoardTypeEnum> GetMatchModesRankingPresetBoardTypeEnumByString = Reverse<GetMatchModesRankingPresetBoardTypeEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesUsersRankingMatchTypeEnum, string> ByGetMatchModesUsersRankingMatchTypeEnum = Forward<GetMatchModesUsersRankingMatchTypeEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesUsersRankingMatchTypeEnum> GetMatchModesUsersRankingMatchTypeEnumByString = Reverse<GetMatchModesUsersRankingMatchTypeEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesUsersRankingSpanEnum, string> ByGetMatchModesUsersRankingSpanEnum = Forward<GetMatchModesUsersRankingSpanEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesUsersRankingSpanEnum> GetMatchModesUsersRankingSpanEnumByString = Reverse<GetMatchModesUsersRankingSpanEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesUsersRankingCategoryEnum, string> ByGetMatchModesUsersRankingCategoryEnum = Forward<GetMatchModesUsersRankingCategoryEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesUsersRankingCategoryEnum> GetMatchModesUsersRankingCategoryEnumByString = Reverse<GetMatchModesUsersRankingCategoryEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesUsersRankingColorEnum, string> ByGetMatchModesUsersRankingColorEnum = Forward<GetMatchModesUsersRankingColorEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesUsersRankingColorEnum> GetMatchModesUsersRankingColorEnumByString = Reverse<GetMatchModesUsersRankingColorEnum>();
    public static readonly IReadOnlyDictionary<GetMatchModesUsersRankingPresetBoardTypeEnum, string> ByGetMatchModesUsersRankingPresetBoardTypeEnum = Forward<GetMatchModesUsersRankingPresetBoardTypeEnum>();
    public static readonly IReadOnlyDictionary<string, GetMatchModesUsersRankingPresetBoardTypeEnum> GetMatchModesUsersRankingPresetBoardTypeEnumByString = Reverse<GetMatchModesUsersRankingPresetBoardTypeEnum>();
    public static readonly IReadOnlyDictionary<GetUserNoticesListPhaseEnum, string> ByGetUserNoticesListPhaseEnum = Forward<GetUserNoticesListPhaseEnum>();
    public static readonly IReadOnlyDictionary<string, GetUserNoticesListPhaseEnum> GetUserNoticesListPhaseEnumByString = Reverse<GetUserNoticesListPhaseEnum>();

    /// <summary>The value-to-wire-string table of a parameter enumeration, read from its members' wire strings.</summary>
    protected static IReadOnlyDictionary<E, string> Forward<E>() where E : struct, System.Enum =>
        WireStrings<E>.Members.ToFrozenDictionary(e => e, WireStrings<E>.ToQueryString);

    /// <summary>The wire-string-to-value table of a parameter enumeration, matched exactly.</summary>
    protected static IReadOnlyDictionary<string, E> Reverse<E>() where E : struct, System.Enum =>
        WireStrings<E>.Members.ToFrozenDictionary(WireStrings<E>.ToQueryString, e => e, StringComparer.Ordinal);
}
