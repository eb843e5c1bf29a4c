using System.Text.RegularExpressions;
using IgoBrax.Engine.UI;
using IgoBrax.Scenes;
using IgoBrax.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// A ranked game against the server's bot on the real host: a tap on the opponent's avatar shows the opponent's
/// profile with the numbers of its rating and its record, as its panel shows the rating.
/// </summary>
public sealed partial class OpponentProfileTests : ScreenDriveTest
{
    [Fact]
    public async Task TheOpponentsProfileTellsItsRatingAndRecordInNumbers()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            await Tap("Online");
            await PastNotices("Ready");
            await Tap("Ready");
            await Tap("9x9");
            await Until(Device, engine => AtRest(engine) && Control("Resign") != null && Opponent() is { } o && o.ratingLabels[0].Text.Length > 0
                && o.avatarTextures[0].SceneObject.GetComponent<Button>() is { IsEnabled: true }, "the opponent's panel with its rating");
            var rating = await OnMain(_ => Opponent()!.ratingLabels[0].Text);
            await OnMain(_ => TestDrive.Click(Opponent()!.avatarTextures[0].SceneObject));
            await Until(Device, engine => AtRest(engine) && Profile() != null, "the opponent's profile");
            var text = await OnMain(_ => Profile()!);
            Assert.Matches(RatingLine(), text);
            Assert.Matches(RecordLine(), text);
            Assert.Contains(RatingLine().Match(text).Groups[1].Value, rating, StringComparison.Ordinal);
        }
    }

    // The panel of the player who is not the one at the front.
    static UserView? Opponent() => TestDrive.FindAll<GameSceneController>().FirstOrDefault()?.UserViews[1];

    static string? Profile() =>
        TestDrive.FindAll<BasicDialog>().FirstOrDefault(d => d.IsShow)?.SceneObject.GetComponentsInChildren<Label>()
            .Select(l => l.Text).FirstOrDefault(t => t.StartsWith("Name", StringComparison.Ordinal));

    [GeneratedRegex(@"Rating\n +(\d+)")]
    private static partial Regex RatingLine();

    [GeneratedRegex(@"Record\n +\d+ W +\d+ L +\d+ D")]
    private static partial Regex RecordLine();
}
