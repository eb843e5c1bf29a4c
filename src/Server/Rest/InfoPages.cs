/*
 * Serves a fixed set of short text pages to browsers, straight from a table in memory. TryAnswer
 * matches the method and path, cuts the page name out of the path, looks it up in the table and
 * writes either an HTML page or a plain 404. Its result tells the caller whether the response has
 * been written; on false the response is untouched and another handler can take the request.
 * Address builds the same paths that TryAnswer takes apart, so the two must agree on prefix,
 * suffix and the "lang" value.
 */
using System.Net;
using System.Text;
using IgoBrax.Server.Store;
using Microsoft.AspNetCore.Http;

namespace IgoBrax.Server.Rest;

/// <summary>
/// The web pages the app's links open in a browser (terms, support, password reissue, questions), outside the API
/// like the match pages: "/pages/{name}.htm", in Japanese, or in English with "?lang=en".
/// </summary>
public static class InfoPages
{
    /// <summary>
    /// Each name is both a key of the page table and the part of the path between prefix and
    /// suffix, so renaming one breaks links already handed out. The lookup is ordinal: "Terms"
    /// finds nothing.
    /// </summary>
    public const string Terms = "terms";
    public const string Support = "support";
    public const string Password = "password";
    public const string Faq = "faq";

    const string Prefix = "/pages/";
    const string Suffix = ".htm";

    /// <summary>The address of a page under the server's base address, in the language given ("ja" or "en").</summary>
    public static string Address(string apiBaseUri, string name, string lang) =>
        apiBaseUri + Prefix + name + Suffix + (lang == "en" ? "?lang=en" : "");

    // By page: the title and paragraphs in Japanese, then in English.
    static readonly Dictionary<string, (string Title, string[] Body)[]> pages = new(StringComparer.Ordinal)
    {
        [Terms] =
        [
            ("利用規約", ["この囲碁ブラクスは、このマシンで動くローカルサーバーを相手に遊びます。", "アカウント、棋譜、ランキングはこのマシンのデータフォルダにだけ保存され、ほかへは送られません。",
                "ほかのプレイヤーを不快にさせる打ち方や名前はお控えください。プロフィールから通報できます。"]),
            ("Terms of service", ["This Go Brax plays against the local servers running on this machine.", "Accounts, records and rankings are kept only in the data folder of this machine and are sent nowhere else.",
                "Please use no play or name that upsets other players; they can be reported from a profile."]),
        ],
        [Support] =
        [
            ("お問い合わせ", ["ローカルサーバーには窓口がありません。", "サーバーの不具合は、サーバーを動かしているプロセスのコンソールに表示されます。"]),
            ("Support", ["The local servers have no support desk.", "What goes wrong on the servers is shown in the console of the process that runs them."]),
        ],
        [Password] =
        [
            ("パスワードの再発行", ["ローカルサーバーはメールを送らないため、パスワードを再発行できません。", "登録したメールアドレスとパスワードでログインしてください。"]),
            ("Reissue password", ["The local servers send no e-mail, so a password cannot be reissued.", "Please log in with the e-mail address and password you registered."]),
        ],
        [Faq] =
        [
            ("FAQ", ["対局ルールは？ 中国ルールです。９路は５分切れ負けでコミ７目、１３路は１０分切れ負けでコミ７目半です。",
                "相手が見つからないときは？ ひとりで２０秒ほど待つと、サーバーのボットが対局します。",
                "段級位は？ すべてのユーザは３０級から始まり、レーティングが１００上がるごとに一つ上がります。"]),
            ("FAQs", ["What are the rules? Chinese rules: 9×9 with 5 minutes (absolute) and komi 7, 13×13 with 10 minutes and komi 7.5.",
                "What if nobody else plays? After about 20 seconds alone you play one of the server's bots.",
                "How do grades work? Every user starts at 30 kyu and goes up one grade for every 100 rating points."]),
        ],
    };

    /// <summary>Whether the request is for one of the pages (answered, a known page or not).</summary>
    public static async Task<bool> TryAnswer(HttpContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var request = context.Request;
        // A HEAD or POST under the prefix is declined as well, since only GET passes.
        if (!HttpMethods.IsGet(request.Method) || request.Path.Value is not { } path || !path.StartsWith(Prefix, StringComparison.Ordinal))
            return false;
        var response = context.Response;
        // "/pages/terms.htm" loses 7 characters in front and 4 behind, leaving "terms". Prefix and
        // suffix cannot overlap, as one ends in a slash and the other starts with a dot, so the
        // range is never negative. Without the suffix the name is empty, which is no key of the
        // table and ends in the 404.
        var name = path.EndsWith(Suffix, StringComparison.Ordinal) ? path[Prefix.Length..^Suffix.Length] : "";
        if (!pages.TryGetValue(name, out var languages))
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            response.ContentType = "text/plain; charset=utf-8";
            await response.WriteAsync("no such page").ConfigureAwait(false);
            return true;
        }
        // Only the exact value "en" selects English; a missing or different value falls back to
        // Japanese. The index relies on each table entry holding Japanese first and English
        // second.
        var english = request.Query["lang"].ToString() == "en";
        var (title, body) = languages[english ? 1 : 0];
        var html = new StringBuilder();
        // Texts from the table are encoded, while the style goes in raw because it is markup
        // itself.
        html.Append("<!doctype html><html lang=\"").Append(english ? "en" : "ja").Append("\"><head><meta charset=\"utf-8\"><title>").Append(Html(title)).Append("</title>")
            .Append(MatchPages.Style).Append("</head><body><h1>").Append(Html(title)).Append("</h1>");
        foreach (var paragraph in body)
            html.Append("<p>").Append(Html(paragraph)).Append("</p>");
        html.Append("</body></html>");
        response.ContentType = "text/html; charset=utf-8";
        await response.WriteAsync(html.ToString()).ConfigureAwait(false);
        return true;
    }

    static string Html(string text) => WebUtility.HtmlEncode(text);
}
