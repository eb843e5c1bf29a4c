/*
 * Checks the path from an app URI to an effect. ParseUri splits the text into an action, decoded
 * parameters and the origin handed in, and Exec turns that result into a call on a delegate. The
 * parse tests compare the action and a flat text of its parameters; the Exec tests pass a
 * RecordingDelegate and compare the lines it wrote. Syntax problems such as a repeated key surface
 * while parsing, whereas missing or unreadable values surface in Exec. Label texts are checked
 * against the text table.
 */
using System.Text.Json;
using AutoGenerate;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Scenes;
using Text = AutoGenerate.Text;

namespace IgoBrax.Tests.Core;

public class URISchemaParserTests
{
    /// <summary>
    /// The scheme is an argument of the parser; text before "://" that differs from it, even in
    /// letter case, makes the action Other.
    /// </summary>
    const string Scheme = "igobrax";

    static URISchemaParser.AppAction? Parse(string? uri, AppActionOrigin origin = AppActionOrigin.InApp) =>
        URISchemaParser.ParseUri(uri, Scheme, origin);

    /// <summary>The parameters as "key=value" in key order, or "-" for none.</summary>
    static string Shown(URISchemaParser.AppAction action) =>
        action.Parameters is null
            ? "-"
            : string.Join("&", action.Parameters.OrderBy(p => p.Key).Select(p => $"{p.Key.ToQueryString()}={p.Value}"));

    /// <summary>
    /// The third value tells two states apart: "-" means the parameter map is null, while an empty
    /// text means a map without entries, as after "logout?". Splitting comes before decoding, so an
    /// encoded "&amp;" or "=" stays inside its value while a raw one ends it.
    /// </summary>
    [Theory]
    // each action, with and without the scheme part
    [InlineData("igobrax://logout", AppUrlAction.Logout, "-")]
    [InlineData("logout", AppUrlAction.Logout, "-")]
    [InlineData("igobrax://load_scene?name=ranking", AppUrlAction.LoadScene, "name=ranking")]
    [InlineData("load_scene?name=replay&info={}", AppUrlAction.LoadScene, "name=replay&info={}")]
    [InlineData("igobrax://exit", AppUrlAction.Exit, "-")]
    [InlineData("igobrax://dialog?info=%7B%22title%22%3A%22t%22%7D", AppUrlAction.Dialog, "info={\"title\":\"t\"}")]
    [InlineData("igobrax://reset", AppUrlAction.Reset, "-")]
    [InlineData("igobrax://extern?url=a%2Fb", AppUrlAction.Extern, "url=a/b")]
    [InlineData("igobrax://other?url=x", AppUrlAction.Other, "url=x")]
    [InlineData("igobrax://config?name=api_retry_limit&value=3", AppUrlAction.Config, "name=api_retry_limit&value=3")]
    [InlineData("igobrax://replay?id=12345", AppUrlAction.Replay, "id=12345")]
    [InlineData("igobrax://event?id=1", AppUrlAction.Event, "id=1")]
    [InlineData("igobrax://none", AppUrlAction.None, "-")]
    // an empty query still gives a map; empty pieces and unlisted keys are dropped
    [InlineData("igobrax://logout?", AppUrlAction.Logout, "")]
    [InlineData("igobrax://load_scene?name=top&name2=x&&=v&Name=y", AppUrlAction.LoadScene, "name=top")]
    // a key without "=" gets the empty text; a raw second "=" cuts the value, an encoded one survives
    [InlineData("igobrax://config?name", AppUrlAction.Config, "name=")]
    [InlineData("igobrax://config?name=a=b&value=c%3Dd", AppUrlAction.Config, "name=a&value=c=d")]
    // decoding: UTF-8 bytes, keys too, "+" kept, malformed escapes kept, an encoded "&" stays in its value
    [InlineData("igobrax://extern?url=%E5%9B%B2%E7%A2%81", AppUrlAction.Extern, "url=囲碁")]
    [InlineData("igobrax://extern?%75rl=a+b%20c", AppUrlAction.Extern, "url=a+b c")]
    [InlineData("igobrax://extern?url=100%25%zz%4", AppUrlAction.Extern, "url=100%%zz%4")]
    [InlineData("igobrax://extern?url=a%26id%3D1", AppUrlAction.Extern, "url=a&id=1")]
    // a second "?" ends the query
    [InlineData("igobrax://extern?url=a?id=1", AppUrlAction.Extern, "url=a")]
    // the action name is exact: not decoded, case-sensitive; an unknown one ignores its query
    [InlineData("igobrax://Logout", AppUrlAction.None, "-")]
    [InlineData("igobrax://log%6Fut", AppUrlAction.None, "-")]
    [InlineData("igobrax://launch?name=x&name=y", AppUrlAction.None, "-")]
    [InlineData("igobrax://", AppUrlAction.None, "-")]
    [InlineData("?name=top", AppUrlAction.None, "-")]
    // other schemes, and our scheme not at the start
    [InlineData("https://example.com/logout?name=x", AppUrlAction.Other, "-")]
    [InlineData("://", AppUrlAction.Other, "-")]
    [InlineData("IGOBRAX://logout", AppUrlAction.Other, "-")]
    [InlineData("x-igobrax://logout", AppUrlAction.Other, "-")]
    public void ParsesTheActionAndItsParameters(string uri, AppUrlAction action, string parameters)
    {
        // The null-forgiving mark holds because null is the answer to null or empty text, and no
        // case here is empty.
        var parsed = Parse(uri)!;

        Assert.Equal(action, parsed.Action);
        // Shown sorts by the parameter's enum value, so an expected text must list the keys in
        // that order and not in the order of the URI.
        Assert.Equal(parameters, Shown(parsed));
    }

    [Fact]
    public void OnlyTheLeadingSchemeIsRemoved()
    {
        var nested = Parse("igobrax://extern?url=igobrax://reset")!;

        Assert.Equal("igobrax://reset", nested.Parameters![AppUrlParameter.Url]);
        // Had every occurrence been removed, this would read as the action "logout".
        Assert.Equal(AppUrlAction.None, Parse("igobrax://igobrax://logout")!.Action);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void NoTextGivesNoAction(string? uri) => Assert.Null(Parse(uri));

    /// <summary>
    /// Keys are compared after decoding, so "%75rl" collides with "url". The refusal comes from
    /// Parse itself, before anything could be executed. An unknown action escapes it because its
    /// query is not read.
    /// </summary>
    [Theory]
    [InlineData("igobrax://load_scene?name=top&name=ranking")]
    [InlineData("config?value=1&value=2")]
    [InlineData("igobrax://extern?url=a&%75rl=b")]
    public void AKeyGivenTwiceIsRefused(string uri) => Assert.Throws<ArgumentException>(() => Parse(uri));

    [Theory]
    [InlineData(AppActionOrigin.DeepLink)]
    [InlineData(AppActionOrigin.ServerData)]
    [InlineData(AppActionOrigin.InApp)]
    public void EveryResultCarriesItsOrigin(AppActionOrigin origin)
    {
        // Covers a known action, an unknown one, a foreign scheme and a URI without a scheme,
        // since the origin has to be set on each of these ways out of the parser.
        Assert.All(
            new[] { "igobrax://reset", "igobrax://launch", "https://example.com", "replay?id=1" },
            uri => Assert.Equal(origin, Parse(uri, origin)!.Origin));
    }

    [Fact]
    public void TheTextFormShowsTheActionNameAndTheParametersAsJson()
    {
        // The JSON uses the enum member name "Name", not the query spelling "name", and a missing
        // map is written as null.
        Assert.Equal("Action LoadScene Parameters {\"Name\":\"ranking\"}", Parse("igobrax://load_scene?name=ranking")!.ToString());
        Assert.Equal("Action Logout Parameters null", Parse("logout")!.ToString());
    }

    /// <summary>
    /// A scene load combines its label with the scene's name in the chosen language. Extern and
    /// foreign URIs share one label, and an action without a label, such as replay, shows
    /// "undefined".
    /// </summary>
    [Theory]
    [InlineData("igobrax://logout", "en", "Logout")]
    [InlineData("igobrax://load_scene?name=ranking", "en", "To Ranking")]
    [InlineData("igobrax://load_scene?name=ranking", "ja", "ランキングへ")]
    [InlineData("igobrax://extern?url=x", "en", "Open external link")]
    [InlineData("https://example.com", "en", "Open external link")]
    [InlineData("igobrax://replay?id=1", "en", "undefined")]
    public void TheLabelComesFromTheTextTable(string uri, string lang, string label)
    {
        var text = new Text { Lang = lang };

        Assert.Equal(label, Parse(uri)!.Text(text));
    }

    [Fact]
    public void TheLabelOfASceneLoadNeedsAKnownScene()
    {
        var text = new Text();

        // Without a name there is no parameter to look up. "my_page" is first turned into "MyPage"
        // and then fails as an unknown scene, which is why the message shows the converted form.
        Assert.Throws<KeyNotFoundException>(() => Parse("load_scene")!.Text(text));
        var unknown = Assert.Throws<ArgumentException>(() => Parse("load_scene?name=my_page")!.Text(text));
        Assert.Equal("unknown string MyPage", unknown.Message);
    }

    /// <summary>Writes every call as one line: the operation, its arguments and the origin.</summary>
    internal sealed class RecordingDelegate : URISchemaParser.IAppActionDelegate
    {
        /// <summary>
        /// Keeps the calls in order, so a test can detect a missing, a wrong and an extra call from
        /// one list.
        /// </summary>
        public List<string> Calls { get; } = [];

        public void URLActionDelegateOther(string uri, AppActionOrigin origin) => Calls.Add($"Other {uri} {origin}");
        public void URLActionDelegateExit(AppActionOrigin origin) => Calls.Add($"Exit {origin}");
        public void URLActionDelegateLogout(AppActionOrigin origin) => Calls.Add($"Logout {origin}");
        public void URLActionDelegateReset(AppActionOrigin origin) => Calls.Add($"Reset {origin}");
        /// <summary>
        /// Serializes by the runtime type; going by SceneInfo would leave out properties declared
        /// in the derived scene infos, such as the user id.
        /// </summary>
        public void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin) =>
            Calls.Add($"LoadScene {sceneInfo.Scene} {JsonSerializer.Serialize(sceneInfo, sceneInfo.GetType(), JsonDefaults.Options)} {origin}");
        /// <summary>
        /// Expects a dialog with a button list and would throw on one without.
        /// </summary>
        public void URLActionDelegateDialog(Dialog dialog, AppActionOrigin origin) =>
            Calls.Add($"Dialog {dialog.Title}/{dialog.Message}/{string.Join(",", dialog.Buttons!.Select(b => b.Label + ">" + b.Action))} {origin}");
        public void URLActionDelegateExtern(string url, AppActionOrigin origin) => Calls.Add($"Extern {url} {origin}");
        public void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) => Calls.Add($"Config {key}={value} {origin}");
    }

    /// <summary>
    /// Parses, executes and demands exactly one delegate call. The default origin is ServerData,
    /// not Parse's InApp, so the origin in the recorded line must have travelled through the parser
    /// and Exec.
    /// </summary>
    static string ExecOne(string uri, AppActionOrigin origin = AppActionOrigin.ServerData, Dictionary<AppUrlParameter, string>? append = null)
    {
        var d = new RecordingDelegate();
        Parse(uri, origin)!.Exec(d, append);
        return Assert.Single(d.Calls);
    }

    /// <summary>
    /// A parameter the action does not need is ignored, as the id on reset is. Empty name and value
    /// are passed on as they are, since both keys are present; only an absent key is an error.
    /// </summary>
    [Theory]
    [InlineData("logout", "Logout ServerData")]
    [InlineData("igobrax://exit", "Exit ServerData")]
    [InlineData("igobrax://reset?id=1", "Reset ServerData")]
    [InlineData("igobrax://extern?url=https%3A%2F%2Fexample.com%2Fa%3Fb%3D1", "Extern https://example.com/a?b=1 ServerData")]
    [InlineData("igobrax://config?name=api_retry_limit&value=3", "Config api_retry_limit=3 ServerData")]
    [InlineData("igobrax://config?name=&value=", "Config = ServerData")]
    [InlineData("igobrax://dialog?info=%7B%22title%22%3A%22T%22%2C%22message%22%3A%22M%22%2C%22buttons%22%3A%5B%7B%22label%22%3A%22OK%22%2C%22action%22%3A%22logout%22%7D%5D%7D",
        "Dialog T/M/OK>logout ServerData")]
    public void ExecCallsTheDelegateOperationOfTheAction(string uri, string call) => Assert.Equal(call, ExecOne(uri));

    [Fact]
    public void ExecOpensTheNamedSceneWithItsInfoOrItsDefaults()
    {
        // The info parameter decodes to {"user_id":42} and fills the Ranking scene's own info
        // type.
        var ranking = ExecOne("load_scene?name=ranking&info=%7B%22user_id%22%3A42%7D");
        Assert.StartsWith("LoadScene Ranking {", ranking);
        Assert.Contains("\"user_id\":42", ranking);

        // Builds the expected text from a new TopSceneInfo, so the test keeps holding when that
        // type's defaults change.
        var defaults = JsonSerializer.Serialize(new TopSceneInfo(), JsonDefaults.Options);
        Assert.Equal($"LoadScene Top {defaults} ServerData", ExecOne("load_scene?name=top"));

        // Replay has no delegate call of its own: it opens the Replay scene with the id as match
        // id.
        var replay = ExecOne("igobrax://replay?id=12345", AppActionOrigin.DeepLink);
        Assert.Matches("^LoadScene Replay .*\"match_id\":12345.* DeepLink$", replay);
        // A negative id is accepted. The comma in the pattern makes sure the number ends after -7.
        Assert.Matches("\"match_id\":-7,", ExecOne("replay?id=-7"));
    }

    [Fact]
    public void AppendedParametersReplaceAndAdd()
    {
        // The appended value wins over the one in the URI.
        Assert.Equal("Extern b ServerData", ExecOne("extern?url=a", append: new() { [AppUrlParameter.Url] = "b" }));
        // Here the URI has no query and its parameter map is null, so Exec must also cope with
        // appending to nothing.
        Assert.Equal("Config k=v ServerData", ExecOne("config", append: new() { [AppUrlParameter.Name] = "k", [AppUrlParameter.Value] = "v" }));
    }

    /// <summary>
    /// Other and Event carry parameters and still reach no delegate method, so a caller that wants
    /// them handled has to look at Action itself.
    /// </summary>
    [Theory]
    [InlineData("igobrax://other?url=x")]
    [InlineData("igobrax://event?id=1")]
    [InlineData("igobrax://none")]
    [InlineData("igobrax://launch")]
    [InlineData("https://example.com")]
    public void ExecOfOtherEventAndNoneDoesNothing(string uri)
    {
        var d = new RecordingDelegate();
        Parse(uri)!.Exec(d, null);
        Assert.Empty(d.Calls);
    }

    /// <summary>
    /// Pairs each URI with the failure Exec must raise. An absent parameter gives
    /// KeyNotFoundException, an unknown scene ArgumentException, and unreadable JSON, including the
    /// literal null, JsonException. An id that is empty, has a letter or starts with a blank gives
    /// FormatException. "config?name" fails for its missing value, as its name counts as empty
    /// text.
    /// </summary>
    public static TheoryData<string, Type> ExecFailures => new()
    {
        { "load_scene", typeof(KeyNotFoundException) },
        { "load_scene?info={}", typeof(KeyNotFoundException) },
        { "load_scene?name=my_page", typeof(ArgumentException) },
        { "load_scene?name=ranking&info={", typeof(JsonException) },
        { "load_scene?name=ranking&info=%7B%22user_id%22%3A%22x%22%7D", typeof(JsonException) },
        { "dialog", typeof(KeyNotFoundException) },
        { "dialog?info=not-json", typeof(JsonException) },
        { "dialog?info=null", typeof(JsonException) },
        { "extern", typeof(KeyNotFoundException) },
        { "igobrax://config?name", typeof(KeyNotFoundException) },
        { "config?value=1", typeof(KeyNotFoundException) },
        { "replay", typeof(KeyNotFoundException) },
        { "replay?id=", typeof(FormatException) },
        { "replay?id=12a", typeof(FormatException) },
        { "replay?id=%2012", typeof(FormatException) },
        // Too large for its number type: unreadable like the others.
        { "replay?id=99999999999999999999", typeof(FormatException) },
    };

    [Theory]
    [MemberData(nameof(ExecFailures))]
    public void ExecRaisesTheFailureAndCallsNothing(string uri, Type failure)
    {
        var d = new RecordingDelegate();
        // Parsing stays outside the recorded block: these URIs must parse without error, so an
        // exception here is a test failure and not the expected one.
        var action = Parse(uri)!;

        var raised = Xunit.Record.Exception(() => action.Exec(d, null));

        // Accepts subclasses too, so the table may name the general exception type.
        Assert.IsAssignableFrom(failure, raised);
        // The parameters must be read and converted before the delegate is called, so that a
        // failure leaves nothing half done.
        Assert.Empty(d.Calls);
    }
}
