// The one table of the error family: every class with its code and the defaults it sets (retry verdict,
// app action, whether it has a message text of its own, the last code of its family). Parents give the
// families; a class inherits every default it does not set. Lookups are built from these attributes.
using System.Text.Json.Serialization;
using IgoApiModel.Enum;

namespace IgoBrax.Api;

/// <summary>The request had an invalid format.</summary>
[ErrorClass(11)]
public class InvalidFormatError : SerializableError
{
    /// <summary>
    /// ErrorClassInfo.Create reaches this public parameterless constructor through
    /// Activator.CreateInstance. Without it the table would still build, but creating an error from
    /// the entry for code 11 would throw at run time. The message comes from nameof, so renaming
    /// the class also changes the text "InvalidFormatError".
    /// </summary>
    public InvalidFormatError() : base(nameof(InvalidFormatError), null) { }
    /// <summary>
    /// A null message is handed on as null. The class name stands in only when the parameterless
    /// constructor is used, so a caller that may hold no text has to choose between the two.
    /// </summary>
    public InvalidFormatError(string? message) : base(message, null) { }
    /// <summary>
    /// Keeps a caught failure as the cause of this one. Both arguments go to the base unchanged and
    /// in this order, and neither is checked for null here.
    /// </summary>
    public InvalidFormatError(string? message, Exception? innerException) : base(message, innerException) { }
    /// <summary>
    /// The message goes on as null; neither the class name nor the inner exception's own text is
    /// put in its place. A bare null argument does not compile, because it fits the string and the
    /// Exception overload equally well, so such a call needs a cast.
    /// </summary>
    public InvalidFormatError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A parameter was invalid.</summary>
[ErrorClass(12)]
public class InvalidParameterError : SerializableError
{
    /// <summary>
    /// The mark holds nothing but the code, and the parent is not in the table.
    /// ErrorClassTable.Build therefore ends each ?? chain at its last value: DefaultRetryable is
    /// false, DefaultAction and DefaultDebugAction are null, and the text key is 100000 + 12 =
    /// 100012.
    /// </summary>
    public InvalidParameterError() : base(nameof(InvalidParameterError), null) { }
    public InvalidParameterError(string? message) : base(message, null) { }
    public InvalidParameterError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidParameterError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The operation is not allowed now.</summary>
[ErrorClass(13)]
public class InvalidOperationError : SerializableError
{
    /// <summary>
    /// Despite the similar name, a catch clause for this class does not take the platform's
    /// InvalidOperationException. Code that wants that failure inside the error family has to wrap
    /// it, for example through the constructor with an inner exception.
    /// </summary>
    public InvalidOperationError() : base(nameof(InvalidOperationError), null) { }
    public InvalidOperationError(string? message) : base(message, null) { }
    public InvalidOperationError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidOperationError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Cached data are invalid.</summary>
[ErrorClass(14, OwnText = false)]
public class InvalidCacheError : SerializableError
{
    /// <summary>
    /// OwnText = false gives the entry HasOwnText = false, so key 100014 must not be read as this
    /// class's message. The switch concerns the text alone; retry verdict and actions are worked
    /// out as for any other class.
    /// </summary>
    public InvalidCacheError() : base(nameof(InvalidCacheError), null) { }
    public InvalidCacheError(string? message) : base(message, null) { }
    public InvalidCacheError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidCacheError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The account is barred for a violation of the terms.</summary>
[ErrorClass(15)]
public class BanError : SerializableError
{
    /// <summary>
    /// Code 15 stands outside the 20 to 31 range and the class does not derive from
    /// AuthenticationError. It therefore gets no return to the top scene as its action, and a
    /// handler for AuthenticationError does not catch it.
    /// </summary>
    public BanError() : base(nameof(BanError), null) { }
    public BanError(string? message) : base(message, null) { }
    public BanError(string? message, Exception? innerException) : base(message, innerException) { }
    public BanError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the authentication failed.</summary>
[ErrorClass(20, Action = "load_scene?name=top", DebugAction = "reset", FamilyLast = 31)]
public class AuthenticationError : SerializableError
{
    /// <summary>
    /// Both actions set in this mark reach the subclasses through the parent entry in
    /// ErrorClassTable.Build. Changing either one here changes it for every class of codes 21 to
    /// 31, apart from InvalidDeviceError, which sets its own.
    /// </summary>
    public AuthenticationError() : base(nameof(AuthenticationError), null) { }
    public AuthenticationError(string? message) : base(message, null) { }
    /// <summary>
    /// The subclasses call this overload from all four of their constructors. For example, new
    /// InvalidTokenError() sends "InvalidTokenError" through here to SerializableError, so the name
    /// of the concrete class arrives as the message and not "AuthenticationError".
    /// </summary>
    public AuthenticationError(string? message, Exception? innerException) : base(message, innerException) { }
    public AuthenticationError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The session token is invalid.</summary>
[ErrorClass(21)]
public class InvalidTokenError : AuthenticationError
{
    /// <summary>
    /// Code 21 sets no action, so Build takes the parent's: "load_scene?name=top" normally and
    /// "reset" for the debug switch. The retry verdict is unset here and in the parent, which gives
    /// false.
    /// </summary>
    public InvalidTokenError() : base(nameof(InvalidTokenError), null) { }
    public InvalidTokenError(string? message) : base(message, null) { }
    public InvalidTokenError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidTokenError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The session token has expired.</summary>
[ErrorClass(22)]
public class ExpiredTokenError : AuthenticationError
{
    /// <summary>
    /// This is a sibling of InvalidTokenError, not a subclass, so a catch for one does not take the
    /// other. Code that treats both alike has to name both or catch AuthenticationError.
    /// </summary>
    public ExpiredTokenError() : base(nameof(ExpiredTokenError), null) { }
    public ExpiredTokenError(string? message) : base(message, null) { }
    public ExpiredTokenError(string? message, Exception? innerException) : base(message, innerException) { }
    public ExpiredTokenError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The token belongs to another role.</summary>
[ErrorClass(23)]
public class InvalidRoleError : AuthenticationError
{
    /// <summary>
    /// The own-text switch is read from each class's own mark and defaults to true. Key 100023 is
    /// thus expected to hold a message for this class, whatever the parent has under 100020.
    /// </summary>
    public InvalidRoleError() : base(nameof(InvalidRoleError), null) { }
    public InvalidRoleError(string? message) : base(message, null) { }
    public InvalidRoleError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidRoleError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>No such token.</summary>
[ErrorClass(24)]
public class TokenNotFoundError : AuthenticationError
{
    /// <summary>
    /// This class is not a RecordNotFoundError: it carries no Model, and a handler for code 110
    /// does not see it. Through its parent it does get the action that loads the top scene.
    /// </summary>
    public TokenNotFoundError() : base(nameof(TokenNotFoundError), null) { }
    public TokenNotFoundError(string? message) : base(message, null) { }
    public TokenNotFoundError(string? message, Exception? innerException) : base(message, innerException) { }
    public TokenNotFoundError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The password is wrong.</summary>
[ErrorClass(25)]
public class InvalidPasswordError : AuthenticationError
{
    /// <summary>
    /// This belongs to the authentication codes and inherits their actions. The classes from 730 to
    /// 734 concern a password as user input; they derive from UserInputError and offer no default
    /// action.
    /// </summary>
    public InvalidPasswordError() : base(nameof(InvalidPasswordError), null) { }
    public InvalidPasswordError(string? message) : base(message, null) { }
    public InvalidPasswordError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidPasswordError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The user is not valid.</summary>
[ErrorClass(26, OwnText = false)]
public class InvalidUserError : AuthenticationError
{
    /// <summary>
    /// OwnText = false has to be written on each class it applies to. Unlike the retry verdict and
    /// the actions, Build copies it from the class's own mark without looking at the parent.
    /// </summary>
    public InvalidUserError() : base(nameof(InvalidUserError), null) { }
    public InvalidUserError(string? message) : base(message, null) { }
    public InvalidUserError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidUserError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Access is forbidden.</summary>
[ErrorClass(27)]
public class ForbiddenError : AuthenticationError
{
    public ForbiddenError() : base(nameof(ForbiddenError), null) { }
    public ForbiddenError(string? message) : base(message, null) { }
    public ForbiddenError(string? message, Exception? innerException) : base(message, innerException) { }
    public ForbiddenError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A login is needed.</summary>
[ErrorClass(28)]
public class LoginRequiredError : AuthenticationError
{
    /// <summary>
    /// With no action in its mark, this class follows whatever AuthenticationError sets. To give it
    /// a different target, set Action here; Build prefers a class's own value and asks the parent
    /// only when that value is null.
    /// </summary>
    public LoginRequiredError() : base(nameof(LoginRequiredError), null) { }
    public LoginRequiredError(string? message) : base(message, null) { }
    public LoginRequiredError(string? message, Exception? innerException) : base(message, innerException) { }
    public LoginRequiredError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The device is not valid; the app has to be reset.</summary>
[ErrorClass(29, Action = "reset", DebugAction = "reset")]
public class InvalidDeviceError : AuthenticationError
{
    /// <summary>
    /// Action = "reset" replaces the inherited "load_scene?name=top". DebugAction repeats the value
    /// the parent already gives, so it changes nothing in effect now, but it keeps this class on
    /// "reset" if the parent's debug action is changed.
    /// </summary>
    public InvalidDeviceError() : base(nameof(InvalidDeviceError), null) { }
    public InvalidDeviceError(string? message) : base(message, null) { }
    public InvalidDeviceError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidDeviceError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The e-mail address and password do not match.</summary>
[ErrorClass(30)]
public class InvalidUserPasswordPairError : AuthenticationError
{
    /// <summary>
    /// UserLoginInvalidPairError (751) describes a similar failure but is a separate branch. Code
    /// 30 inherits the authentication actions and has its own text under key 100030; code 751 has
    /// neither.
    /// </summary>
    public InvalidUserPasswordPairError() : base(nameof(InvalidUserPasswordPairError), null) { }
    public InvalidUserPasswordPairError(string? message) : base(message, null) { }
    public InvalidUserPasswordPairError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidUserPasswordPairError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The client secret was refused.</summary>
[ErrorClass(31, OwnText = false)]
public class InvalidClientSecretError : AuthenticationError
{
    /// <summary>
    /// Code 31 is the FamilyLast of AuthenticationError. A further subclass therefore needs a
    /// larger FamilyLast on the parent, and the numbers from 32 to 59 are not taken by any class
    /// here.
    /// </summary>
    public InvalidClientSecretError() : base(nameof(InvalidClientSecretError), null) { }
    public InvalidClientSecretError(string? message) : base(message, null) { }
    public InvalidClientSecretError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidClientSecretError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The server is out of order for a while.</summary>
[ErrorClass(60, Retryable = true, FamilyLast = 65)]
public class TemporaryUnavailble : SerializableError
{
    /// <summary>
    /// Retryable = true in this mark is the source of the verdict for the whole family. None of the
    /// classes 61 to 65 sets its own, so removing it here would turn all six entries to false.
    /// </summary>
    public TemporaryUnavailble() : base(nameof(TemporaryUnavailble), null) { }
    public TemporaryUnavailble(string? message) : base(message, null) { }
    public TemporaryUnavailble(string? message, Exception? innerException) : base(message, innerException) { }
    public TemporaryUnavailble(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game server is out of order for a while.</summary>
[ErrorClass(61)]
public class GameServerTemporaryUnavailable : TemporaryUnavailble
{
    /// <summary>
    /// Worked example of the retry default: this mark leaves Retryable unset, so OwnRetryable is
    /// null and not false. Build then takes parent.DefaultRetryable, which is true from code 60,
    /// and the entry for 61 becomes retryable.
    /// </summary>
    public GameServerTemporaryUnavailable() : base(nameof(GameServerTemporaryUnavailable), null) { }
    public GameServerTemporaryUnavailable(string? message) : base(message, null) { }
    public GameServerTemporaryUnavailable(string? message, Exception? innerException) : base(message, innerException) { }
    public GameServerTemporaryUnavailable(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The matching server is out of order for a while.</summary>
[ErrorClass(62)]
public class MatchingServerTemporaryUnavailable : TemporaryUnavailble
{
    /// <summary>
    /// A catch for TemporaryUnavailble takes this class as well. Where both are caught in one try
    /// statement, this one has to come first, or the compiler rejects the later clause as
    /// unreachable.
    /// </summary>
    public MatchingServerTemporaryUnavailable() : base(nameof(MatchingServerTemporaryUnavailable), null) { }
    public MatchingServerTemporaryUnavailable(string? message) : base(message, null) { }
    public MatchingServerTemporaryUnavailable(string? message, Exception? innerException) : base(message, innerException) { }
    public MatchingServerTemporaryUnavailable(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The bot server is out of order for a while.</summary>
[ErrorClass(63, OwnText = false)]
public class BotServerTemporaryUnavailable : TemporaryUnavailble
{
    /// <summary>
    /// The retry verdict true comes from code 60, while the missing text is this class's own
    /// setting. Adding a message under key 100063 also means removing OwnText = false, or
    /// HasOwnText keeps saying there is none.
    /// </summary>
    public BotServerTemporaryUnavailable() : base(nameof(BotServerTemporaryUnavailable), null) { }
    public BotServerTemporaryUnavailable(string? message) : base(message, null) { }
    public BotServerTemporaryUnavailable(string? message, Exception? innerException) : base(message, innerException) { }
    public BotServerTemporaryUnavailable(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The API server is out of order for a while.</summary>
[ErrorClass(64, OwnText = false)]
public class ApiServerTemporaryUnavailable : TemporaryUnavailble
{
    public ApiServerTemporaryUnavailable() : base(nameof(ApiServerTemporaryUnavailable), null) { }
    public ApiServerTemporaryUnavailable(string? message) : base(message, null) { }
    public ApiServerTemporaryUnavailable(string? message, Exception? innerException) : base(message, innerException) { }
    public ApiServerTemporaryUnavailable(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The bot service is stopped.</summary>
[ErrorClass(65, OwnText = false)]
public class StopBotError : TemporaryUnavailble
{
    /// <summary>
    /// Although it reports a stopped service, this class derives from TemporaryUnavailble and sets
    /// no verdict, so its default is retryable. Code that must not repeat the request has to test
    /// for this class or have Retryable = false set in the mark.
    /// </summary>
    public StopBotError() : base(nameof(StopBotError), null) { }
    public StopBotError(string? message) : base(message, null) { }
    public StopBotError(string? message, Exception? innerException) : base(message, innerException) { }
    public StopBotError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: Duvane stopped on an unexpected error.</summary>
[ErrorClass(70, FamilyLast = 79)]
public class DuvaneError : SerializableError
{
    /// <summary>
    /// The family range runs to 79, but no class has code 76. ErrorClassTable.ByCode(76) returns
    /// null, so a caller that looks up a received number must handle a gap inside a family as well
    /// as a number outside it.
    /// </summary>
    public DuvaneError() : base(nameof(DuvaneError), null) { }
    public DuvaneError(string? message) : base(message, null) { }
    public DuvaneError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Duvane stopped; unused moves are refunded.</summary>
[ErrorClass(71, FamilyLast = 74)]
public class DuvaneRefundError : DuvaneError
{
    /// <summary>
    /// A family inside a family: 71 to 74 lie within the 70 to 79 of DuvaneError. A handler for
    /// refunded stops can catch this class, but must stand before one for DuvaneError, which takes
    /// these errors too.
    /// </summary>
    public DuvaneRefundError() : base(nameof(DuvaneRefundError), null) { }
    public DuvaneRefundError(string? message) : base(message, null) { }
    public DuvaneRefundError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneRefundError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Stopped by a connection failure inside the server; refunded.</summary>
[ErrorClass(72)]
public class DuvaneInternalServerConnectionError : DuvaneRefundError
{
    /// <summary>
    /// The name resembles InternalConnectionError (90), yet the two share no marked ancestor. Code
    /// 90 sets Retryable to true; this class finds no verdict on itself, on 71 or on 70, and so
    /// ends at false.
    /// </summary>
    public DuvaneInternalServerConnectionError() : base(nameof(DuvaneInternalServerConnectionError), null) { }
    public DuvaneInternalServerConnectionError(string? message) : base(message, null) { }
    public DuvaneInternalServerConnectionError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneInternalServerConnectionError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Stopped by heavy load on the server; refunded.</summary>
[ErrorClass(73)]
public class DuvaneBusyError : DuvaneRefundError
{
    /// <summary>
    /// Heavy load does not make this retryable by default: the TemporaryUnavailble family has that
    /// verdict, and this class is outside it. The Parent chain of its entry is 73, 71, 70.
    /// </summary>
    public DuvaneBusyError() : base(nameof(DuvaneBusyError), null) { }
    public DuvaneBusyError(string? message) : base(message, null) { }
    public DuvaneBusyError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneBusyError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>No move could be chosen in a hopeless position; refunded.</summary>
[ErrorClass(74)]
public class DuvaneResignError : DuvaneRefundError
{
    /// <summary>
    /// Code 74 closes the inner range set on DuvaneRefundError. The next number, 75, already
    /// belongs to a class outside the refund branch, so a new refund class cannot simply take the
    /// following code.
    /// </summary>
    public DuvaneResignError() : base(nameof(DuvaneResignError), null) { }
    public DuvaneResignError(string? message) : base(message, null) { }
    public DuvaneResignError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneResignError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Stopped on an unexpected error.</summary>
[ErrorClass(75)]
public class DuvaneUnknownError : DuvaneError
{
    /// <summary>
    /// This derives from DuvaneError directly, so a test for DuvaneRefundError is false for it.
    /// Moving it under that class would change how such handlers treat it, even though the defaults
    /// in the table would stay the same.
    /// </summary>
    public DuvaneUnknownError() : base(nameof(DuvaneUnknownError), null) { }
    public DuvaneUnknownError(string? message) : base(message, null) { }
    public DuvaneUnknownError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneUnknownError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game has already ended.</summary>
[ErrorClass(77, OwnText = false)]
public class DuvaneAlreadyEndGameError : DuvaneError
{
    /// <summary>
    /// Three classes speak of a finished game: this one (77), GameEnd (80) and AlreadyEndGameError
    /// (231). They lie in separate branches, so catching one does not catch the others, and of the
    /// three only 231 has a MatchResult.
    /// </summary>
    public DuvaneAlreadyEndGameError() : base(nameof(DuvaneAlreadyEndGameError), null) { }
    public DuvaneAlreadyEndGameError(string? message) : base(message, null) { }
    public DuvaneAlreadyEndGameError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneAlreadyEndGameError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The data are inconsistent.</summary>
[ErrorClass(78, OwnText = false)]
public class DuvaneInconsistentDataError : DuvaneError
{
    /// <summary>
    /// RecordInvalidError (120) also stands for inconsistent data but is unrelated by inheritance.
    /// That one has its own text; this one is marked as having none under key 100078.
    /// </summary>
    public DuvaneInconsistentDataError() : base(nameof(DuvaneInconsistentDataError), null) { }
    public DuvaneInconsistentDataError(string? message) : base(message, null) { }
    public DuvaneInconsistentDataError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneInconsistentDataError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The board size is not supported.</summary>
[ErrorClass(79, OwnText = false)]
public class DuvaneNotSupportBoardSizeError : DuvaneError
{
    public DuvaneNotSupportBoardSizeError() : base(nameof(DuvaneNotSupportBoardSizeError), null) { }
    public DuvaneNotSupportBoardSizeError(string? message) : base(message, null) { }
    public DuvaneNotSupportBoardSizeError(string? message, Exception? innerException) : base(message, innerException) { }
    public DuvaneNotSupportBoardSizeError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game has ended.</summary>
[ErrorClass(80, OwnText = false)]
public class GameEnd : SerializableError
{
    /// <summary>
    /// The mark sets no FamilyLast, so the attribute reports 0, and Build turns that into null in
    /// the entry. Readers of ErrorClassInfo should test for null, not for 0, to tell whether a
    /// class is a family base.
    /// </summary>
    public GameEnd() : base(nameof(GameEnd), null) { }
    public GameEnd(string? message) : base(message, null) { }
    public GameEnd(string? message, Exception? innerException) : base(message, innerException) { }
    public GameEnd(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A connection inside the server failed.</summary>
[ErrorClass(90, Retryable = true, OwnText = false)]
public class InternalConnectionError : SerializableError
{
    /// <summary>
    /// The verdict is set here because nothing could supply it: SerializableError is not the
    /// ConnectionError branch. A handler for ConnectionError therefore does not take this class,
    /// although both have a default verdict of true.
    /// </summary>
    public InternalConnectionError() : base(nameof(InternalConnectionError), null) { }
    public InternalConnectionError(string? message) : base(message, null) { }
    public InternalConnectionError(string? message, Exception? innerException) : base(message, innerException) { }
    public InternalConnectionError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>An unexpected server error.</summary>
[ErrorClass(100)]
public class UnknownInternalServerError : SerializableError
{
    /// <summary>
    /// This is a failure with a class and a code of its own, not the fallback of the family, which
    /// is UnknownError (999). The two are unrelated by inheritance and have separate text keys,
    /// 100100 and 100999.
    /// </summary>
    public UnknownInternalServerError() : base(nameof(UnknownInternalServerError), null) { }
    public UnknownInternalServerError(string? message) : base(message, null) { }
    public UnknownInternalServerError(string? message, Exception? innerException) : base(message, innerException) { }
    public UnknownInternalServerError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The requested data do not exist.</summary>
[ErrorClass(110)]
public class RecordNotFoundError : SerializableError
{
    /// <summary>
    /// None of the four constructors fills Model, so it is null until someone assigns it after
    /// construction, be it the JSON reader or an object initializer. Code that shows it has to
    /// allow for null.
    /// </summary>
    public RecordNotFoundError() : base(nameof(RecordNotFoundError), null) { }
    public RecordNotFoundError(string? message) : base(message, null) { }
    public RecordNotFoundError(string? message, Exception? innerException) : base(message, innerException) { }
    public RecordNotFoundError(Exception? innerException) : base(null, innerException) { }

    /// <summary>The kind of record that was missing; carried only.</summary>
    [JsonPropertyName("model")]
    public string? Model { get; set; }
}

/// <summary>The data are inconsistent.</summary>
[ErrorClass(120)]
public class RecordInvalidError : SerializableError
{
    public RecordInvalidError() : base(nameof(RecordInvalidError), null) { }
    public RecordInvalidError(string? message) : base(message, null) { }
    public RecordInvalidError(string? message, Exception? innerException) : base(message, innerException) { }
    public RecordInvalidError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>An answer could not be parsed.</summary>
[ErrorClass(130)]
public class ResponseParseError : SerializableError
{
    /// <summary>
    /// A parser's exception can be kept as the cause through the overloads with an inner exception;
    /// this one records none. The default verdict is false, so a failed parse does not count as
    /// retryable by itself.
    /// </summary>
    public ResponseParseError() : base(nameof(ResponseParseError), null) { }
    public ResponseParseError(string? message) : base(message, null) { }
    public ResponseParseError(string? message, Exception? innerException) : base(message, innerException) { }
    public ResponseParseError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base of command errors.</summary>
[ErrorClass(200, FamilyLast = 213)]
public class GameError : SerializableError
{
    /// <summary>
    /// The range 200 to 213 contains the rule faults from 210 on, but not GameDataError, which
    /// starts at 220 and derives from SerializableError. A catch for GameError thus misses a
    /// missing game or room.
    /// </summary>
    public GameError() : base(nameof(GameError), null) { }
    public GameError(string? message) : base(message, null) { }
    public GameError(string? message, Exception? innerException) : base(message, innerException) { }
    public GameError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The command is not known.</summary>
[ErrorClass(201)]
public class UnknownCommandError : GameError
{
    public UnknownCommandError() : base(nameof(UnknownCommandError), null) { }
    public UnknownCommandError(string? message) : base(message, null) { }
    public UnknownCommandError(string? message, Exception? innerException) : base(message, innerException) { }
    public UnknownCommandError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The match was started on another device.</summary>
[ErrorClass(202)]
public class LoginOtherUserError : GameError
{
    /// <summary>
    /// Despite the word Login in its name, this derives from GameError and not from
    /// AuthenticationError. It inherits no action, so a dialog built from the defaults has no
    /// return to the top scene to offer.
    /// </summary>
    public LoginOtherUserError() : base(nameof(LoginOtherUserError), null) { }
    public LoginOtherUserError(string? message) : base(message, null) { }
    public LoginOtherUserError(string? message, Exception? innerException) : base(message, innerException) { }
    public LoginOtherUserError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base of rule faults.</summary>
[ErrorClass(210, FamilyLast = 213)]
public class FaultError : GameError
{
    /// <summary>
    /// FamilyLast = 213 equals the end of the enclosing GameError range. A new fault class with
    /// code 214 would need both marks raised, and the numbers from 220 on are already in use.
    /// </summary>
    public FaultError() : base(nameof(FaultError), null) { }
    public FaultError(string? message) : base(message, null) { }
    public FaultError(string? message, Exception? innerException) : base(message, innerException) { }
    public FaultError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>It is not the player's turn.</summary>
[ErrorClass(211)]
public class NotYourTurnError : FaultError
{
    /// <summary>
    /// Three levels meet here: 211 has parent 210, which has parent 200. Build makes the entries
    /// from the top down by recursion and stores each one, so the order in which reflection lists
    /// the classes does not matter.
    /// </summary>
    public NotYourTurnError() : base(nameof(NotYourTurnError), null) { }
    public NotYourTurnError(string? message) : base(message, null) { }
    public NotYourTurnError(string? message, Exception? innerException) : base(message, innerException) { }
    public NotYourTurnError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The move is not allowed.</summary>
[ErrorClass(212)]
public class InvalidMoveError : FaultError
{
    /// <summary>
    /// Nothing on 212, 210 or 200 sets a verdict or an action, so the defaults are false and null.
    /// Setting one on FaultError would reach this class, whereas setting it on NotYourTurnError
    /// would not.
    /// </summary>
    public InvalidMoveError() : base(nameof(InvalidMoveError), null) { }
    public InvalidMoveError(string? message) : base(message, null) { }
    public InvalidMoveError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidMoveError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The clock values are inconsistent.</summary>
[ErrorClass(213)]
public class InvalidTimeError : FaultError
{
    public InvalidTimeError() : base(nameof(InvalidTimeError), null) { }
    public InvalidTimeError(string? message) : base(message, null) { }
    public InvalidTimeError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidTimeError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base of game data errors.</summary>
[ErrorClass(220, FamilyLast = 232)]
public class GameDataError : SerializableError
{
    /// <summary>
    /// The inner range 230 to 232 is a family of its own, and 228 and 229 have no class. A new
    /// direct subclass can take one of these two without any change to FamilyLast.
    /// </summary>
    public GameDataError() : base(nameof(GameDataError), null) { }
    public GameDataError(string? message) : base(message, null) { }
    public GameDataError(string? message, Exception? innerException) : base(message, innerException) { }
    public GameDataError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game server is not valid for the match.</summary>
[ErrorClass(221)]
public class InvalidGameServer : GameDataError
{
    /// <summary>
    /// This is about the match's server being the wrong one, not about a server that is down. The
    /// latter is GameServerTemporaryUnavailable (61), which is retryable by default while this
    /// class is not.
    /// </summary>
    public InvalidGameServer() : base(nameof(InvalidGameServer), null) { }
    public InvalidGameServer(string? message) : base(message, null) { }
    public InvalidGameServer(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidGameServer(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The match user is not valid.</summary>
[ErrorClass(222)]
public class InvalidMatchUser : GameDataError
{
    public InvalidMatchUser() : base(nameof(InvalidMatchUser), null) { }
    public InvalidMatchUser(string? message) : base(message, null) { }
    public InvalidMatchUser(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidMatchUser(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game does not exist.</summary>
[ErrorClass(223)]
public class GameNotFound : GameDataError
{
    /// <summary>
    /// A handler for RecordNotFoundError does not take this class, nor RoomNotFound (225), since
    /// both derive from GameDataError. Code that wants every kind of missing data has to name these
    /// classes separately.
    /// </summary>
    public GameNotFound() : base(nameof(GameNotFound), null) { }
    public GameNotFound(string? message) : base(message, null) { }
    public GameNotFound(string? message, Exception? innerException) : base(message, innerException) { }
    public GameNotFound(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The room has to be entered first.</summary>
[ErrorClass(224)]
public class NeedEnterRoom : GameDataError
{
    public NeedEnterRoom() : base(nameof(NeedEnterRoom), null) { }
    public NeedEnterRoom(string? message) : base(message, null) { }
    public NeedEnterRoom(string? message, Exception? innerException) : base(message, innerException) { }
    public NeedEnterRoom(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The friend room does not exist.</summary>
[ErrorClass(225)]
public class RoomNotFound : GameDataError
{
    /// <summary>
    /// GetCustomAttribute finds the mark on this class itself, as ErrorClassAttribute is not
    /// inherited. A subclass added without a mark would be missing from All, while
    /// ErrorClassTable.Of would give it this entry, 225, as its nearest listed ancestor.
    /// </summary>
    public RoomNotFound() : base(nameof(RoomNotFound), null) { }
    public RoomNotFound(string? message) : base(message, null) { }
    public RoomNotFound(string? message, Exception? innerException) : base(message, innerException) { }
    public RoomNotFound(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The player is the owner of that room.</summary>
[ErrorClass(226)]
public class RoomOwnerError : GameDataError
{
    public RoomOwnerError() : base(nameof(RoomOwnerError), null) { }
    public RoomOwnerError(string? message) : base(message, null) { }
    public RoomOwnerError(string? message, Exception? innerException) : base(message, innerException) { }
    public RoomOwnerError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The data format is out of date.</summary>
[ErrorClass(227)]
public class GameDataFormatTooOldError : GameDataError
{
    /// <summary>
    /// The code must stay unique over all branches. A second class with 227 would make the
    /// dictionary behind ByCode throw on its first use, and the Lazy holding it would repeat that
    /// exception on later lookups.
    /// </summary>
    public GameDataFormatTooOldError() : base(nameof(GameDataFormatTooOldError), null) { }
    public GameDataFormatTooOldError(string? message) : base(message, null) { }
    public GameDataFormatTooOldError(string? message, Exception? innerException) : base(message, innerException) { }
    public GameDataFormatTooOldError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The game is not available (class name spelled so).</summary>
[ErrorClass(230, FamilyLast = 232)]
public class GameUnavaiableError : GameDataError
{
    /// <summary>
    /// MatchResult stays null after any of these constructors, which means the result is not known.
    /// It is declared on this class, so AlreadyEndGameError and InvalidGameServerRevisionError
    /// carry it as well and need no property of their own.
    /// </summary>
    public GameUnavaiableError() : base(nameof(GameUnavaiableError), null) { }
    public GameUnavaiableError(string? message) : base(message, null) { }
    public GameUnavaiableError(string? message, Exception? innerException) : base(message, innerException) { }
    public GameUnavaiableError(Exception? innerException) : base(null, innerException) { }

    /// <summary>The player's result when known; a body may give its number or its wire string.</summary>
    [JsonPropertyName("match_result")]
    [JsonConverter(typeof(MatchResultForUserReader))]
    public MatchResultForUser? MatchResult { get; set; }
}

/// <summary>The player's match already has a result.</summary>
[ErrorClass(231)]
public class AlreadyEndGameError : GameUnavaiableError
{
    /// <summary>
    /// The result in question travels in the inherited MatchResult and not in the message. A caller
    /// that makes this error itself has to assign the property afterwards, since no constructor
    /// takes it.
    /// </summary>
    public AlreadyEndGameError() : base(nameof(AlreadyEndGameError), null) { }
    public AlreadyEndGameError(string? message) : base(message, null) { }
    public AlreadyEndGameError(string? message, Exception? innerException) : base(message, innerException) { }
    public AlreadyEndGameError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The match's record of its game server's registration time differs from the game server's current one.</summary>
[ErrorClass(232)]
public class InvalidGameServerRevisionError : GameUnavaiableError
{
    /// <summary>
    /// The parent chain is 232, 230, 220 with no verdict on it, so the default is not retryable.
    /// Code 232 closes both ranges, that of GameUnavaiableError and that of GameDataError.
    /// </summary>
    public InvalidGameServerRevisionError() : base(nameof(InvalidGameServerRevisionError), null) { }
    public InvalidGameServerRevisionError(string? message) : base(message, null) { }
    public InvalidGameServerRevisionError(string? message, Exception? innerException) : base(message, innerException) { }
    public InvalidGameServerRevisionError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base of failures found by the client.</summary>
[ErrorClass(300, FamilyLast = 350)]
public class ClientError : SerializableError
{
    /// <summary>
    /// The range is wide and mostly empty: only 300, 301, 310, 311, 312, 319 and 350 have classes.
    /// This base leaves the verdict at false, and the transport branch below it overrides that.
    /// </summary>
    public ClientError() : base(nameof(ClientError), null) { }
    public ClientError(string? message) : base(message, null) { }
    public ClientError(string? message, Exception? innerException) : base(message, innerException) { }
    public ClientError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A request was cancelled because its abort check held.</summary>
[ErrorClass(301)]
public class ClientOperationCancelError : ClientError
{
    /// <summary>
    /// The direct parent is ClientError and not ConnectionError, which keeps a wanted abort out of
    /// the retried family. Its default verdict is false; deriving it from ConnectionError would
    /// turn that to true.
    /// </summary>
    public ClientOperationCancelError() : base(nameof(ClientOperationCancelError), null) { }
    public ClientOperationCancelError(string? message) : base(message, null) { }
    public ClientOperationCancelError(string? message, Exception? innerException) : base(message, innerException) { }
    public ClientOperationCancelError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base of transport failures; the pipeline retries the family at once.</summary>
[ErrorClass(310, Retryable = true, FamilyLast = 319)]
public class ConnectionError : ClientError
{
    /// <summary>
    /// Retryable = true overrides the false of ClientError, because Build looks at a class's own
    /// value before the parent's. Codes 311, 312 and 319 take the true from here, while 301 and 350
    /// remain at false.
    /// </summary>
    public ConnectionError() : base(nameof(ConnectionError), null) { }
    public ConnectionError(string? message) : base(message, null) { }
    public ConnectionError(string? message, Exception? innerException) : base(message, innerException) { }
    /// <summary>
    /// The transport's exception is kept as the cause with a null message. Pass a text through the
    /// two-argument overload when the log should say more than the cause does.
    /// </summary>
    public ConnectionError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A transport time-out.</summary>
[ErrorClass(311)]
public class ConnectionTimeoutError : ConnectionError
{
    /// <summary>
    /// The timeout is retryable through its parent: 311 is unset, 310 gives true, and the lookup
    /// stops there without reaching 300.
    /// </summary>
    public ConnectionTimeoutError() : base(nameof(ConnectionTimeoutError), null) { }
    public ConnectionTimeoutError(string? message) : base(message, null) { }
    public ConnectionTimeoutError(string? message, Exception? innerException) : base(message, innerException) { }
    public ConnectionTimeoutError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The host name could not be resolved.</summary>
[ErrorClass(312)]
public class ConnectionNameResolutionError : ConnectionError
{
    public ConnectionNameResolutionError() : base(nameof(ConnectionNameResolutionError), null) { }
    public ConnectionNameResolutionError(string? message) : base(message, null) { }
    public ConnectionNameResolutionError(string? message, Exception? innerException) : base(message, innerException) { }
    public ConnectionNameResolutionError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Any other transport failure.</summary>
[ErrorClass(319)]
public class ConnectionUnknownError : ConnectionError
{
    /// <summary>
    /// Code 319 is the end of the range set on ConnectionError, and 313 to 318 have no class. A
    /// more specific transport failure can use one of those numbers and, derived from
    /// ConnectionError, will be retryable without a setting of its own.
    /// </summary>
    public ConnectionUnknownError() : base(nameof(ConnectionUnknownError), null) { }
    public ConnectionUnknownError(string? message) : base(message, null) { }
    public ConnectionUnknownError(string? message, Exception? innerException) : base(message, innerException) { }
    public ConnectionUnknownError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>An active match still remains.</summary>
[ErrorClass(350, OwnText = false)]
public class ActiveMatchRemainError : ClientError
{
    /// <summary>
    /// Code 350 is the end of the ClientError range. The class lies outside the ConnectionError
    /// branch, so its verdict is false, and OwnText = false means key 100350 holds no message for
    /// it.
    /// </summary>
    public ActiveMatchRemainError() : base(nameof(ActiveMatchRemainError), null) { }
    public ActiveMatchRemainError(string? message) : base(message, null) { }
    public ActiveMatchRemainError(string? message, Exception? innerException) : base(message, innerException) { }
    public ActiveMatchRemainError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the input is wrong.</summary>
[ErrorClass(700, FamilyLast = 734)]
public class UserInputError : SerializableError
{
    /// <summary>
    /// The family holds three inner families, 710 to 713, 720 to 722 and 730 to 734, and two direct
    /// subclasses. A form can catch the inner base for one field and this class for the rest, with
    /// the inner ones placed first.
    /// </summary>
    public UserInputError() : base(nameof(UserInputError), null) { }
    public UserInputError(string? message) : base(message, null) { }
    public UserInputError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The number of tries is exceeded.</summary>
[ErrorClass(701)]
public class ExceedLimitError : UserInputError
{
    /// <summary>
    /// This shares its parent with the field errors but belongs to no field family. A handler that
    /// sorts errors by name, e-mail and password still needs a branch for it and for
    /// TooManyHitError.
    /// </summary>
    public ExceedLimitError() : base(nameof(ExceedLimitError), null) { }
    public ExceedLimitError(string? message) : base(message, null) { }
    public ExceedLimitError(string? message, Exception? innerException) : base(message, innerException) { }
    public ExceedLimitError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>A search matched too many entries.</summary>
[ErrorClass(702)]
public class TooManyHitError : UserInputError
{
    public TooManyHitError() : base(nameof(TooManyHitError), null) { }
    public TooManyHitError(string? message) : base(message, null) { }
    public TooManyHitError(string? message, Exception? innerException) : base(message, innerException) { }
    public TooManyHitError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the name is wrong.</summary>
[ErrorClass(710, FamilyLast = 713)]
public class UserInputNameError : UserInputError
{
    /// <summary>
    /// The table does not restrict the inner range; it only records 713. Keeping a new name error
    /// within 714 to 719 and raising FamilyLast here and, if needed, on UserInputError is up to
    /// whoever adds it.
    /// </summary>
    public UserInputNameError() : base(nameof(UserInputNameError), null) { }
    public UserInputNameError(string? message) : base(message, null) { }
    public UserInputNameError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputNameError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The name is too short.</summary>
[ErrorClass(711)]
public class UserInputNameTooShortError : UserInputNameError
{
    /// <summary>
    /// Each length or content failure has its own class and so its own text key, here 100711. The
    /// allowed length is not part of the error, so a message that names it must get it from
    /// elsewhere.
    /// </summary>
    public UserInputNameTooShortError() : base(nameof(UserInputNameTooShortError), null) { }
    public UserInputNameTooShortError(string? message) : base(message, null) { }
    public UserInputNameTooShortError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputNameTooShortError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The name is too long.</summary>
[ErrorClass(712)]
public class UserInputNameTooLongError : UserInputNameError
{
    public UserInputNameTooLongError() : base(nameof(UserInputNameTooLongError), null) { }
    public UserInputNameTooLongError(string? message) : base(message, null) { }
    public UserInputNameTooLongError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputNameTooLongError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The name contains a word that is not allowed.</summary>
[ErrorClass(713)]
public class UserInputNameNgWordError : UserInputNameError
{
    public UserInputNameNgWordError() : base(nameof(UserInputNameNgWordError), null) { }
    public UserInputNameNgWordError(string? message) : base(message, null) { }
    public UserInputNameNgWordError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputNameNgWordError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the e-mail address is wrong.</summary>
[ErrorClass(720, FamilyLast = 722)]
public class UserInputEmailError : UserInputError
{
    /// <summary>
    /// Codes 720 to 722 form the branch for the address field. They carry no address, so a caller
    /// that wants to show the rejected one has to keep it or put it into the message.
    /// </summary>
    public UserInputEmailError() : base(nameof(UserInputEmailError), null) { }
    public UserInputEmailError(string? message) : base(message, null) { }
    public UserInputEmailError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputEmailError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The e-mail address is malformed.</summary>
[ErrorClass(721)]
public class UserInputEmailInvalidFormatError : UserInputEmailError
{
    public UserInputEmailInvalidFormatError() : base(nameof(UserInputEmailInvalidFormatError), null) { }
    public UserInputEmailInvalidFormatError(string? message) : base(message, null) { }
    public UserInputEmailInvalidFormatError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputEmailInvalidFormatError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The e-mail address is already registered.</summary>
[ErrorClass(722)]
public class UserInputEmailDuplicateError : UserInputEmailError
{
    /// <summary>
    /// The parent entry is 720 and its parent 700, none of them retryable. Sending the same address
    /// again is therefore not suggested by the defaults.
    /// </summary>
    public UserInputEmailDuplicateError() : base(nameof(UserInputEmailDuplicateError), null) { }
    public UserInputEmailDuplicateError(string? message) : base(message, null) { }
    public UserInputEmailDuplicateError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputEmailDuplicateError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the password is wrong.</summary>
[ErrorClass(730, FamilyLast = 734)]
public class UserInputPasswordError : UserInputError
{
    /// <summary>
    /// FamilyLast = 734 matches the end of the UserInputError range, so a sixth password class with
    /// code 735 needs both values raised. InvalidPasswordError (25) is not part of this branch.
    /// </summary>
    public UserInputPasswordError() : base(nameof(UserInputPasswordError), null) { }
    public UserInputPasswordError(string? message) : base(message, null) { }
    public UserInputPasswordError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputPasswordError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The password is too short.</summary>
[ErrorClass(731)]
public class UserInputPasswordTooShortError : UserInputPasswordError
{
    public UserInputPasswordTooShortError() : base(nameof(UserInputPasswordTooShortError), null) { }
    public UserInputPasswordTooShortError(string? message) : base(message, null) { }
    public UserInputPasswordTooShortError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputPasswordTooShortError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The password is too long.</summary>
[ErrorClass(732)]
public class UserInputPasswordTooLongError : UserInputPasswordError
{
    public UserInputPasswordTooLongError() : base(nameof(UserInputPasswordTooLongError), null) { }
    public UserInputPasswordTooLongError(string? message) : base(message, null) { }
    public UserInputPasswordTooLongError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputPasswordTooLongError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The password has a format that is not allowed.</summary>
[ErrorClass(733)]
public class UserInputPasswordFormatError : UserInputPasswordError
{
    public UserInputPasswordFormatError() : base(nameof(UserInputPasswordFormatError), null) { }
    public UserInputPasswordFormatError(string? message) : base(message, null) { }
    public UserInputPasswordFormatError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputPasswordFormatError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The password and its confirmation differ.</summary>
[ErrorClass(734)]
public class UserInputPasswordConfirmationError : UserInputPasswordError
{
    /// <summary>
    /// The class derives from UserInputPasswordError, so a handler for the password field also
    /// takes a mismatch with the confirmation field. To mark the second field instead, catch this
    /// class before its parent.
    /// </summary>
    public UserInputPasswordConfirmationError() : base(nameof(UserInputPasswordConfirmationError), null) { }
    public UserInputPasswordConfirmationError(string? message) : base(message, null) { }
    public UserInputPasswordConfirmationError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserInputPasswordConfirmationError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>Family base: the login failed.</summary>
[ErrorClass(750, OwnText = false, FamilyLast = 751)]
public class UserLoginError : SerializableError
{
    /// <summary>
    /// This branch is apart from AuthenticationError, so a failed login reported with 750 or 751
    /// does not inherit the top-scene action. The default for both is no action and no retry.
    /// </summary>
    public UserLoginError() : base(nameof(UserLoginError), null) { }
    public UserLoginError(string? message) : base(message, null) { }
    public UserLoginError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserLoginError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The user and password do not match.</summary>
[ErrorClass(751, OwnText = false)]
public class UserLoginInvalidPairError : UserLoginError
{
    /// <summary>
    /// OwnText = false stands here as well as on the parent because it is not inherited. Leaving it
    /// out would set HasOwnText to true and promise a message under key 100751.
    /// </summary>
    public UserLoginInvalidPairError() : base(nameof(UserLoginInvalidPairError), null) { }
    public UserLoginInvalidPairError(string? message) : base(message, null) { }
    public UserLoginInvalidPairError(string? message, Exception? innerException) : base(message, innerException) { }
    public UserLoginInvalidPairError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The app version is too old; the player has to update it.</summary>
[ErrorClass(900, Action = "exit", DebugAction = "exit")]
public class ClientUpdateRequiredError : SerializableError
{
    /// <summary>
    /// Action and DebugAction are resolved separately, and an unset debug action does not fall back
    /// to Action. With no parent entry, leaving out the second "exit" would make DefaultDebugAction
    /// null. The class is no ClientError either, so handlers for the 300 range do not take it.
    /// </summary>
    public ClientUpdateRequiredError() : base(nameof(ClientUpdateRequiredError), null) { }
    public ClientUpdateRequiredError(string? message) : base(message, null) { }
    public ClientUpdateRequiredError(string? message, Exception? innerException) : base(message, innerException) { }
    public ClientUpdateRequiredError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The servers are in maintenance.</summary>
[ErrorClass(910, Action = "load_scene?name=top&info={\"check_maintenance_reset\":true}")]
public class MaintenanceError : SerializableError
{
    /// <summary>
    /// DebugAction is unset and there is no parent entry, so DefaultDebugAction is null while
    /// DefaultAction is set. Unlike the action of AuthenticationError, this one sends an info value
    /// along with the scene name; the escaped quotes belong to the JSON in it.
    /// </summary>
    public MaintenanceError() : base(nameof(MaintenanceError), null) { }
    public MaintenanceError(string? message) : base(message, null) { }
    public MaintenanceError(string? message, Exception? innerException) : base(message, innerException) { }
    public MaintenanceError(Exception? innerException) : base(null, innerException) { }
}

/// <summary>The fallback: any failure outside the family, an error body with an unknown code, and the aggregate of one frame's failures in the main-thread executor.</summary>
[ErrorClass(999)]
public class UnknownError : SerializableError
{
    /// <summary>
    /// ErrorClassTable.ByCode does not choose this class for a number it lacks; it returns null,
    /// and the caller has to turn that into an UnknownError. ByCode(999) does return this entry,
    /// like any other code.
    /// </summary>
    public UnknownError() : base(nameof(UnknownError), null) { }
    public UnknownError(string? message) : base(message, null) { }
    /// <summary>
    /// When a failure from outside the family is wrapped, passing it as the inner exception keeps
    /// its type and stack trace. The code 999 alone says nothing about what went wrong.
    /// </summary>
    public UnknownError(string? message, Exception? innerException) : base(message, innerException) { }
    public UnknownError(Exception? innerException) : base(null, innerException) { }
}
