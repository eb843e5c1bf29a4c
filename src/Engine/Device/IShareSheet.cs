namespace IgoBrax.Engine.Device;

/// <summary>The phone's share sheet: hands a text, a URL and an image file to whatever the user picks.</summary>
public interface IShareSheet
{
    /// <summary>Shows the sheet; <paramref name="imagePath"/> may be absent, or name a file that does not exist.</summary>
    void Share(string? text, string? url, string? imagePath);
}
