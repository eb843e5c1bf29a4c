using System.Collections.Concurrent;
using Microsoft.Playwright;

namespace IgoBrax.Host.Tests;

/// <summary>
/// The device page loaded in real headless Chromium asks only for what the host serves: every file the document
/// names (its style, script and icon, so the browser asks for no icon of its own guessing) answers, and no request
/// of the load fails or is refused.
/// </summary>
public sealed class DevicePageResourceTests : DevicePageTest
{
    [Fact]
    public async Task EveryResourceThePageAsksForAnswers()
    {
        await using var session = await Open();
        var refused = new ConcurrentQueue<string>();
        Page.Response += (_, r) =>
        {
            if (r.Status >= 400)
                refused.Enqueue($"{r.Status} {r.Url}");
        };
        Page.RequestFailed += (_, r) => refused.Enqueue($"failed {r.Url}: {r.Failure}");
        // The browser tells a refused request it makes of its own accord (the icon) only on its console.
        Page.Console += (_, m) =>
        {
            if (m.Type == "error" && m.Text.Contains("Failed to load resource", StringComparison.Ordinal))
                refused.Enqueue($"{m.Text} {m.Location}");
        };
        await Page.ReloadAsync(new() { WaitUntil = WaitUntilState.NetworkIdle });
        await Until("NameInput");

        var named = await Page.EvaluateAsync<string[]>("""
            () => [...document.querySelectorAll("link[href], script[src], img[src]")].map(e => e.href || e.src)
            """);
        // Without an icon of its own the browser asks for one where the host has none.
        Assert.NotEmpty(await Page.EvaluateAsync<string[]>("""() => [...document.querySelectorAll("link[rel~='icon']")].map(e => e.href)"""));
        var answers = await Page.EvaluateAsync<string[]>("""
            async urls => Promise.all(urls.map(async u => { const r = await fetch(u); return r.status + " " + u; }))
            """, named);
        Assert.All(answers, a => Assert.StartsWith("200 ", a, StringComparison.Ordinal));
        Assert.True(refused.IsEmpty, string.Join("\n", refused));
    }
}
