using Microsoft.Playwright;

namespace IgoBrax.Host.Tests;

/// <summary>A running host with Chromium showing its page; disposing closes the browser, then the host.</summary>
internal sealed class BrowserSession : IAsyncDisposable
{
    public required DeviceHost Host { get; set; }

    public IPlaywright? Playwright { get; set; }

    public IBrowser? Browser { get; set; }

    public IPage Page { get; set; } = null!;

    public async ValueTask DisposeAsync()
    {
        if (Browser != null)
            await Browser.DisposeAsync();
        Playwright?.Dispose();
        await Host.DisposeAsync();
    }
}
