/*
 * Funnels the overloads into the one taking a clip and a Vector3, which builds a new holder and
 * source per call, so sounds can overlap.
 */
using System.Numerics;
using IgoBrax.Engine;
using IgoBrax.Engine.Device;

namespace IgoBrax.Core;

/// <summary>Plays a clip once on a temporary object that survives scene loads and goes when the clip has ended.</summary>
public static class Audio
{
    public const string OneShotObjectName = "One Shot Audio";

    public static SoundSource PlayClipAtPoint(SoundClip clip, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var holder = new SceneObject(OneShotObjectName) { LocalPosition = position };
        var source = holder.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Play();
        holder.MarkPersistent();
        // The delay is the clip's length; the returned source sits on this holder and goes with
        // it, so callers must not rely on it afterwards.
        holder.Destroy(clip.Length);
        return source;
    }

    public static SoundSource PlayClipAtPoint(SoundClip clip, float x, float y) => PlayClipAtPoint(clip, new Vector3(x, y, 0f));

    public static SoundSource PlayClipAtPoint(SoundClip clip, SceneObject transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        // The position is read once, so the sound does not follow an object that moves later.
        return PlayClipAtPoint(clip, transform.Position);
    }

    public static SoundSource PlayClip(SoundClip clip) => PlayClipAtPoint(clip, Vector3.Zero);
}
