using AutoGenerate;
using IgoBrax.Api;
using IgoBrax.Core;

namespace IgoBrax.Tests.Texts;

[Collection(ProcessWide.Name)]
public sealed class DialogMessageDebugSwitchTests : IDisposable
{
    readonly Func<bool> before = SerializableError.DebugSwitch;

    public void Dispose() => SerializableError.DebugSwitch = before;

    [Fact]
    public void InputMessageFollowsTheConfigurationsDebugSwitch()
    {
        var text = new Text { Lang = "en" };
        var e = new InvalidCacheError();
        SerializableError.DebugSwitch = static () => false;
        Assert.Equal("unexpected error\n\nCode:14", text.CreateDialogMessageForInput(e));
        SerializableError.DebugSwitch = static () => true;
        // With the switch on, a code without its own message shows the not-found text, in the debug layout.
        Assert.Equal("Text was not found.\nPlease inform the administrator.\n\nCode:14\n\n----- debug ----\n" + Logger.Message(e),
            text.CreateDialogMessageForInput(e));
    }
}
