using System.Globalization;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using ImageWaiter = IgoBrax.Core.Tuple<System.Action<IgoBrax.Engine.UI.TextureImage?>?, System.Action<System.Exception>?>;

namespace IgoBrax.Core;

/// <summary>
/// The image cache of avatars and other server images, identified by the MD5 text the server gives them.
/// Each image is fetched once at a time however many views ask for it; fetched images are kept as textures
/// in memory and as files in the cache directory (with their sizes in "metainfo.json"), and later requests
/// are answered from memory or from the file within the request. Main thread only, except the fetch itself.
/// </summary>
/// <remarks>
/// A key must be 32 hexadecimal digits and every file path stays inside the cache directory: keys come from
/// the server and from the metadata file, and name files. A bad key fails its request and touches no file.
/// </remarks>
public sealed partial class ImageManager
{
    public const string MetaInfoFileName = "metainfo.json";
    public const string ImageWidthHeader = "X-Image-Width";
    public const string ImageHeightHeader = "X-Image-Height";
    const string IconRowKey = "icon";
    const int KeyLength = 32;

    readonly Func<WebManager> webManager;
    readonly string cacheDirectory;
    readonly FileStore cacheMetaInfo;
    readonly FileStore.Row<OrderedDictionary<string, IconMetaInfo>> icons;
    readonly OrderedDictionary<string, TextureImage> cache = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<ImageWaiter>> loading = new(StringComparer.Ordinal);
    readonly Logger logger;
    readonly Func<Config> config;
    OrderedDictionary<string, IconMetaInfo>? entries;

    /// <param name="webManager">The gateway through which images are fetched.</param>
    /// <param name="logger">The application logger; the cache logs through a copy of it at level Debug.</param>
    /// <param name="cacheDirectory">The directory of the image files and "metainfo.json".</param>
    public ImageManager(WebManager webManager, Logger logger, string cacheDirectory)
        : this(webManager, logger, cacheDirectory, static () => App.Instance.Config)
    {
    }

    /// <param name="config">The current configuration, read at each insertion for the cache limits.</param>
    internal ImageManager(WebManager webManager, Logger logger, string cacheDirectory, Func<Config> config)
        : this(Fixed(webManager ?? throw new ArgumentNullException(nameof(webManager))), logger, cacheDirectory, config)
    {
    }

    /// <param name="webManager">
    /// The gateway of the moment, asked at each fetch: the cache lives as long as the process, and a fetch through the
    /// gateway of a former configuration would go to its server with its login.
    /// </param>
    internal ImageManager(Func<WebManager> webManager, Logger logger, string cacheDirectory, Func<Config> config)
    {
        ArgumentNullException.ThrowIfNull(logger);
        ArgumentException.ThrowIfNullOrEmpty(cacheDirectory);
        this.webManager = webManager ?? throw new ArgumentNullException(nameof(webManager));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.cacheDirectory = Path.GetFullPath(cacheDirectory);
        this.logger = new Logger(logger) { LogLevel = LogLevel.Debug };
        cacheMetaInfo = FileStore.Get(Path.Combine(this.cacheDirectory, MetaInfoFileName));
        icons = cacheMetaInfo.GetRow(IconRowKey, static () => new OrderedDictionary<string, IconMetaInfo>(StringComparer.Ordinal));
    }

    static Func<WebManager> Fixed(WebManager webManager) => () => webManager;

    public string CacheDirectory => cacheDirectory;

    // Read once: the file is written only by this cache, on the main thread.
    OrderedDictionary<string, IconMetaInfo> Entries => entries ??= icons.Get();

    /// <summary>Creates the cache directory when it is missing (after a reset of the app's files, for one).</summary>
    public void CreateDictionary() => Directory.CreateDirectory(cacheDirectory);

    /// <summary>True for 32 hexadecimal digits, the only keys the cache accepts.</summary>
    public static bool IsImageKey(string? md5) => md5 is { Length: KeyLength } && md5.All(char.IsAsciiHexDigit);

    /// <summary>The file of an image key, inside the cache directory; any other key is an argument error.</summary>
    public string CacheFilePath(string md5)
    {
        if (!IsImageKey(md5))
            throw BadKey(md5);
        var path = Path.GetFullPath(Path.Combine(cacheDirectory, md5));
        if (!string.Equals(Path.GetDirectoryName(path), cacheDirectory.TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal))
            throw new ArgumentException($"image file outside the cache directory: {path}", nameof(md5));
        return path;
    }

    /// <summary>An avatar by MD5 and size; its size comes from the answer's headers.</summary>
    public void GetAvatar(string md5, AvatarSize avatarSize, Action<TextureImage?>? successCallback, Action<Exception>? errorCallback)
    {
        var size = SwaggerBaseClient.GetAvatarsImageAvatarSizeEnumByString[avatarSize.ToQueryString()];
        GetImage(md5, client => client.GetAvatarsImageResult(null, size, md5, []), successCallback, errorCallback);
    }

    /// <summary>
    /// An avatar put into a texture widget, then <paramref name="callback"/>; when the widget's object has been
    /// destroyed meanwhile, nothing is done and the callback is not called.
    /// </summary>
    public void GetAvatar(string md5, AvatarSize avatarSize, TextureWidget texture, Action? callback, Action<Exception>? errorCallback)
    {
        ArgumentNullException.ThrowIfNull(texture);
        GetAvatar(md5, avatarSize, image =>
        {
            if (!texture.IsAlive)
                return;
            texture.MainTexture = image;
            callback?.Invoke();
        }, errorCallback);
    }

    public void GetUserIconAvatar(User user, Action<TextureImage?>? successCallback, Action<Exception>? errorCallback) =>
        GetAvatar(UserOf(user).ActiveAvatarMd5!, AvatarSize.Icon, successCallback, errorCallback);

    public void GetUserIconAvatar(User user, TextureWidget texture, Action? callback, Action<Exception>? errorCallback) =>
        GetAvatar(UserOf(user).ActiveAvatarMd5!, AvatarSize.Icon, texture, callback, errorCallback);

    public void GetUserLargeAvatar(User user, Action<TextureImage?>? successCallback, Action<Exception>? errorCallback) =>
        GetAvatar(UserOf(user).ActiveAvatarLargeMd5!, AvatarSize.Large, successCallback, errorCallback);

    public void GetUserLargeAvatar(User user, TextureWidget texture, Action? callback, Action<Exception>? errorCallback) =>
        GetAvatar(UserOf(user).ActiveAvatarLargeMd5!, AvatarSize.Large, texture, callback, errorCallback);

    static User UserOf(User user) => user ?? throw new ArgumentNullException(nameof(user));

    /// <summary>
    /// A server image at an absolute address, of a known size, fetched with a plain GET: no parameters, no
    /// headers and no hooks, so nothing of the API's (session token, client secret) goes with it.
    /// </summary>
    public void GetImage(Image image, Action<TextureImage?>? successCallback, Action<Exception>? errorCallback)
    {
        ArgumentNullException.ThrowIfNull(image);
        GetImage(image.Url!, image.Md5!, image.Width, image.Height, successCallback, errorCallback);
    }

    internal void GetImage(string url, string md5, int width, int height, Action<TextureImage?>? successCallback, Action<Exception>? errorCallback) =>
        GetImage(md5, client => client.Request<byte[]>("GET", url, null, null, null, null), successCallback, errorCallback, width, height);

    /// <summary>Clears the widget's texture, so it shows nothing while an image loads.</summary>
    public static void SetLoading(TextureWidget texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        texture.MainTexture = null;
    }

    /// <summary>
    /// The common path: from memory, by joining the fetch in progress, from the file cache, or by a fetch
    /// (<paramref name="getImageFunc"/>, on a worker thread). A failure reaches the error callback, or the
    /// success callback with no texture when there is no error callback.
    /// </summary>
    public void GetImage(string md5, Func<WebClient, Result<byte[]>> getImageFunc, Action<TextureImage?>? successCallback,
        Action<Exception>? errorCallback, int? imageWidth = null, int? imageHeight = null)
    {
        ArgumentNullException.ThrowIfNull(getImageFunc);
        var requester = Waiter(successCallback, errorCallback);
        if (!IsImageKey(md5))
        {
            Fail(requester, BadKey(md5));
            return;
        }
        if (cache.TryGetValue(md5, out var cached))
        {
            logger.Log(() => Format("memory cache hit {0}", md5), LogLevel.Trace);
            Succeed(requester, cached);
            return;
        }
        if (loading.TryGetValue(md5, out var waiting))
        {
            logger.Log(() => Format("loading wait {0}", md5), LogLevel.Trace);
            waiting.Add(requester);
            return;
        }
        var path = CacheFilePath(md5);
        if (File.Exists(path) && Entries.TryGetValue(md5, out var entry))
        {
            TextureImage? read = null;
            logger.Profile(() =>
            {
                logger.Log(() => Format("file cache hit {0}", md5), LogLevel.Trace);
                read = CreateTextureAndAddCache(md5, File.ReadAllBytes(path), entry.Width, entry.Height);
            }, "imageManager.FileRead", ProfileLevel.Debug);
            Succeed(requester, read);
            return;
        }
        loading.Add(md5, []);
        // The retry action of the gateway's failure is not used: a later request fetches anew. The session is
        // refreshed like any other call's: an avatar asked for with an expired token is fetched after a login.
        webManager().DoAsyncWithAuth(null, getImageFunc,
            result => Fetched(md5, result, requester, imageWidth, imageHeight),
            (failure, _) => Finish(md5, requester, null, failure));
    }

    void Fetched(string md5, Result<byte[]> result, ImageWaiter requester, int? imageWidth, int? imageHeight)
    {
        TextureImage? texture = null;
        try
        {
            logger.Profile(() =>
            {
                var width = imageWidth ?? SizeHeader(result, ImageWidthHeader, md5);
                var height = imageHeight ?? SizeHeader(result, ImageHeightHeader, md5);
                Store(md5, result.Value, width, height);
                texture = CreateTextureAndAddCache(md5, result.Value, width, height);
            }, "imageManager.FileWrite", ProfileLevel.Debug);
        }
        catch (Exception e)
        {
            // Without a size (or a written file) the image fails its request and every waiter: none stays waiting.
            Finish(md5, requester, null, e);
            return;
        }
        Finish(md5, requester, texture, null);
    }

    static int SizeHeader(Result result, string name, string md5)
    {
        var text = (result.Response is { } response && response.Headers.TryGetValues(name, out var values) ? values.FirstOrDefault() : null)
            ?? throw new FormatException($"image {md5}: no size in the request and no {name} header in the answer");
        return int.TryParse(text.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= 0
            ? value
            : throw new FormatException($"image {md5}: {name} is not a size: '{text}'");
    }

    void Store(string md5, byte[] bytes, int width, int height)
    {
        var path = CacheFilePath(md5);
        // The file first: an entry must never name a file that was not completely written.
        File.WriteAllBytes(path, bytes);
        logger.Log(() => Format("save {0}", path), LogLevel.Trace);
        var entries = Entries;
        entries.Remove(md5);
        entries.Add(md5, new IconMetaInfo(width, height));
        if (entries.Count > config().AvatarFileCacheLimit)
            RemoveOldestFile(entries);
        icons.Set(entries);
        cacheMetaInfo.Save();
    }

    void RemoveOldestFile(OrderedDictionary<string, IconMetaInfo> entries)
    {
        // Of equal times the entry written first goes.
        var oldest = entries.MinBy(e => e.Value.CreateAt).Key;
        entries.Remove(oldest);
        if (!IsImageKey(oldest))
            return; // a damaged entry names no file of ours
        var path = CacheFilePath(oldest);
        File.Delete(path);
        logger.Log(() => Format("remove {0}", path), LogLevel.Trace);
    }

    /// <summary>Makes the texture from PNG or JPEG bytes and keeps it in memory, dropping the earliest when over the limit.</summary>
    internal TextureImage CreateTextureAndAddCache(string md5, byte[] bytes, int width, int height)
    {
        var texture = EncodedImage.CreateTexture(width, height, bytes, md5);
        cache.Remove(md5);
        cache.Add(md5, texture);
        if (cache.Count > config().AvatarMemoryCacheLimit)
        {
            var earliest = cache.GetAt(0).Key;
            cache.RemoveAt(0);
            logger.Log(() => Format("memory cache remove {0}", earliest), LogLevel.Trace);
        }
        return texture;
    }

    /// <summary>Ends a fetch: the waiters in the order they came, then the first requester.</summary>
    void Finish(string md5, ImageWaiter requester, TextureImage? texture, Exception? failure)
    {
        var waiters = loading.Remove(md5, out var list) ? list : [];
        // Removed before the callbacks run, so a callback that asks again is answered from memory or fetches anew.
        waiters.Add(requester);
        foreach (var waiter in waiters)
        {
            if (failure is null)
                Succeed(waiter, texture);
            else
                Fail(waiter, failure);
        }
    }

    void Succeed(ImageWaiter waiter, TextureImage? texture) => Guarded(() => waiter.Item1?.Invoke(texture));

    void Fail(ImageWaiter waiter, Exception failure)
    {
        if (waiter.Item2 is { } error)
            Guarded(() => error(failure));
        else
            Succeed(waiter, null);
    }

    // A failing callback ends only itself: the other requests for the image still get their answers.
    void Guarded(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            logger.LogException(e, "imageManager.callback");
        }
    }

    /// <summary>The textures in memory, earliest first.</summary>
    internal IReadOnlyList<string> MemoryCacheKeys => [.. cache.Keys];

    /// <summary>True while a fetch of the image is in progress.</summary>
    internal bool IsLoading(string md5) => loading.ContainsKey(md5);

    static ImageWaiter Waiter(Action<TextureImage?>? success, Action<Exception>? error) => new() { Item1 = success, Item2 = error };

    static ArgumentException BadKey(string? md5) =>
        new($"not an image key (32 hexadecimal digits): '{(md5 is { Length: > 40 } ? md5[..40] + "..." : md5)}'", nameof(md5));

    static string Format(string format, object? arg) => string.Format(CultureInfo.InvariantCulture, format, arg);
}
