/*
 * Answers the client's HTTP requests from memory, with state that tests set up and inspect
 * directly. LoopbackHttpServer hands each request to Handle, which first waits on a hold for the
 * path, then takes the lock, uses up a planned failure if there is one, and otherwise lets Route
 * choose the answer. Paths outside Route's list go on to Authorized, which needs a token from an
 * earlier login. A client therefore creates a device, creates or is given an account, logs in, and
 * sends the token from then on.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Web;
using IgoApiModel.Enum;
using IgoBrax.Tests.Api;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;
using Request = IgoBrax.Tests.Api.LoopbackHttpServer.Request;

namespace IgoBrax.Tests.Scenes;

/// <summary>
/// The API server as the app's screens meet it, over a real loopback socket: devices, accounts with their
/// passwords and settings, per-login tokens, masters, maintenance windows, news and the match counter. It
/// records every request and can fail a path a number of times with an error body.
/// </summary>
public sealed class ApiServerDouble : IDisposable
{
    public sealed class Account
    {
        public long Id { get; init; }
        public string? Name { get; set; }
        public string? Email { get; set; }
        public string? Password { get; set; }
        public long? ActiveMatchId { get; set; }
        public string? LastNewsReadAt { get; set; }
        public JsonObject Setting { get; set; } = DefaultSetting();
    }

    readonly LoopbackHttpServer server;
    /// <summary>
    /// Guards the accounts, devices, tokens, failures and id counter while a request is handled;
    /// the methods called from Handle rely on it being held already.
    /// </summary>
    readonly Lock gate = new();
    /// <summary>
    /// Device id to the password it was created with; Login checks both.
    /// </summary>
    readonly Dictionary<long, string> devices = [];
    /// <summary>
    /// Token to account id. Nothing removes an entry, so an earlier login's token keeps working
    /// after a later login.
    /// </summary>
    readonly Dictionary<string, long> tokens = [];
    readonly Dictionary<string, (int Times, int Code, int Status)> failures = [];
    /// <summary>
    /// Kept outside the lock, so a hold can be set or lifted while requests are being handled.
    /// </summary>
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, ManualResetEventSlim> holds = new();
    /// <summary>
    /// Devices and accounts draw from the same counter, which is raised before use: the first id
    /// given is 101, and a device never shares its id with an account.
    /// </summary>
    long nextId = 100;

    public ApiServerDouble() => server = new LoopbackHttpServer(Handle);

    public string BaseUri => server.BaseUri;

    public List<Account> Accounts { get; } = [];

    public string Maintenances { get; set; } = "[]";

    public string News { get; set; } = "[]";

    /// <summary>The unread notices of every phase.</summary>
    public string Notices { get; set; } = "[]";

    public string Schema { get; set; } = "[]";

    public string Links { get; set; } = "[]";

    public string PresetBoards { get; set; } = "[]";

    public long TotalMatchesCount { get; set; } = 1234;

    /// <summary>Headers every answer carries (news times and the like).</summary>
    public Dictionary<string, string> Headers { get; } = [];

    /// <summary>
    /// Builds a new object on each call, because every account writes its own user_id into it and
    /// may change it later.
    /// </summary>
    public static JsonObject DefaultSetting() => new()
    {
        ["user_id"] = 0, ["bgm"] = true, ["se"] = true, ["guide_mode"] = false, ["pass_confirm"] = true, ["move_confirm"] = false,
        ["handy"] = 0, ["vs_cpu"] = 0, ["vs_strength"] = 0, ["guide_mode_wait_seconds"] = 0, ["guide_mode_effect"] = 0,
        ["guide_mode_scene"] = 0, ["extra_value_guide_mode"] = false, ["extra_one_stone_igo"] = false, ["extra_blind_igo"] = false,
        ["locale"] = 0,
    };

    /// <summary>The requests so far as "METHOD /path".</summary>
    public string[] Paths() => [.. server.Received.Select(r => r.Method + " " + r.Path)];

    public Request[] Received() => [.. server.Received];

    /// <summary>The next <paramref name="times"/> requests of the path answer the error of <paramref name="code"/>.</summary>
    public void Fail(string path, int code, int times = 1, int status = 400)
    {
        // A second call for the same path replaces the remaining count instead of adding to it.
        lock (gate)
            failures[path] = (times, code, status);
    }

    /// <summary>
    /// Requests of the path are received but not answered until the returned handle is disposed: an answer still on
    /// its way while the player moves on.
    /// </summary>
    public IDisposable Hold(string path)
    {
        var held = new ManualResetEventSlim();
        holds[path] = held;
        return new Released(() =>
        {
            // Taking the entry out lets later requests straight through; setting the event frees
            // those already waiting.
            holds.TryRemove(path, out _);
            held.Set();
        });
    }

    sealed class Released(Action release) : IDisposable
    {
        public void Dispose() => release();
    }

    public Account AddAccount(string name, string password, string? email = null)
    {
        lock (gate)
        {
            var account = new Account { Id = ++nextId, Name = name, Password = password, Email = email };
            // The default carries user_id 0, so the setting has to be given its owner's id once
            // that is known.
            account.Setting["user_id"] = account.Id;
            Accounts.Add(account);
            return account;
        }
    }

    /// <summary>
    /// The wait comes before the lock: a held path would otherwise stop the answers to all other
    /// paths as well.
    /// </summary>
    Answer? Handle(Request r)
    {
        // Bounded, so a test that forgets its handle still ends.
        if (holds.TryGetValue(r.Path, out var held))
            held.Wait(TimeSpan.FromSeconds(30));
        lock (gate)
        {
            if (failures.TryGetValue(r.Path, out var failure) && failure.Times > 0)
            {
                // With Times at 2, two requests fail and leave 1 and then 0; the third finds 0 and
                // is routed normally. A failed request never reaches Route, so it changes no
                // account and needs no token.
                failures[r.Path] = failure with { Times = failure.Times - 1 };
                return With(Answer.Json($$"""{"error_code":{{failure.Code}}}""", failure.Status));
            }
            return With(Route(r, HttpUtility.ParseQueryString(r.Query)));
        }
    }

    /// <summary>
    /// Joins the common headers with the answer's own. The dictionary constructor throws on a
    /// repeated key, so Headers must not contain a name that the answer sets itself, such as
    /// X-Content-MD5 on a master list.
    /// </summary>
    Answer With(Answer answer) => answer with { Headers = new Dictionary<string, string>(Headers.Concat(answer.Headers ?? new Dictionary<string, string>())) };

    Answer Route(Request r, System.Collections.Specialized.NameValueCollection q) => r.Path switch
    {
        "/monitor/maintenances" => Answer.Json(Maintenances),
        "/devices/create" => CreateDevice(q),
        "/devices/update" => Answer.Json("{}"),
        "/master/main_preset_boards" => Master(PresetBoards, "main_preset_board"),
        "/master/texts" => Master("[]", "text"),
        "/master/client_configs" => Master("[]", "client_config"),
        "/master/links" => Master(Links, "link"),
        "/master/binaries" => Master(BinaryList(), "binary"),
        "/users/create" => CreateUser(q),
        "/users/login" => Login(q),
        "/manage/clear_cache" => Answer.Json("{}"),
        "/matches/basic_info" => Answer.Json($$"""{"total_matches_count":{{TotalMatchesCount}}}"""),
        _ => Authorized(r, q),
    };

    /// <summary>
    /// The hash is taken over the same UTF-8 bytes that are sent, so a client that checks the body
    /// against the header finds them equal.
    /// </summary>
    static Answer Master(string rows, string name) =>
        new(200, "application/json", System.Text.Encoding.UTF8.GetBytes(rows),
            new Dictionary<string, string> { ["X-Content-MD5"] = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(rows))), ["X-Content-Name"] = name });

    Answer CreateDevice(System.Collections.Specialized.NameValueCollection q)
    {
        var id = ++nextId;
        // A missing password is stored as an empty string. Login compares it with null when
        // device_password is missing too, so such a login is still refused.
        devices[id] = q["password"] ?? "";
        return Answer.Json($$"""{"id":{{id}},"uuid":"{{q["uuid"]}}"}""");
    }

    Answer CreateUser(System.Collections.Specialized.NameValueCollection q)
    {
        var account = new Account { Id = ++nextId, Name = q["name"], Password = q["password"] };
        account.Setting["user_id"] = account.Id;
        Accounts.Add(account);
        return Answer.Json(UserJson(account));
    }

    Answer Login(System.Collections.Specialized.NameValueCollection q)
    {
        // The device is checked before the account: an unreadable id, an unknown device and a
        // wrong device password all get the same answer.
        if (!long.TryParse(q["device_id"], CultureInfo.InvariantCulture, out var deviceId) || !devices.TryGetValue(deviceId, out var secret) || secret != q["device_password"])
            return Answer.Json("""{"error_code":110}""", 404);
        // A user_id takes precedence over an email. The null check keeps a request with neither
        // from matching an account that has no email.
        var account = q["user_id"] is { } id
            ? Accounts.FirstOrDefault(a => a.Id.ToString(CultureInfo.InvariantCulture) == id)
            : Accounts.FirstOrDefault(a => a.Email is not null && a.Email == q["email"]);
        // An unknown account and a wrong password are answered alike.
        if (account is null || account.Password != q["user_password"])
            return Answer.Json("""{"error_code":750}""", 400);
        var token = "tok-" + Guid.NewGuid().ToString("N");
        tokens[token] = account.Id;
        return Answer.Json($$"""{"user_id":{{account.Id}},"device_id":{{deviceId}},"token":"{{token}}","expired_at":"2030-01-01T00:00:00Z","role":"api"}""");
    }

    Answer Authorized(Request r, System.Collections.Specialized.NameValueCollection q)
    {
        if (!r.Headers.TryGetValue("X-Access-Token", out var token) || !tokens.TryGetValue(token, out var userId))
            return Answer.Json("""{"error_code":24}""", 401);
        // First throws if the account is gone, so a test must not take an account out of Accounts
        // while its token is in use.
        var account = Accounts.First(a => a.Id == userId);
        switch (r.Path)
        {
            case "/users/":
                return Answer.Json(UserJson(account));
            case "/users/update":
                // A parameter that is absent keeps the old value, so a request may change just one
                // of the three.
                account.Name = q["name"] ?? account.Name;
                account.Email = q["email"] ?? account.Email;
                account.Password = q["password"] ?? account.Password;
                return Answer.Json(UserJson(account));
            case "/users/reset_active_match":
                account.ActiveMatchId = null;
                return Answer.Json("{}");
            case "/user_settings/":
                return Answer.Json(account.Setting.ToJsonString());
            case "/user_settings/update":
                // The object under "body" replaces the whole setting; a key left out of it is gone
                // afterwards, not kept. The clone is free of the parsed request it came from.
                account.Setting = JsonNode.Parse(r.Body)!["body"]!.AsObject().DeepClone().AsObject();
                return Answer.Json(account.Setting.ToJsonString());
            case "/user_settings/schema":
                return Answer.Json(Schema);
            case "/user_notices/list":
                return Answer.Json(Notices);
            case "/user_notices/update":
                return ReadNotice(JsonNode.Parse(r.Body)?["id"]?.ToString());
            case "/master/binary":
                // Undoes the shift made in BinaryList: id 1 stands for the type with value 0.
                return new Answer(200, "application/octet-stream", ModelFile((BinaryType)(int.Parse(q["id"]!, CultureInfo.InvariantCulture) - 1)));
            case "/users/news":
                return Answer.Json(News);
            default:
                return Answer.Json("""{"error_code":110}""", 404);
        }
    }

    // An answered notice is unread no more: it leaves the list, as the server marks it read.
    Answer ReadNotice(string? id)
    {
        // The list is kept as JSON text, so it is parsed, shortened and written back; a test
        // reading Notices sees what is left. Ids are compared as text, so 5 and "5" match.
        var notices = JsonNode.Parse(Notices)!.AsArray();
        var read = notices.FirstOrDefault(n => n?["id"]?.ToString() == id);
        if (read is null)
            return Answer.Json("""{"error_code":110}""", 404);
        notices.Remove(read);
        Notices = notices.ToJsonString();
        return Answer.Json("{}");
    }

    // Every model file, the fixture networks where they exist; ids are the type's value plus one.
    static string BinaryList() => new JsonArray([.. Enum.GetValues<BinaryType>().Select(type => (JsonNode)new JsonObject
    {
        ["id"] = (int)type + 1, ["type"] = type.ToQueryString(), ["name"] = type.ToQueryString(),
        ["md5"] = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(ModelFile(type))),
    })]).ToJsonString();

    static byte[] ModelFile(BinaryType type)
    {
        // Without a fixture file the content is a short text made from the type's name. It is the
        // same on each call, so the md5 in the list fits the bytes served later.
        var path = Path.Combine(AppContext.BaseDirectory, "networks", type.ToQueryString());
        return File.Exists(path) ? File.ReadAllBytes(path) : System.Text.Encoding.UTF8.GetBytes("model " + type.ToQueryString());
    }

    /// <summary>
    /// The setting is cloned because a JSON node can have only one parent; putting the account's
    /// own object in here would make the next call throw.
    /// </summary>
    static string UserJson(Account a) => new JsonObject
    {
        ["id"] = a.Id, ["name"] = a.Name, ["email"] = a.Email, ["active_match_id"] = a.ActiveMatchId,
        ["last_news_read_at"] = a.LastNewsReadAt, ["user_setting"] = a.Setting.DeepClone(), ["tip_types"] = new JsonArray(),
    }.ToJsonString();

    public void Dispose()
    {
        // Frees requests that are still held before the server closes; they would otherwise wait
        // out their 30 seconds.
        foreach (var held in holds.Values)
            held.Set();
        server.Dispose();
    }
}
