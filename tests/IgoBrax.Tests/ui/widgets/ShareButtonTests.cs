/*
 * Checks that the share button picks its platform variant and hands text, address and a screen
 * image to the share sheet. Initialize chooses the variant and takes an optional preparation step,
 * and OnClick leads to a request that is read from the recording sheet.
 */
using IgoBrax.Engine;
using IgoBrax.Engine.Device;
using IgoBrax.Tests.Engine.UI;
using IgoBrax.UI;

namespace IgoBrax.Tests.UI.Widgets;

[Collection(ProcessWide.Name)]
public class ShareButtonTests : WidgetTest
{
    readonly ShareButton share;

    public ShareButtonTests()
    {
        share = Child(Root, "Share").AddComponent<ShareButton>();
        share.iOSShareButtonObject = Child(share.SceneObject, "iOS");
        share.AndroidShareButtonObject = Child(share.SceneObject, "Android");
        share.ShareButtonObject = Child(share.SceneObject, "Button");
        // The button and the Android variant start hidden and the iOS one visible, the reverse of
        // what Initialize must produce.
        share.ShareButtonObject.SetActive(false);
        share.AndroidShareButtonObject.SetActive(false);
        share.Text = "Play Go with me";
        share.Url = "https://igo.test/app";
    }

    ShareSheetStandIn Sheet => (ShareSheetStandIn)Host.Devices.ShareSheet;

    [Fact]
    public void TheAndroidVariantShowsAndATapSharesTheScreenAfterThePreparation()
    {
        var order = new List<string>();
        share.Initialize(button => order.Add(button == share ? "prepared" : "other"));

        Assert.Equal((true, false, true), (share.AndroidShareButtonObject!.ActiveSelf, share.iOSShareButtonObject!.ActiveSelf, share.ShareButtonObject!.ActiveSelf));

        share.OnClick();
        // The request may come some frames after the tap, so the test steps until it is there.
        Host.StepUntil(() => Sheet.Requests.Count > 0, 2);

        Assert.Equal(["prepared"], order);
        var shared = Sheet.Requests.Single();
        Assert.Equal(("Play Go with me", "https://igo.test/app"), (shared.Text, shared.Url));
        Assert.Equal(Path.Combine(Host.Environment.PersistentDataPath, "share.png"), shared.ImagePath);
    }

    /// <summary>
    /// Initialize is never called here, so the tap must work with no preparation callback set.
    /// </summary>
    [Fact]
    public void WithoutPreparationATapSharesAtOnce()
    {
        share.OnClick();
        Host.StepUntil(() => Sheet.Requests.Count > 0, 2);
        Assert.Single(Sheet.Requests);
    }
}
