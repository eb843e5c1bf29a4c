namespace IgoBrax.Engine.Device;

/// <summary>One request to the share sheet, with the image file's bytes as they were at that moment (none when missing).</summary>
public sealed record ShareRequest(string? Text, string? Url, string? ImagePath, byte[]? ImageBytes);

/// <summary>The share sheet stand-in: records each request; nothing is shown.</summary>
public sealed class ShareSheetStandIn : IShareSheet
{
    readonly Lock gate = new();
    readonly List<ShareRequest> requests = [];

    public IReadOnlyList<ShareRequest> Requests
    {
        get
        {
            lock (gate)
                return requests.ToArray();
        }
    }

    public void Share(string? text, string? url, string? imagePath)
    {
        // The picture is read now: the app may delete or replace the file as soon as the sheet has it.
        var bytes = imagePath != null && File.Exists(imagePath) ? File.ReadAllBytes(imagePath) : null;
        lock (gate)
            requests.Add(new ShareRequest(text, url, imagePath, bytes));
    }
}
