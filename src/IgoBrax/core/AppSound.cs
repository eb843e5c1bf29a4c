using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>
/// The sound asset "AppSound": the clip of every tune and effect, and which effects are jingles (routed
/// to the mixer's "Jingle" group instead of "SE").
/// </summary>
public sealed class AppSound
{
    public const string ResourceName = "AppSound";

    /// <summary>An effect's entry.</summary>
    public sealed class SE
    {
        public global::IgoBrax.Core.SE se;
        public SoundClip? audioClip;
        public bool isJingle;
    }

    /// <summary>A tune's entry; its member is named <c>se</c> as in the effects' entries.</summary>
    public sealed class BGM
    {
        public global::IgoBrax.Core.BGM se;
        public SoundClip? audioClip;
    }

    public SE[] ses = [];

    public BGM[] bgms = [];
}
