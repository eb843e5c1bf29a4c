using IgoBrax.Engine;

namespace IgoBrax.Core;

public sealed partial class ImageManager
{
    /// <summary>What the file cache knows of one image file: its size and when it was written.</summary>
    public sealed class IconMetaInfo
    {
        /// <summary>An entry written now.</summary>
        public IconMetaInfo()
        {
            CreateAt = ProcessClock.UtcNow;
        }

        public IconMetaInfo(int width, int height)
            : this()
        {
            Width = width;
            Height = height;
        }

        public int Width { get; set; }

        public int Height { get; set; }

        public DateTime CreateAt { get; set; }
    }
}
