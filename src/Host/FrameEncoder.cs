/*
 * Compares each frame's items, by id, with those remembered from the frame before and writes the
 * difference as UTF-8 JSON. Update runs once per frame and is what moves the remembered state on;
 * Full only reads the state the last Update left, so a page can start from a Full message and go
 * on with the updates after it. Both share the static writing methods, so an item looks the same
 * in either message. Nothing here locks, so calls on one encoder must not overlap.
 */
using System.Buffers;
using System.Text.Json;

namespace IgoBrax.Host;

/// <summary>
/// Turns each frame's items into the device page's update message, holding only what changed since the previous
/// frame: the new or changed items ("u"), the ids gone ("r"), the drawing order when it changed ("o"). A
/// message from <see cref="Full"/> carries everything, for a page that just connected.
/// </summary>
/// <remarks>
/// The message: {"f":frame,"w":width,"h":height,"lang":"ja","u":[item...],"r":[id...],"o":[id...]}; an item is
/// {"i":id,"k":kind,"x","y","w","h","c":rgba,"n":name,"lk":look,"fl":fill,"ed":edge,"op":1,"t":text,"tc":text colour,"oc":outline colour,"fs":size,
/// "al":align,"tb":[x,y,w,h],"ib":[x,y,w,h],"ic":icon colour,"on":1,"cl":[x,y,w,h],"bs":lines,"bl":[x0,y0,x1,y1],
/// "tr":[x0,y0,x1,y1,x2,y2,colour,...] (a mesh's triangles, seven numbers each),"pi":picture name}
/// with the optional keys left out when empty; colours are 0xRRGGBBAA.
/// </remarks>
public sealed class FrameEncoder
{
    /// <summary>
    /// The last item written for each id; after an Update it holds exactly the ids of that frame.
    /// </summary>
    readonly Dictionary<int, ScreenItem> previous = [];
    /// <summary>
    /// Scratch for one Update: the ids met in the current frame.
    /// </summary>
    readonly HashSet<int> seen = [];
    readonly ArrayBufferWriter<byte> buffer = new(16 * 1024);
    /// <summary>
    /// The ids in drawing order as last sent; Full repeats them, so they must match the current
    /// items.
    /// </summary>
    int[] previousOrder = [];
    ScreenItem[] current = [];

    /// <summary>The items of the latest frame.</summary>
    public ScreenItem[] Current => current;

    /// <summary>The update message from the previous frame's items to <paramref name="items"/>; none when nothing changed.</summary>
    public byte[]? Update(long frame, (int Width, int Height) screen, string language, ScreenItem[] items)
    {
        // Ids are expected to be unique in a frame: two differing items under one id would replace
        // each other in the remembered state and both be sent again on each frame.
        ArgumentNullException.ThrowIfNull(items);
        buffer.ResetWrittenCount();
        var changed = false;
        // The inner block disposes the writer, which flushes it; the buffer read before that could
        // lack the end of the message.
        using (var json = new Utf8JsonWriter(buffer))
        {
            Begin(json, frame, screen, language);
            json.WriteStartArray("u");
            seen.Clear();
            foreach (var item in items)
            {
                seen.Add(item.Id);
                if (previous.TryGetValue(item.Id, out var before) && before.Equals(item))
                    continue;
                previous[item.Id] = item;
                Write(json, item);
                changed = true;
            }
            json.WriteEndArray();
            json.WriteStartArray("r");
            // Each id seen is in the remembered items by now, so a larger count there can only
            // mean ids that are gone. With 3, 5, 7 remembered and 3, 7 seen, 3 > 2 and "r" becomes
            // [5].
            if (previous.Count > seen.Count)
            {
                // Listed first, because the loop removes from the dictionary the query reads.
                foreach (var id in previous.Keys.Where(id => !seen.Contains(id)).ToList())
                {
                    previous.Remove(id);
                    json.WriteNumberValue(id);
                    changed = true;
                }
            }
            json.WriteEndArray();
            if (!SameOrder(items))
            {
                previousOrder = new int[items.Length];
                for (var i = 0; i < items.Length; i++)
                    previousOrder[i] = items[i].Id;
                WriteOrder(json, previousOrder);
                changed = true;
            }
            json.WriteEndObject();
        }
        current = items;
        // Copied, since the next Update writes over the same buffer. Only items, removals and
        // order count as a change; frame number, size and language alone give no message.
        return changed ? buffer.WrittenSpan.ToArray() : null;
    }

    /// <summary>Every item of the latest frame, as one message that replaces what the page holds.</summary>
    public byte[] Full(long frame, (int Width, int Height) screen, string language)
    {
        // A buffer of its own leaves the one Update reuses untouched. Before the first Update the
        // message has empty "u" and "o" lists.
        var output = new ArrayBufferWriter<byte>();
        using (var json = new Utf8JsonWriter(output))
        {
            Begin(json, frame, screen, language);
            json.WriteBoolean("full", true);
            json.WriteStartArray("u");
            foreach (var item in current)
                Write(json, item);
            json.WriteEndArray();
            WriteOrder(json, previousOrder);
            json.WriteEndObject();
        }
        return output.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Leaves the JSON object open: the caller adds its lists and closes it.
    /// </summary>
    static void Begin(Utf8JsonWriter json, long frame, (int Width, int Height) screen, string language)
    {
        json.WriteStartObject();
        json.WriteNumber("f", frame);
        json.WriteNumber("w", screen.Width);
        json.WriteNumber("h", screen.Height);
        json.WriteString("lang", language);
    }

    static void WriteOrder(Utf8JsonWriter json, int[] order)
    {
        json.WriteStartArray("o");
        foreach (var id in order)
            json.WriteNumberValue(id);
        json.WriteEndArray();
    }

    /// <summary>
    /// Compares ids by position, so an item added, removed or moved sends the whole order again,
    /// while one changed in place does not.
    /// </summary>
    bool SameOrder(ScreenItem[] items)
    {
        if (items.Length != previousOrder.Length)
            return false;
        for (var i = 0; i < items.Length; i++)
        {
            if (items[i].Id != previousOrder[i])
                return false;
        }
        return true;
    }

    /// <summary>
    /// A null box leaves its key out; a box of zeros is still written.
    /// </summary>
    static void WriteBox(Utf8JsonWriter json, string key, (float X, float Y, float Width, float Height)? box)
    {
        if (box is not { } b)
            return;
        json.WriteStartArray(key);
        json.WriteNumberValue(MathF.Round(b.X, 1));
        json.WriteNumberValue(MathF.Round(b.Y, 1));
        json.WriteNumberValue(MathF.Round(b.Width, 1));
        json.WriteNumberValue(MathF.Round(b.Height, 1));
        json.WriteEndArray();
    }

    /// <summary>
    /// Writes the item whole, never just its changed fields, so a key left out means empty rather
    /// than unchanged. Coordinates are rounded to a tenth (10.26 goes out as 10.3) and must be
    /// finite: the JSON writer throws on NaN or infinity.
    /// </summary>
    static void Write(Utf8JsonWriter json, ScreenItem item)
    {
        json.WriteStartObject();
        json.WriteNumber("i", item.Id);
        // The enum's number goes to the page, so renumbering the kinds changes the message format.
        json.WriteNumber("k", (int)item.Kind);
        json.WriteNumber("x", MathF.Round(item.X, 1));
        json.WriteNumber("y", MathF.Round(item.Y, 1));
        json.WriteNumber("w", MathF.Round(item.Width, 1));
        json.WriteNumber("h", MathF.Round(item.Height, 1));
        json.WriteNumber("c", item.Rgba);
        if (item.Name.Length > 0)
            json.WriteString("n", item.Name);
        if (item.Look.Length > 0)
        {
            json.WriteString("lk", item.Look);
            json.WriteNumber("fl", item.Fill);
            if (item.Edge != 0)
                json.WriteNumber("ed", item.Edge);
            if (item.Opaque)
                json.WriteNumber("op", 1);
        }
        if (item.Text.Length > 0)
        {
            json.WriteString("t", item.Text);
            json.WriteNumber("tc", item.TextRgba);
            json.WriteNumber("fs", MathF.Round(item.FontSize, 1));
            json.WriteNumber("al", item.Align);
            if (item.OutlineRgba != 0)
                json.WriteNumber("oc", item.OutlineRgba);
        }
        WriteBox(json, "tb", item.TextBox);
        WriteBox(json, "ib", item.IconBox);
        if (item.IconRgba != 0)
            json.WriteNumber("ic", item.IconRgba);
        if (item.On)
            json.WriteNumber("on", 1);
        WriteBox(json, "cl", item.Clip);
        if (item.BoardSize > 0)
        {
            json.WriteNumber("bs", item.BoardSize);
            json.WriteStartArray("bl");
            json.WriteNumberValue(MathF.Round(item.BoardLines.X0, 1));
            json.WriteNumberValue(MathF.Round(item.BoardLines.Y0, 1));
            json.WriteNumberValue(MathF.Round(item.BoardLines.X1, 1));
            json.WriteNumberValue(MathF.Round(item.BoardLines.Y1, 1));
            json.WriteEndArray();
        }
        // Only the key is sent; the page fetches the bytes from "/pictures/{key}".
        if (item.Picture is { } picture)
            json.WriteString("pi", picture.Key);
        if (item.Triangles is { } mesh)
        {
            json.WriteStartArray("tr");
            for (var t = 0; t < mesh.Count; t++)
            {
                // Triangle t takes six coordinates from 6 * t on and one colour: t = 2 reads
                // points 12 to 17 and colour 2. The mesh must hold at least six points entries and
                // one colour per triangle counted.
                for (var k = 0; k < 6; k++)
                    json.WriteNumberValue(MathF.Round(mesh.Points[6 * t + k], 1));
                json.WriteNumberValue(mesh.Colors[t]);
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
