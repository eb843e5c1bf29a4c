using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Tests.Core;

public class URISchemaParserTests
{
    const string Scheme = "igobrax";

    static URISchemaParser.AppAction? Parse(string? uri, AppActionOrigin origin = AppActionOrigin.InApp) =>
        URISchemaParser.ParseUri(uri, Scheme, origin);

    /// <summary>The parameters as "key=value" in key order, or "-" for none.</summary>
    static string Shown(URISchemaParser.AppAction action) =>
        action.Parameters is null
            ? "-"
            : string.Join("&", action.Parameters.OrderBy(p => p.Key).Select(p => $"{p.Key.ToQueryString()}={p.Value}"));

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
        var parsed = Parse(uri)!;

        Assert.Equal(action, parsed.Action);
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
        Assert.All(
            new[] { "igobrax://reset", "igobrax://launch", "https://example.com", "replay?id=1" },
            uri => Assert.Equal(origin, Parse(uri, origin)!.Origin));
    }

    [Fact]
    public void TheTextFormShowsTheActionNameAndTheParametersAsJson()
    {
        Assert.Equal("Action LoadScene Parameters {\"Name\":\"ranking\"}", Parse("igobrax://load_scene?name=ranking")!.ToString());
        Assert.Equal("Action Logout Parameters null", Parse("logout")!.ToString());
    }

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

        Assert.Throws<KeyNotFoundException>(() => Parse("load_scene")!.Text(text));
        var unknown = Assert.Throws<ArgumentException>(() => Parse("load_scene?name=my_page")!.Text(text));
        Assert.Equal("unknown string MyPage", unknown.Message);
    }
}
