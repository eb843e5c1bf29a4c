/*
 * Holds the table of error classes to the classes themselves: codes, families, retry rule,
 * actions, text keys and constructors. Most tests walk ErrorClassTable.All, create an error from
 * each row and compare it with the expected codes or values written out in the test. A new error
 * class or a changed code therefore has to be matched in those lists as well as in the table. The
 * only state changed here is the static SerializableError.DebugSwitch, which one test replaces and
 * puts back.
 */
using AutoGenerate;
using IgoBrax.Api;

namespace IgoBrax.Tests.Api;

// The debug switch is process-wide state that the application installs.
[Collection(ProcessWide.Name)]
public class ErrorClassTableTests
{
    static readonly IReadOnlyList<ErrorClassInfo> All = ErrorClassTable.All;

    /// <summary>
    /// Yields the parent first and then its parents upward, without the row itself; a row with no
    /// parent yields nothing.
    /// </summary>
    static IEnumerable<ErrorClassInfo> Ancestors(ErrorClassInfo info)
    {
        for (var parent = info.Parent; parent != null; parent = parent.Parent)
        {
            yield return parent;
        }
    }

    [Fact]
    public void CodesAreUniqueAndEveryConcreteErrorClassHasOne()
    {
        Assert.Equal(All.Count, All.Select(i => i.Code).Distinct().Count());
        // Reflection finds the concrete classes, so a class added without a table row fails here.
        // Both sides are sorted by name because the comparison is by position.
        var concrete = typeof(SerializableError).Assembly.GetTypes()
            .Where(t => typeof(SerializableError).IsAssignableFrom(t) && !t.IsAbstract)
            .OrderBy(t => t.Name);
        Assert.Equal(concrete, All.Select(i => i.Type).OrderBy(t => t.Name));
        Assert.Equal(83, All.Count);
    }

    [Fact]
    public void EveryClassIsFoundByItsCodeAndReportsIt()
    {
        foreach (var info in All)
        {
            // The lookup must return the very row of the table, not an equal copy.
            Assert.Same(info, ErrorClassTable.ByCode(info.Code));
            var error = info.Create();
            Assert.IsType(info.Type, error);
            Assert.Equal(info.Code, error.ErrorCode);
            Assert.Equal(info.Type.Name, error.Message);
        }
        // Codes without a class give null instead of an exception; 76 is a gap inside the block 70
        // to 79.
        Assert.Null(ErrorClassTable.ByCode(0));
        Assert.Null(ErrorClassTable.ByCode(76));
    }

    [Fact]
    public void FamiliesHoldExactlyTheCodesOfTheirRange()
    {
        foreach (var family in All.Where(i => i.FamilyLast != null))
        {
            // The range excludes the family's own code and includes FamilyLast: a family at 200
            // ending at 213 would hold 201 to 213. Members are found through all ancestors, so
            // rows of a nested family count for the outer one too.
            var inRange = All.Where(i => i.Code > family.Code && i.Code <= family.FamilyLast);
            var members = All.Where(i => Ancestors(i).Contains(family));
            Assert.Equal(inRange, members);
        }
        // The loop above skips rows without FamilyLast, so a parent lacking a range would go
        // unnoticed without this second check.
        foreach (var parent in All.Where(i => All.Any(child => child.Parent == i)))
        {
            Assert.True(parent.FamilyLast != null, $"{parent} has members but no range");
        }
    }

    [Theory]
    [InlineData(11, 15, null)]
    [InlineData(20, 31, typeof(AuthenticationError))]
    [InlineData(60, 65, typeof(TemporaryUnavailble))]
    [InlineData(70, 79, typeof(DuvaneError))]
    [InlineData(80, 130, null)]
    [InlineData(200, 213, typeof(GameError))]
    [InlineData(220, 232, typeof(GameDataError))]
    [InlineData(300, 350, typeof(ClientError))]
    [InlineData(700, 734, typeof(UserInputError))]
    [InlineData(750, 751, typeof(UserLoginError))]
    public void TheCodeBlocksBelongToTheirFamilies(int first, int last, Type? family)
    {
        // Codes with no class in the block are simply absent, so the block need not be full; the
        // check for a non-empty block keeps a wrong range from passing without testing anything.
        var block = All.Where(i => i.Code >= first && i.Code <= last).ToList();
        Assert.NotEmpty(block);
        foreach (var info in block)
        {
            // A null family means the rows stand outside every family. Otherwise the test goes by
            // inheritance, which also accepts the family class itself.
            if (family == null)
            {
                Assert.Null(info.Parent);
            }
            else
            {
                Assert.True(family.IsAssignableFrom(info.Type), $"{info} is no {family.Name}");
            }
        }
    }

    [Fact]
    public void OnlyTheTemporaryInternalConnectionAndConnectionClassesAreRetryable()
    {
        // The comparison is exact and by position: a class that becomes retryable must be added
        // here, and the table must list these codes in ascending order.
        int[] retryable = [60, 61, 62, 63, 64, 65, 90, 310, 311, 312, 319];
        Assert.Equal(retryable, All.Where(i => i.Create().Retryable).Select(i => i.Code));
    }

    [Fact]
    public void ActionsComeFromTheClassOrItsFamily()
    {
        const string maintenance = "load_scene?name=top&info={\"check_maintenance_reset\":true}";
        // Guards the literal above against a slip in its escapes; an escaped quote counts as one
        // character.
        Assert.Equal(57, maintenance.Length);
        foreach (var info in All)
        {
            var error = info.Create();
            // The first value is for debug off, the second for debug on. Code 29 lies within 20 to
            // 31, so its arm has to come first: 21 gives the scene change or "reset", while 29
            // gives "reset" both times.
            var (plain, debug) = info.Code switch
            {
                29 => ("reset", "reset"),
                >= 20 and <= 31 => ("load_scene?name=top", "reset"),
                900 => ("exit", "exit"),
                910 => (maintenance, maintenance),
                _ => ((string?)null, (string?)null),
            };
            Assert.Equal(plain, error.Action(false));
            Assert.Equal(debug, error.Action(true));
        }
    }

    [Fact]
    public void MessageTextKeysAre100000PlusCodeForClassesWithTheirOwnText()
    {
        // These classes fall back to a general key, 100999 normally and 1 in debug. The others
        // keep their key in both modes, so 711 gives 100711 and 90 gives 100999 or 1.
        int[] withoutText = [14, 26, 31, 63, 64, 65, 77, 78, 79, 80, 90, 350, 750, 751];
        foreach (var info in All)
        {
            var error = info.Create();
            var own = !withoutText.Contains(info.Code);
            Assert.Equal(own ? 100000 + info.Code : 100999, error.UserMessageTextKeyFor(false));
            Assert.Equal(own ? 100000 + info.Code : 1, error.UserMessageTextKeyFor(true));
        }
    }

    [Fact]
    public void AClassHasItsOwnTextExactlyWhenItsKeyIsATextKey()
    {
        foreach (var info in All)
        {
            // Ties the flag to the TextKey enum in both directions: defining a key for a code
            // without setting HasOwnText fails, and so does the reverse.
            Assert.True(info.HasOwnText == Enum.IsDefined((TextKey)(100000 + info.Code)), info.ToString());
        }
        Assert.Equal(TextKey.NotFound, (TextKey)SerializableError.NotFoundTextKey);
        Assert.Equal(TextKey.UnknownError, (TextKey)SerializableError.UnknownErrorTextKey);
    }

    [Fact]
    public void TheMessageKeyFollowsTheDebugSwitch()
    {
        // The switch is static, so it is restored in the finally block even when an assertion
        // throws; otherwise later tests would run with the wrong mode.
        var before = SerializableError.DebugSwitch;
        try
        {
            SerializableError.DebugSwitch = static () => false;
            // InvalidUserError has no text of its own and follows the switch, from 100999 to 1,
            // while InvalidTokenError stays at 100021.
            Assert.Equal(100999, new InvalidUserError().UserMessageTextKey);
            Assert.Equal(100021, new InvalidTokenError().UserMessageTextKey);
            Assert.Equal(100061, new GameServerTemporaryUnavailable().UserMessageTextKey);
            SerializableError.DebugSwitch = static () => true;
            Assert.Equal(1, new InvalidUserError().UserMessageTextKey);
            Assert.Equal(100021, new InvalidTokenError().UserMessageTextKey);
        }
        finally
        {
            SerializableError.DebugSwitch = before;
        }
    }

    /// <summary>
    /// The rows pin nested families as well as near misses: DuvaneBusyError is both a
    /// DuvaneRefundError and a DuvaneError, whereas DuvaneUnknownError is a DuvaneError but no
    /// DuvaneRefundError.
    /// </summary>
    [Theory]
    [InlineData(typeof(DuvaneBusyError), typeof(DuvaneRefundError), true)]
    [InlineData(typeof(DuvaneBusyError), typeof(DuvaneError), true)]
    [InlineData(typeof(DuvaneUnknownError), typeof(DuvaneError), true)]
    [InlineData(typeof(DuvaneUnknownError), typeof(DuvaneRefundError), false)]
    [InlineData(typeof(AlreadyEndGameError), typeof(GameUnavaiableError), true)]
    [InlineData(typeof(InvalidGameServerRevisionError), typeof(GameDataError), true)]
    [InlineData(typeof(GameEnd), typeof(GameUnavaiableError), false)]
    [InlineData(typeof(GameEnd), typeof(GameDataError), false)]
    [InlineData(typeof(ConnectionTimeoutError), typeof(ConnectionError), true)]
    [InlineData(typeof(ClientOperationCancelError), typeof(ConnectionError), false)]
    [InlineData(typeof(ExceedLimitError), typeof(UserInputError), true)]
    [InlineData(typeof(TooManyHitError), typeof(UserInputNameError), false)]
    [InlineData(typeof(TooManyHitError), typeof(UserInputEmailError), false)]
    [InlineData(typeof(ExceedLimitError), typeof(UserInputPasswordError), false)]
    public void FamiliesAreTestedByKind(Type error, Type family, bool member) =>
        Assert.Equal(member, family.IsAssignableFrom(error));

    [Fact]
    public void EveryClassHasTheFourConstructorsWithTheMessageRule()
    {
        var inner = new InvalidOperationException("inner text");
        foreach (var info in All)
        {
            var withMessage = (SerializableError)Activator.CreateInstance(info.Type, "given")!;
            // An empty message gives way to that of the inner exception, whereas "given" above is
            // kept as it is.
            var withBoth = (SerializableError)Activator.CreateInstance(info.Type, "", inner)!;
            var withInner = (SerializableError)Activator.CreateInstance(info.Type, (Exception)inner)!;
            Assert.Equal("given", withMessage.Message);
            Assert.Null(withMessage.InnerException);
            Assert.Equal("inner text", withBoth.Message);
            Assert.Same(inner, withBoth.InnerException);
            Assert.Equal("inner text", withInner.Message);
            // An inner exception passed alone must also appear in InnerExceptions, exactly once.
            Assert.Same(inner, Assert.Single(withInner.InnerExceptions));
        }
    }
}
