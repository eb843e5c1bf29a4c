using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;
using IgoBrax.Engine;
using IgoBrax.Engine.UI;

namespace IgoBrax.Host;

/// <summary>
/// The device's touch screen and keys: messages from the page (any thread) queued and played into the toolkit on
/// the main thread before the next frame. Positions arrive in screen pixels from the top left and go to the
/// toolkit from the bottom left, as the engine counts them.
/// </summary>
/// <remarks>
/// Messages: {"t":"down"|"move"|"up","x":px,"y":px}, {"t":"text","s":"typed"}, {"t":"key","k":"Backspace"|"Enter"},
/// {"t":"back"}. Text goes to the text input being edited; Enter submits it.
/// </remarks>
public sealed class DeviceInput
{
    readonly ConcurrentQueue<JsonElement> queue = new();

    /// <summary>Queues one message from the page; a message that is no JSON object is ignored.</summary>
    public void Post(ReadOnlySpan<byte> message)
    {
        try
        {
            using var document = JsonDocument.Parse(message.ToArray());
            if (document.RootElement.ValueKind == JsonValueKind.Object)
                queue.Enqueue(document.RootElement.Clone());
        }
        catch (JsonException)
        {
        }
    }

    /// <summary>Plays every queued message into the host's toolkit; on the main thread.</summary>
    public void Apply(EngineHost host)
    {
        var system = WidgetSystem.Of(host);
        while (queue.TryDequeue(out var message))
        {
            try
            {
                Apply(host, system, message);
            }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or FormatException)
            {
                host.Console.LogWarning("device input ignored: " + e.Message);
            }
        }
    }

    static void Apply(EngineHost host, WidgetSystem system, JsonElement message)
    {
        var type = message.TryGetProperty("t", out var t) ? t.GetString() : null;
        switch (type)
        {
            case "down":
                system.Touch.Press(Point(host, message));
                break;
            case "move":
                system.Touch.Move(Point(host, message));
                break;
            case "up":
                system.Touch.Release(Point(host, message));
                break;
            case "text" when TextInput.Selection is { IsAlive: true } input && message.GetProperty("s").GetString() is { } typed:
                input.Set(input.Value + typed);
                break;
            case "key" when TextInput.Selection is { IsAlive: true } input:
                var key = message.GetProperty("k").GetString();
                if (key == "Backspace" && input.Value.Length > 0)
                    input.Set(input.Value[..^1]);
                else if (key == "Enter")
                    input.Submit();
                break;
            case "back":
                system.BackKey.Press();
                break;
        }
    }

    static Vector2 Point(EngineHost host, JsonElement message) =>
        new(message.GetProperty("x").GetSingle(), host.Environment.ScreenHeight - message.GetProperty("y").GetSingle());
}
