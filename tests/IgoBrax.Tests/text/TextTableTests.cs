/*
 * Compares a built-in table of texts with what is keyed by it: the TextKey enumeration, the
 * Create...Text methods of Text found by reflection, the placeholder table, the formats in "ja"
 * and "en", and the error classes. The tests share the static Rows and do not change it, so their
 * order does not matter. Several build a full set from one side and compare it with the other, so
 * a surplus entry fails just as a missing one does.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;

namespace IgoBrax.Tests.Texts;

/// <summary>The one table of texts against everything made from it, and against the families it follows.</summary>
public class TextTableTests
{
    static readonly IReadOnlyList<BuiltInTextTable.Row> Rows = BuiltInTextTable.Rows;

    [Fact]
    public void KeysAndNumbersAreUnique()
    {
        Assert.Equal(Rows.Count, Rows.Select(r => r.Key).Distinct().Count());
        Assert.Equal(Rows.Count, Rows.Select(r => r.Number).Distinct().Count());
    }

    [Fact]
    public void EnumerationHasExactlyOneMemberPerRow()
    {
        var members = Enum.GetValues<TextKey>().Select(k => (Name: k.ToString(), Number: (int)k));
        // Both sides are sorted by number, so the declaration order of the enumeration is free
        // while names and numbers must agree pair by pair.
        Assert.Equal(Rows.Select(r => (Name: r.Key, r.Number)).OrderBy(x => x.Number), members.OrderBy(x => x.Number));
    }

    [Fact]
    public void EveryRowHasItsOperationWithItsPlaceholdersAsParameters()
    {
        // CreateText fits the name pattern too but takes a key, so it is left out by name.
        // ToDictionary throws on a repeated name, so an overload of one of these operations also
        // fails the test.
        var operations = typeof(Text).GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name.StartsWith("Create") && m.Name.EndsWith("Text") && m.Name != nameof(Text.CreateText))
            .ToDictionary(m => m.Name);
        Assert.Equal(Rows.Select(r => $"Create{r.Key}Text").Order(), operations.Keys.Order());
        foreach (var row in Rows)
        {
            var operation = operations[$"Create{row.Key}Text"];
            Assert.Equal(typeof(string), operation.ReturnType);
            // Compares names and order: the position of a parameter is the index of its
            // placeholder.
            Assert.Equal(row.Args, operation.GetParameters().Select(p => p.Name));
            Assert.All(operation.GetParameters(), p => Assert.Equal(typeof(object), p.ParameterType));
        }
    }

    [Fact]
    public void PlaceholderTableHoldsEveryRowAndNothingElse()
    {
        // Equal counts plus a successful lookup for each row leave no room for surplus entries,
        // given that row numbers are unique.
        Assert.Equal(Rows.Count, TextKeyExtension.ArgsByTextKey.Count);
        Assert.All(Rows, row => Assert.Equal(row.Args, TextKeyExtension.ArgsByTextKey[(TextKey)row.Number]));
        // Placeholder names are lower snake case: "user_name" passes, "userName" and "user__name"
        // do not.
        Assert.All(Rows.SelectMany(r => r.Args), name => Assert.Matches("^[a-z][a-z0-9]*(_[a-z0-9]+)*$", name));
    }

    [Fact]
    public void FormatItemsOfEveryTextReferToItsPlaceholders()
    {
        var text = new Text();
        foreach (var lang in new[] { "ja", "en" })
        {
            text.Lang = lang;
            foreach (var row in Rows)
            {
                var builtIn = BuiltInTextTable.TextFor(row, lang, text.Settings)!;
                // Doubled braces are literal text and are removed first, so "{{0}}" does not count
                // as an item. With two placeholders {0} and {1} pass and {2} fails.
                foreach (Match item in Regex.Matches(builtIn.Replace("{{", "").Replace("}}", ""), @"\{(\d+)"))
                    Assert.True(int.Parse(item.Groups[1].Value) < row.Args.Length, $"{row.Key} {lang}: {builtIn}");
                // Formatting with the placeholder names must succeed: no stray brace, no malformed item.
                text.CreateText((TextKey)row.Number, row.Args);
            }
        }
    }

    // The key counts of the blocks, as the tables list them.
    [Theory]
    [InlineData(0, 30, 31)]
    [InlineData(1000, 1213, 58)]
    [InlineData(2000, 2511, 67)]
    [InlineData(3000, 4999, 12)]
    [InlineData(5000, 5999, 96)]
    [InlineData(6000, 6999, 52)]
    [InlineData(8000, 8999, 18)]
    [InlineData(10000, 10999, 50)]
    [InlineData(11000, 11999, 71)]
    [InlineData(12000, 12299, 78)]
    [InlineData(12300, 12999, 30)]
    [InlineData(13000, 13999, 43)]
    [InlineData(14000, 14999, 34)]
    [InlineData(15000, 15999, 4)]
    [InlineData(16000, 16899, 50)]
    [InlineData(16900, 16999, 30)]
    [InlineData(17000, 17999, 11)]
    [InlineData(18000, 18999, 23)]
    [InlineData(100000, 100699, 53)]
    [InlineData(100700, 100999, 22)]
    [InlineData(200000, 300003, 21)]
    public void BlockHoldsTheKeysOfItsTable(int first, int last, int count) =>
        Assert.Equal(count, Rows.Count(r => r.Number >= first && r.Number <= last));

    [Fact]
    public void OpeningAndTacticKeysFollowTheirEnumerations()
    {
        // Opening value 3 yields 5030, 5031 and 5032; None is not filtered out here, unlike for
        // the tactics below, where value 4 yields 6040 to 6043.
        var fuseki = Enum.GetValues<IgoFuseki>().SelectMany(f => new[] { 0, 1, 2 }.Select(k => 5000 + 10 * (int)f + k));
        var tesuji = Enum.GetValues<IgoTesuji>().Where(t => t != IgoTesuji.None)
            .SelectMany(t => new[] { 0, 1, 2, 3 }.Select(k => 6000 + 10 * (int)t + k));
        Assert.Equal(fuseki.Order(), Rows.Where(r => r.Number is >= 5000 and < 6000).Select(r => r.Number).Order());
        Assert.Equal(tesuji.Order(), Rows.Where(r => r.Number is >= 6000 and < 7000).Select(r => r.Number).Order());
        Assert.All(Rows.Where(r => r.Number is >= 5000 and < 7000), r => Assert.Equal($"TextKey{r.Number}", r.Key));
    }

    [Fact]
    public void ErrorClassesWithTheirOwnMessageAreExactlyThoseWithAKey()
    {
        foreach (var error in ErrorClassTable.All)
        {
            var key = (TextKey)(SerializableError.ErrorTextKeyBase + error.Code);
            // The cast to TextKey accepts undefined numbers, so IsDefined decides. Equality checks
            // both directions: no missing key and no key for a class without its own text.
            Assert.True(error.HasOwnText == Enum.IsDefined(key), $"{error}: own text {error.HasOwnText}, key {key}");
        }
        // Message keys without an error class: the two server API keys and the four code errors.
        var orphans = Rows.Where(r => r.Number is >= 100000 and < 101000)
            .Where(r => ErrorClassTable.ByCode(r.Number - SerializableError.ErrorTextKeyBase) is null)
            .Select(r => r.Key);
        // The orphans are not sorted, so this list must follow the order of the rows.
        Assert.Equal(["ServerApiConnectionError", "ServerApiInvalidFormatError", "UserInputCodeError",
            "UserInputCodeNotFoundError", "UserInputCodeNotAvailableError", "UserInputCodeAlreadyTakenError"], orphans);
    }
}
