using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;

namespace IgoBrax.Api;

// Logins per role and the digests that prove a token to a TCP server without sending it.
public partial class WebClient
{
    /// <summary>Logs in for the role with the stored user and device credentials.</summary>
    public Result<UserSession> GetUsersLoginResult(LoginManager loginManager, SessionRole role, object[] options)
    {
        ArgumentNullException.ThrowIfNull(loginManager);
        return GetUsersLoginResult(loginManager.UserId, null, loginManager.Password, loginManager.DeviceId, loginManager.DeviceSecret,
            GetUsersLoginRoleEnumByString[role.ToQueryString()], null, options);
    }

    public UserSession GetUsersLogin(LoginManager loginManager, SessionRole role, object[] options) =>
        GetUsersLoginResult(loginManager, role, options).Value;

    /// <summary>
    /// The digest of the role's token with the server's nonce. A stored token is first checked with a nonce of
    /// our own; when the server rejects it (or none is stored) a new login replaces it.
    /// </summary>
    public string GetSessionDigest(LoginManager loginManager, SessionRole role, string serverNonce, object[] options)
    {
        ArgumentNullException.ThrowIfNull(loginManager);
        if (loginManager.HasSession(role) && loginManager.Session(role) is { } stored)
        {
            var nonce = Guid.NewGuid().ToString("D");
            try
            {
                GetUsersValidateSessionResult(loginManager.UserId, GetUsersValidateSessionRoleEnumByString[role.ToQueryString()], nonce,
                    createSessionDigestString(stored, nonce), options);
                return createSessionDigestString(stored, serverNonce);
            }
            catch (AuthenticationError)
            {
                // The stored token is no longer valid: log in again below.
            }
        }
        var token = GetUsersLogin(loginManager, role, options).Token ?? "";
        loginManager.SaveSession(role, token, save: true);
        return createSessionDigestString(token, serverNonce);
    }

    /// <summary>MD5 of token + ":" + nonce, 32 lower-case hexadecimal digits.</summary>
    public static string createSessionDigestString(string token, string nonce) => StringUtil.MD5(token + ":" + nonce);

    /// <summary>Reads a user record; the logged-in user's own record also refreshes the stored settings.</summary>
    public User GetUsers(LoginManager loginManager, long? userId)
    {
        ArgumentNullException.ThrowIfNull(loginManager);
        var user = GetUsers(userId, []);
        loginManager.SaveUserInfoIfMatch(user, save: true);
        return user;
    }
}
