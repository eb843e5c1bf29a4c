/*
 * Drives the banner from its link list to the picture on screen and the action behind a tap. The
 * constructor starts the server routes and wires one banner to a real gateway and image cache; a
 * test then fills the links text, calls LoadBanner and steps the host until the result shows.
 * Requests travel over real HTTP, so waits are bounded by real time as well as by frames. The
 * recording screen turns actions into text that can be compared.
 */
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.Tests.Api;
using IgoBrax.UI;
using Answer = IgoBrax.Tests.Api.LoopbackHttpServer.Answer;

namespace IgoBrax.Tests.UI.Widgets;

/// <summary>
/// The top scene's banner area of 640 x 100 against a loopback API server that serves the link master
/// and the banner pictures, through the real gateway and image cache.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class AppBannerTests : GatewayTest
{
    /// <summary>What a screen is asked to do by the banner's actions.</summary>
    sealed class Screen : URISchemaParser.IAppActionDelegate
    {
        public List<string> Asked { get; } = [];

        public void URLActionDelegateOther(string uri, AppActionOrigin origin) => Asked.Add($"other {uri} from {origin}");
        public void URLActionDelegateExit(AppActionOrigin origin) => Asked.Add($"exit from {origin}");
        public void URLActionDelegateLogout(AppActionOrigin origin) => Asked.Add($"logout from {origin}");
        public void URLActionDelegateReset(AppActionOrigin origin) => Asked.Add($"reset from {origin}");
        public void URLActionDelegateLoadScene(SceneInfo sceneInfo, AppActionOrigin origin) => Asked.Add($"load {sceneInfo.GetType().Name} from {origin}");
        public void URLActionDelegateDialog(global::Go.Api.Entity.Dialog dialog, AppActionOrigin origin) => Asked.Add($"dialog from {origin}");
        public void URLActionDelegateExtern(string url, AppActionOrigin origin) => Asked.Add($"extern {url} from {origin}");
        public void URLActionDelegateUpdateConifg(string key, string value, AppActionOrigin origin) => Asked.Add($"config {key} from {origin}");
    }

    /// <summary>
    /// Receives the actions the banner runs; a test reads its Asked list to see which one ran and
    /// from which origin.
    /// </summary>
    readonly Screen screen = new();
    readonly AppBanner banner;
    /// <summary>
    /// The link master's JSON. The route reads this field when a request arrives, so a test can set
    /// it after the constructor has installed the route.
    /// </summary>
    string links = "[]";

    public AppBannerTests()
    {
        // Paths other than the link master and the pictures get a 404, so an unexpected request
        // does not pass for a successful one.
        Serve(request => request.Path switch
        {
            "/master/links" => new Answer(200, "application/json", System.Text.Encoding.UTF8.GetBytes(links),
                new Dictionary<string, string> { ["X-Content-MD5"] = "l1", ["X-Content-Name"] = "link" }),
            var path when path.StartsWith("/files/", StringComparison.Ordinal) => Picture(path),
            _ => Answer.Json("{}", 404),
        });
        var gateway = Gateway();
        var holder = new SceneObject("Banner");
        // The holder stays inactive while the banner's fields are filled in, so that the banner is
        // complete when it is activated at the end.
        holder.SetActive(false);
        banner = holder.AddComponent<AppBanner>();
        banner.RootWidget = new SceneObject("Area", holder).AddComponent<Widget>();
        banner.RootWidget.SetSize(640, 100);
        banner.BannerTexture = new SceneObject("Picture", banner.RootWidget.SceneObject).AddComponent<TextureWidget>();
        banner.WebManager = gateway;
        banner.ImageManager = new ImageManager(gateway, new Logger(null, 100, Thread.CurrentThread), dir.File("images"), () => new Config());
        banner.ImageManager.CreateDictionary();
        banner.Platform = Platform.Android;
        banner.Locale = SettingLocale.En;
        banner.UrlScheme = "igobrax";
        holder.SetActive(true);
    }

    // "/files/{width}x{height}" answers a picture of that size.
    static Answer Picture(string path)
    {
        var size = path["/files/".Length..].Split('x').Select(int.Parse).ToArray();
        return new Answer(200, "image/png", EncodedImage.Png(size[0], size[1]));
    }

    /// <summary>
    /// Static, because xUnit creates a new instance of the class for each test case. The counter
    /// therefore keeps rising across cases.
    /// </summary>
    static int pictures;

    string Link(string tag, string platform, string action, int width, int height, bool withImage = true)
    {
        // Writes the counter as 32 hex digits, the length of an MD5 digest. A new value per link
        // keeps the image cache from taking one test's picture for another's.
        var md5 = (++pictures).ToString("x32", System.Globalization.CultureInfo.InvariantCulture);
        // Without a picture the image property is left out of the JSON altogether, instead of
        // being sent empty.
        var image = withImage ? $$""","image":{"url":"{{server.BaseUri}}/files/{{width}}x{{height}}","md5":"{{md5}}","width":{{width}},"height":{{height}}}""" : "";
        return $$"""{"action":"{{action}}","platform":"{{platform}}","tag":"{{tag}}","index":0,"locale":"no_locale"{{image}}}""";
    }

    bool Shown => banner.RootWidget.SceneObject.ActiveSelf;

    /// <summary>Loads the banner and waits until it shows, or until its link is chosen when it is not to show.</summary>
    void Load(LinkTag tag, params string[] rows)
    {
        links = "[" + string.Join(",", rows) + "]";
        banner.LoadBanner(tag, screen);
        // Returns as soon as the area is shown, or when the real-time limit runs out, so callers
        // still assert Shown themselves.
        Host.StepUntil(() => Shown, realTimeLimit: Patience);
    }

    /// <summary>
    /// A hidden banner gives no visible sign to wait for, so this waits for the chosen link and
    /// then runs another half second, in which a wrongly started picture or display would turn up.
    /// </summary>
    void LoadHidden(LinkTag tag, string row)
    {
        links = "[" + row + "]";
        banner.LoadBanner(tag, screen);
        Host.StepUntil(() => banner.link != null, realTimeLimit: Patience);
        Host.StepFor(0.5);
    }

    /// <summary>
    /// The scale is the smaller of 640 / width and 100 / height. For 1280 x 100 that is min(0.5, 1)
    /// = 0.5, giving 640 x 50; for 320 x 100 it is min(2, 1) = 1; for 320 x 50 both are 2, so small
    /// pictures are enlarged too.
    /// </summary>
    [Theory]
    // picture width, height -> shown width, height
    [InlineData(1280, 100, 640, 50)]
    [InlineData(320, 100, 320, 100)]
    [InlineData(320, 50, 640, 100)]
    public void ThePictureIsFittedIntoTheAreaKeepingItsShape(int width, int height, int shownWidth, int shownHeight)
    {
        Assert.False(Shown);

        Load(LinkTag.TopBanner, Link("top_banner", "android", "load_scene?name=top", width, height));

        Assert.True(Shown);
        // The texture keeps the size of the served picture; only the widget that draws it is
        // scaled.
        Assert.Equal((width, height), (banner.BannerTexture.MainTexture!.Width, banner.BannerTexture.MainTexture.Height));
        Assert.Equal((shownWidth, shownHeight), (banner.BannerTexture.Width, banner.BannerTexture.Height));
    }

    [Fact]
    public void TheLinkOfThisPlatformWinsAndATapRunsItsActionAsServerData()
    {
        // The row for any platform comes first, so picking by order would run exit. The row for
        // another tag would run logout. Only a choice by tag and then by exact platform leads to
        // load_scene.
        Load(LinkTag.MatchingBanner,
            Link("matching_banner", "any", "exit", 640, 100),
            Link("matching_banner", "android", "load_scene?name=top", 640, 100),
            Link("top_banner", "android", "logout", 640, 100));

        Assert.True(Shown);
        banner.OnClickBanner();
        Assert.Equal(["load TopSceneInfo from ServerData"], screen.Asked);
    }

    /// <summary>
    /// One case has a picture but no action, the other an action but no picture. Either gap keeps
    /// the area hidden, and no picture is requested.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("load_scene?name=top", false)]
    public void ALinkWithoutActionOrPictureStaysHidden(string action, bool withImage)
    {
        LoadHidden(LinkTag.ResultBanner, Link("result_banner", "android", action, 640, 100, withImage));

        Assert.False(Shown);
        Assert.DoesNotContain(server.Received, r => r.Path.StartsWith("/files/", StringComparison.Ordinal));
    }

    [Fact]
    public void AFailingLinkMasterLeavesTheBannerHidden()
    {
        // Replaces the constructor's routes, so the link master itself answers with an error.
        Serve(_ => Answer.Json("{}", 500));
        banner.LoadBanner(LinkTag.TopBanner, screen);
        Host.StepFor(1);
        // Makes sure the failing request has reached the server. The second of stepping after it
        // gives the banner time to handle the answer, without which a hidden banner would prove
        // nothing.
        Host.StepUntil(() => server.Received.Count > 0, realTimeLimit: Patience);
        Host.StepFor(1);
        Assert.False(Shown);
        Assert.Empty(screen.Asked);
    }

    [Fact]
    public void APictureArrivingAfterTheScreenWasLeftTouchesNothing()
    {
        links = "[" + Link("top_banner", "android", "load_scene?name=top", 640, 100) + "]";
        banner.LoadBanner(LinkTag.TopBanner, screen);
        // Keeps a reference to the picture widget, because the banner is destroyed before the
        // assertion needs it.
        var picture = banner.BannerTexture;
        // Destroys the banner with no frame stepped since LoadBanner, so the answers arrive when
        // their receiver is gone.
        banner.SceneObject.DestroyImmediate();

        Host.StepUntil(() => server.Received.Count > 0, realTimeLimit: Patience);
        Host.StepFor(1);

        Assert.Null(picture.MainTexture);
        Assert.DoesNotContain(Failures, f => f is not null);
    }
}
