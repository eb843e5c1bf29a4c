using IgoApiModel.Enum;

namespace IgoBrax.Api;

// The avatar download of the image cache.
public abstract partial class SwaggerBaseClient
{
    public enum GetAvatarsImageAvatarSizeEnum
    {
        [WireString("icon")] Icon = 0,
        [WireString("large")] Large = 1,
    }

    public static readonly IReadOnlyDictionary<GetAvatarsImageAvatarSizeEnum, string> ByGetAvatarsImageAvatarSizeEnum = Forward<GetAvatarsImageAvatarSizeEnum>();
    public static readonly IReadOnlyDictionary<string, GetAvatarsImageAvatarSizeEnum> GetAvatarsImageAvatarSizeEnumByString = Reverse<GetAvatarsImageAvatarSizeEnum>();

    /// <summary>GET "/avatars/image": the bytes of the avatar of that MD5 at that size; its size is in the answer's "X-Image-Width" and "X-Image-Height".</summary>
    public Result<byte[]> GetAvatarsImageResult(int? id, GetAvatarsImageAvatarSizeEnum avatarSize, string md5, object[] options) =>
        Call<byte[]>(ApiEndpoints.GetAvatarsImage, options, id, ByGetAvatarsImageAvatarSizeEnum[avatarSize], md5);

    public byte[] GetAvatarsImage(int? id, GetAvatarsImageAvatarSizeEnum avatarSize, string md5, object[] options) =>
        GetAvatarsImageResult(id, avatarSize, md5, options).Value;
}
