/*
 * Checks that a Text built without a log delegate reports to the installed application logger, and
 * stays silent when none exists. The tests change process-wide App state, so they share the
 * ProcessWide collection and reset App after each test.
 */
using AutoGenerate;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;

namespace IgoBrax.Tests.Texts;

[Collection(ProcessWide.Name)]
public sealed class TextLoggingTests : IDisposable
{
    public void Dispose() => App.ResetForTests();

    [Fact]
    public void TablesLogThroughTheApplicationLogger()
    {
        var logger = new Logger(filePath: null);
        App.InstallForTests(logger);
        var text = new Text { Lang = "no_locale" };
        Assert.Equal("undefined", text.CreateOkText());
        text.Lang = "en";
        text.DownloadedTexts = Text.DownloadedTextsOf([("en", (int)TextKey.DialogErrorMessage, "{")]);
        Assert.Equal("Connection timed out.\n\nCode:311", text.CreateDialogMessage(new ConnectionTimeoutError(), debug: false));
        // A missed lookup is recorded as Debug, and the malformed dialog text, replaced by its
        // built-in version, as Warn.
        Assert.Equal([LogLevel.Debug, LogLevel.Warn], logger.CopiedHistory.Select(r => r.Level));
        Assert.Equal("unknown text key Tuple<no_locale,Ok>", logger.CopiedHistory[0].Log);
    }

    [Fact]
    public void LookupBeforeTheApplicationObjectExistsLogsNothing()
    {
        App.ResetForTests();
        Assert.Equal("undefined", new Text { Lang = "no_locale" }.CreateOkText());
    }
}
