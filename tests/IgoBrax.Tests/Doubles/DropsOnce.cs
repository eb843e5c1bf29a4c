using System.Text.Json;
using IgoApiModel.Command;
using IgoBrax.Tests.Online;

namespace IgoBrax.Tests.Doubles;

/// <summary>
/// A server's fault script: the first line of each user that carries one of the named commands (plain or sequenced)
/// is lost with its connection, as on a bad network at that step. Safe from the servers' reader tasks.
/// </summary>
public sealed class DropsOnce(params string[] commands)
{
    readonly HashSet<(long User, string Command)> dropped = [];

    /// <summary>The (user, command) pairs dropped so far.</summary>
    public IReadOnlyList<(long User, string Command)> Dropped
    {
        get
        {
            lock (dropped)
                return [.. dropped];
        }
    }

    /// <summary>A server's intercept: true when the line was dropped and its connection closed.</summary>
    public bool Drop(LoginSession session, string line)
    {
        ArgumentNullException.ThrowIfNull(session);
        ArgumentNullException.ThrowIfNull(line);
        var text = GameServer.TryReadEnvelope(line, out var envelope) ? line[envelope.Command..] : line;
        var blank = text.IndexOf(' ', StringComparison.Ordinal);
        var command = blank < 0 ? text : text[..blank];
        if (!commands.Contains(command))
            return false;
        // The login line names its user; every later line comes on a logged-in session.
        var user = session.Login?.UserId
            ?? (command == "login" && blank > 0 ? JsonDocument.Parse(text[(blank + 1)..]).RootElement.GetProperty("user_id").GetInt64() : (long?)null);
        lock (dropped)
        {
            if (user is not { } id || !dropped.Add((id, command)))
                return false;
        }
        session.Connection.Close();
        return true;
    }
}
