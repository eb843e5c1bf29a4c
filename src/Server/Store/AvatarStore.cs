using System.Security.Cryptography;
using Go.Api.Entity;
using IgoApiModel.Enum;
using IgoBrax.Server.Seed;

namespace IgoBrax.Server.Store;

/// <summary>One avatar in both sizes: the PNG files and the MD5 texts that name them.</summary>
public sealed record Avatar(int Id, byte[] Icon, string IconMd5, byte[] Large, string LargeMd5)
{
    public (byte[] Bytes, string Md5, int Side) Picture(AvatarSize size) =>
        size == AvatarSize.Large ? (Large, LargeMd5, AvatarPictures.LargeSide) : (Icon, IconMd5, AvatarPictures.IconSide);
}

/// <summary>
/// The avatars on offer, drawn once per process. Every player owns all of them; a player who never chose one has the
/// one their id falls on, so new accounts (and the computer players) do not all look alike.
/// </summary>
public static class AvatarStore
{
    static readonly Lazy<Avatar[]> all = new(() => [.. AvatarPictures.Drawings.AsParallel().AsOrdered().Select(Make)]);

    static readonly Lazy<Dictionary<string, (Avatar Avatar, AvatarSize Size)>> byMd5 = new(() =>
        all.Value.SelectMany(a => new[] { (a.IconMd5, (a, AvatarSize.Icon)), (a.LargeMd5, (a, AvatarSize.Large)) })
            .ToDictionary(e => e.Item1, e => e.Item2, StringComparer.OrdinalIgnoreCase));

    public static IReadOnlyList<Avatar> All => all.Value;

    static Avatar Make((int Id, string Background, AvatarPictures.Shape[] Shapes) drawing)
    {
        var icon = AvatarPictures.Draw(drawing, AvatarPictures.IconSide);
        var large = AvatarPictures.Draw(drawing, AvatarPictures.LargeSide);
        return new Avatar(drawing.Id, icon, Md5(icon), large, Md5(large));
    }

    static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    public static Avatar? ById(int id) => all.Value.FirstOrDefault(a => a.Id == id);

    /// <summary>The avatar a user shows: the one chosen, else the one the user's id falls on.</summary>
    public static Avatar Of(long userId, int? chosen) => (chosen is { } id ? ById(id) : null) ?? ById(FallenOn(userId))!;

    /// <summary>The id of the avatar a user's id falls on, known without drawing a picture: a new account stores it within a write, which every other writer waits for.</summary>
    public static int FallenOn(long userId)
    {
        var drawings = AvatarPictures.Drawings;
        return drawings[(int)((userId % drawings.Length + drawings.Length) % drawings.Length)].Id;
    }

    /// <summary>The picture of that MD5 at that size; none when the MD5 names no picture of the size.</summary>
    public static (byte[] Bytes, string Md5, int Side)? Picture(string? md5, AvatarSize size) =>
        md5 is not null && byMd5.Value.TryGetValue(md5, out var found) && found.Size == size ? found.Avatar.Picture(size) : null;

    /// <summary>What the avatar chooser lists for a user.</summary>
    public static UserAvatar[] Owned(long userId) =>
        [.. all.Value.Select(a => new UserAvatar { Id = a.Id, UserId = userId, AvatarId = a.Id, Md5 = a.IconMd5 })];
}
