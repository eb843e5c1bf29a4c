using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>
/// A banner picked from the server's link master by its place in the app: its picture is fitted into the
/// banner area, and a tap runs the link's app action on the screen that loaded it. Without a usable link
/// or picture, or on any failure, the banner stays hidden and nothing is told to the user.
/// </summary>
public sealed class AppBanner : Component
{
    /// <summary>The banner area; shown only once a picture is ready, and its size bounds the picture.</summary>
    public Widget RootWidget { get; set; } = null!;

    public TextureWidget BannerTexture { get; set; } = null!;

    /// <summary>The link chosen by the last load.</summary>
    public Link? link { get; private set; }

    public URISchemaParser.IAppActionDelegate? actionDelegate { get; private set; }

    /// <summary>Where the link master comes from; the app's gateway when not set.</summary>
    public WebManager? WebManager { get; set; }

    /// <summary>Where pictures come from; the app's image cache when not set.</summary>
    public ImageManager? ImageManager { get; set; }

    /// <summary>The platform and language the link is chosen for; the app's when not set.</summary>
    public Platform? Platform { get; set; }

    public SettingLocale? Locale { get; set; }

    /// <summary>The scheme of our own URLs; the configured one when not set.</summary>
    public string? UrlScheme { get; set; }

    protected override void OnCreated()
    {
        if (link == null)
            RootWidget?.SceneObject.SetActive(false);
    }

    public void LoadBanner(LinkTag linkTag, URISchemaParser.IAppActionDelegate d)
    {
        actionDelegate = d;
        RootWidget.SceneObject.SetActive(false);
        var web = WebManager ?? App.Instance.WebManager;
        web.GetLinksAsync(null, links =>
        {
            // The screen may have gone while the list was on its way.
            if (!IsAlive)
                return;
            link = LinkExt.First(links, linkTag, Platform, Locale);
            if (link is not { Action.Length: > 0, Image: { } image })
                return;
            (ImageManager ?? App.Instance.ImageManager).GetImage(image, Show, null);
        }, (_, _) => { });
    }

    void Show(TextureImage? texture)
    {
        if (texture == null || !IsAlive || !RootWidget.IsAlive || !BannerTexture.IsAlive)
            return;
        var scale = Math.Max(texture.Height / (double)RootWidget.Height, texture.Width / (double)RootWidget.Width);
        BannerTexture.MainTexture = texture;
        BannerTexture.SetSize((int)(texture.Width / scale), (int)(texture.Height / scale));
        RootWidget.SceneObject.SetActive(true);
    }

    /// <summary>Runs the link's action on the screen that loaded the banner; the screen decides what a server URL may do.</summary>
    public void OnClickBanner()
    {
        if (link == null || actionDelegate == null)
            return;
        var action = UrlScheme is { } scheme
            ? URISchemaParser.ParseUri(link.Action, scheme, AppActionOrigin.ServerData)
            : URISchemaParser.ParseUri(link.Action, AppActionOrigin.ServerData);
        action?.Exec(actionDelegate, null);
    }
}
