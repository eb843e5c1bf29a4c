using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The screens a person reaches, driven on the device's main thread as a person's taps would (no browser), each
/// checked by the layout check and saved as a picture under the test results folder.
/// </summary>
public sealed class ScreenLayoutTests : ScreenDriveTest
{
    [Fact]
    public async Task TheFirstRunAndAPracticeGameAreLaidOutToBeRead()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            await Tap("Practice");
            await Check("practice-menu", Shows("9x9 Easy"));
            await Tap("9x9 Easy");
            await Check("practice-game", Shows("Pass"));
            await Tap("Pass");
            await Check("pass-dialog", Shows("Cancel"));
            await Tap("Cancel");
            await Tap("Resign");
            await Check("resign-dialog", Shows("Cancel"));
            await Tap("Resign");
            await Check("result", Shows("replay"));
            await Tap("replay");
            await Check("replay", Shows("Other"));
            await Tap("Other");
            await Check("replay-other", DialogShown);
            await OnMain(_ => { TestDrive.PressBack(); return true; });
            await Until(Device, _ => !DialogShown(), "the replay's menu closed by the back key");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public async Task TheOnlineIntroductionAndTheMatchingAreLaidOutToBeRead()
    {
        await using (Device = await StartAsync(TimeSpan.FromSeconds(1)))
        {
            await FirstRun();
            await Tap("Online");
            await PastNotices("Ready");
            await Check("online-intro", Shows("Ready"));
            await Tap("Ready");
            await Check("online-board-choice", Shows("9x9"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
