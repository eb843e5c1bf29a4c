using System.Runtime.CompilerServices;
using Go.Api.Entity;
using IgoBrax.Core;
using IgoBrax.Engine.UI;

namespace IgoBrax.Scenes;

/// <summary>
/// Puts a user's icon avatar on a list cell's texture. The texture is cleared first, so a recycled cell never
/// shows the avatar of the row it showed before, and an avatar that arrives after the cell has moved on to
/// another user is dropped.
/// </summary>
internal static class CellAvatar
{
    static readonly ConditionalWeakTable<TextureWidget, User> shown = new();

    public static void Show(ImageManager images, TextureWidget texture, User? user)
    {
        texture.MainTexture = null;
        if (user is null || string.IsNullOrEmpty(user.ActiveAvatarMd5))
        {
            shown.Remove(texture);
            return;
        }
        shown.AddOrUpdate(texture, user);
        images.GetUserIconAvatar(user, image =>
        {
            if (texture.IsAlive && shown.TryGetValue(texture, out var current) && ReferenceEquals(current, user))
                texture.MainTexture = image;
        }, null);
    }
}
