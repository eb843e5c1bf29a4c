using IgoBrax.Core;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.UI;

/// <summary>One row of the news list: title, body, an optional banner area, an optional link button and the time of the news.</summary>
public sealed class NoticeDialogCell : Component
{
    const int BannerHeight = 100;

    /// <summary>One piece of news.</summary>
    public sealed class Data
    {
        public string Title { get; set; } = "";

        public string Body { get; set; } = "";

        /// <summary>Empty for none.</summary>
        public string BannarUri { get; set; } = "";

        /// <summary>Empty for none.</summary>
        public string LinkUri { get; set; } = "";

        /// <summary>In universal time.</summary>
        public DateTime Created { get; set; }
    }

    public Label? titleLabel { get; set; }

    public Label? bodyLabel { get; set; }

    public Label? createLabel { get; set; }

    public TextureWidget? bannerTexture { get; set; }

    public Button? linkButton { get; set; }

    public Widget? cellFrameWidget { get; set; }

    public Widget CellFrameWidget => cellFrameWidget!;

    public void SetData(Data data)
    {
        ArgumentNullException.ThrowIfNull(data);
        titleLabel!.Text = data.Title;
        bodyLabel!.Text = data.Body;
        // The banner area is reserved; the picture itself is not loaded.
        var banner = data.BannarUri.Length > 0;
        bannerTexture!.Height = banner ? BannerHeight : 0;
        bannerTexture.Enabled = banner;
        linkButton!.SceneObject.SetActive(data.LinkUri.Length > 0);
        createLabel!.Text = App.Instance.Text.CreateNoticeDialogCellCreateText(LocalTime(data.Created));
    }

    /// <summary>Bound to the link button; a tap opens nothing.</summary>
    public void OnClickLinkButton()
    {
    }

    static DateTime LocalTime(DateTime created)
    {
        var utc = created.Kind == DateTimeKind.Local ? created.ToUniversalTime() : DateTime.SpecifyKind(created, DateTimeKind.Utc);
        return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, EngineHost.Current.Clock.LocalTimeZone), DateTimeKind.Unspecified);
    }
}
