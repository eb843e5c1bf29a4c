using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Scenes;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class IgoBraxAnalyticsTests : HostTest
{
    readonly IgoBraxAnalytics analytics = new();

    AnalyticsServiceStandIn Service => (AnalyticsServiceStandIn)Host.Devices.Analytics;

    [Fact]
    public void TheUserIdIsSentAsItsDecimalText()
    {
        // This is 2^53 + 1, which a double cannot hold, so passing the id through one would change
        // its last digit.
        analytics.UserId = 9_007_199_254_740_993;
        analytics.UserId = 0;

        Assert.Equal(["9007199254740993", "0"], Service.UserIds);
    }

    [Fact]
    public void ASceneLoadIsTheLoadEventOfTheSceneWithItsParameters()
    {
        var info = new RankingSceneInfo();

        analytics.PostLoadSceneEvent(info);

        var sent = Assert.Single(Service.Events);
        Assert.Equal("LoadRanking", sent.Name);
        Assert.Equal(info.AnalyticsParams(), sent.Parameters);
    }

    [Theory]
    [InlineData(true, "tesuji")]
    [InlineData(false, "fuseki")]
    public void OpeningATacticOrOpeningListSendsOneTrueParameter(bool isTesuji, string parameter)
    {
        // The kind is told by the parameter's name, while its value is true in both cases.
        analytics.PostShowTesujiOrFusekiDialogEvent(isTesuji);

        var sent = Assert.Single(Service.Events);
        Assert.Equal("ShowTesujiOrFusekiDialog", sent.Name);
        Assert.Equal(new Dictionary<string, object?> { [parameter] = true }, sent.Parameters);
    }
}
