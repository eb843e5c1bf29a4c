using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using IgoApiModel.Enum;

namespace IgoBrax.Tests.Online;

/// <summary>The session tokens the servers' doubles know, per user and role, and the digest a login must bring.</summary>
public sealed class TokenBook
{
    readonly ConcurrentDictionary<(long User, SessionRole Role), string> tokens = new();

    public void Set(long userId, SessionRole role, string token) => tokens[(userId, role)] = token;

    public string? Token(long userId, SessionRole role) => tokens.TryGetValue((userId, role), out var token) ? token : null;

    /// <summary>MD5 of token, ":" and nonce as 32 lower-case hexadecimal digits; computed here on its own, not by the client's code.</summary>
    public static string Digest(string token, string nonce) =>
        Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(token + ":" + nonce)));
}
