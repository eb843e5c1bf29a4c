using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace IgoBrax.Benchmarks.Server;

/// <summary>
/// Many players logging in at the same moment right after the servers start, as the devices of a busy machine do when
/// its servers come back: the servers run alone in a child process (their own program, with its real password
/// hashing) on a new private folder; the accounts are made, each on a device of its own, the servers stopped and
/// started again, and then every player logs in at once. Prints the slowest and the median answer, and one call made
/// after them; fails when a login is not answered within the client's 30 s. Run with
/// <c>dotnet run -c Release --project bench/IgoBrax.Benchmarks -- --logins [PLAYERS]</c>.
/// </summary>
public static class LoginsAfterStart
{
    public const string Verb = "--logins";

    // The client's time-out of one call.
    static readonly TimeSpan ClientTimeout = TimeSpan.FromSeconds(30);

    const int SigTerm = 15;

    sealed record Account(long User, string Password, long Device, string DevicePassword);

    public static async Task<int> Run(int players)
    {
        var directory = Path.Combine(Path.GetTempPath(), "igobrax-logins", Guid.NewGuid().ToString("N"));
        // The servers' data holds the accounts: the folder is readable by this user only.
        if (OperatingSystem.IsWindows())
            Directory.CreateDirectory(directory);
        else
            Directory.CreateDirectory(directory, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var http = new HttpClient { Timeout = ClientTimeout };
        try
        {
            Account[] accounts;
            await using (var first = await Servers.StartAsync(directory))
            {
                // A few at a time: the set-up is not what is measured.
                accounts = new Account[players];
                await Parallel.ForAsync(0, players, new ParallelOptions { MaxDegreeOfParallelism = 4 }, async (i, token) =>
                    accounts[i] = await Create(http, first.Rest, i));
            }
            await using var servers = await Servers.StartAsync(directory);
            var clock = Stopwatch.StartNew();
            var answers = await Task.WhenAll(accounts.Select(async account =>
            {
                var sent = clock.Elapsed;
                var answered = await Login(http, servers.Rest, account);
                return (Seconds: (clock.Elapsed - sent).TotalSeconds, Answered: answered);
            }));
            var all = clock.Elapsed.TotalSeconds;
            var after = Stopwatch.StartNew();
            var single = await Login(http, servers.Rest, accounts[0]);
            double[] sorted = [.. answers.Select(a => a.Seconds).Order()];
            var unanswered = answers.Count(a => !a.Answered) + (single ? 0 : 1);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{players} logins at once right after a start: slowest {sorted[^1]:F2} s, median {Percentiles.Of(sorted, 0.5):F2} s, all in {all:F2} s; one login after them {after.Elapsed.TotalSeconds:F2} s; unanswered within {ClientTimeout.TotalSeconds:F0} s {unanswered}"));
            return unanswered == 0 ? 0 : 1;
        }
        finally
        {
            try
            {
                Directory.Delete(directory, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    static async Task<Account> Create(HttpClient http, string rest, int index)
    {
        var devicePassword = Guid.NewGuid().ToString("N");
        using var device = await Get(http, rest, "/devices/create", ("uuid", Guid.NewGuid().ToString()), ("password", devicePassword), ("platform", "android"));
        var password = Guid.NewGuid().ToString("N");
        using var user = await Get(http, rest, "/users/create", ("name", "login" + index.ToString(CultureInfo.InvariantCulture)), ("password", password));
        return new(user.RootElement.GetProperty("id").GetInt64(), password, device.RootElement.GetProperty("id").GetInt64(), devicePassword);
    }

    // True when the login was answered with a token in time.
    static async Task<bool> Login(HttpClient http, string rest, Account account)
    {
        try
        {
            using var session = await Get(http, rest, "/users/login", ("user_id", Text(account.User)), ("user_password", account.Password),
                ("device_id", Text(account.Device)), ("device_password", account.DevicePassword), ("role", "api"));
            return session.RootElement.TryGetProperty("token", out var token) && token.GetString() is { Length: > 0 };
        }
        catch (TaskCanceledException)
        {
            return false;
        }
    }

    static async Task<JsonDocument> Get(HttpClient http, string rest, string path, params (string Name, string Value)[] query)
    {
        var uri = rest + path + "?" + string.Join('&', query.Select(q => q.Name + "=" + Uri.EscapeDataString(q.Value)));
        using var answer = await http.GetAsync(uri);
        var body = await answer.Content.ReadAsStringAsync();
        if (!answer.IsSuccessStatusCode)
            throw new InvalidOperationException(string.Create(CultureInfo.InvariantCulture, $"{path} answered {(int)answer.StatusCode}: {body}"));
        return JsonDocument.Parse(body);
    }

    static string Text(long number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>The servers' own program on a data folder, on free ports; disposing stops it as Ctrl-C would.</summary>
    sealed class Servers : IAsyncDisposable
    {
        readonly Process process;

        Servers(Process process, string rest)
        {
            this.process = process;
            Rest = rest;
        }

        public string Rest { get; }

        public static async Task<Servers> StartAsync(string directory)
        {
            var start = new ProcessStartInfo(Muxer()) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "IgoBrax.Server.dll"), "--data", directory, "--http", "0", "--tcp", "0" })
                start.ArgumentList.Add(argument);
            var process = Process.Start(start) ?? throw new InvalidOperationException("the servers did not start");
            string? rest = null;
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("rest: ", StringComparison.Ordinal))
                    rest = line["rest: ".Length..];
                if (line == "press Ctrl+C to stop" && rest is not null)
                    return new(process, rest);
            }
            process.Dispose();
            throw new InvalidOperationException("the servers ended before they served");
        }

        // The program that runs this one, else the one on the path.
        static string Muxer() =>
            Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

        public async ValueTask DisposeAsync()
        {
            if (!process.HasExited && Kill(process.Id, SigTerm) != 0)
                process.Kill();
            await process.WaitForExitAsync();
            process.Dispose();
        }

        [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        static extern int Kill(int pid, int signal);
    }
}
