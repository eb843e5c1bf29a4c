using IgoApiModel.Enum;

namespace IgoBrax.Api;

// The API session: a login with the stored credentials when the server rejects the token or none is stored.
public partial class WebManager
{
    readonly Lock refreshLock = new();

    /// <summary>The stored API token, or none.</summary>
    public string? AuthKey => LoginManager.Session(SessionRole.Api);

    /// <summary>
    /// Logs in for the API on the client, stores the token and puts it on the client. One login at a time: a
    /// call that waited takes the token another call stored meanwhile, since a new login may end the other's session.
    /// </summary>
    /// <exception cref="LoginRequiredError">No complete login is stored; nothing is sent.</exception>
    public string RefreshSession(WebClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        lock (refreshLock)
            return RefreshSessionAlone(client);
    }

    string RefreshSessionAlone(WebClient client)
    {
        if (!LoginManager.IsLogin)
            throw new LoginRequiredError();
        if (LoginManager.Session(SessionRole.Api) is { Length: > 0 } stored && stored != client.AuthKey)
        {
            client.AuthKey = stored;
            return stored;
        }
        var result = client.GetUsersLoginResult(LoginManager, SessionRole.Api, []);
        if (result.Response is { } answer)
            UpdateDataByHeaders(answer);
        var token = result.Value.Token ?? "";
        LoginManager.SaveSession(SessionRole.Api, token, save: true);
        client.AuthKey = token;
        return token;
    }
}
