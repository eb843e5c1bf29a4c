/*
 * Runs the avatar calls of a live test server through the client gateway and checks that what one
 * player picks is what another player downloads. The first test goes from the list of avatars to a
 * changed choice, then to the raw image answers, and at last through ImageManager as the screens
 * use it. A picture is named by the MD5 of its bytes, so the checks recompute the hash instead of
 * comparing with stored files. The second test feeds calls that name no valid avatar and compares
 * the player's avatar before and after.
 */
using System.Security.Cryptography;
using Go.Api.Entity;
using IgoApiModel;
using IgoApiModel.Enum;
using IgoBrax.Api;
using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Engine.UI;
using static IgoBrax.Api.SwaggerBaseClient;

namespace IgoBrax.Server.Tests;

/// <summary>The avatars on offer: listed for the chooser, chosen, and fetched into the image cache in both sizes.</summary>
public sealed class AvatarTests : ServerTest
{
    [Fact]
    public void ANewPlayersAvatarIsOneOnOfferAndTheOneChosenIsServedInBothSizesToTheImageCache()
    {
        // Two players are needed: Alice chooses, while Bob's gateway reads her record and
        // downloads the pictures, so nothing rests on what Alice's own client holds.
        var (_, gateway, userId) = NewPlayer("Alice");
        var (_, other, _) = NewPlayer("Bob");

        var offered = Value(gateway, c => c.GetUserAvatarsList(userId, []));
        Assert.True(offered.Length >= 8, $"{offered.Length} avatars on offer");
        Assert.Equal(offered.Length, offered.Select(a => a.Md5).Distinct().Count());
        Assert.All(offered, a => Assert.Equal(userId, a.UserId));
        var own = Value(gateway, c => c.GetUsers(null, []));
        // Assert.Single fails on no match and on several, so the starting avatar must be in the
        // offered list exactly once.
        var first = Assert.Single(offered, a => a.Md5 == own.ActiveAvatarMd5);
        Assert.NotEqual(own.ActiveAvatarMd5, own.ActiveAvatarLargeMd5);
        // Two new players do not start alike.
        Assert.NotEqual(own.ActiveAvatarMd5, Value(other, c => c.GetUsers(null, [])).ActiveAvatarMd5);

        // Picking an avatar other than the current one makes the update visible; choosing the same
        // one again would pass even if nothing were stored.
        var chosen = offered.First(a => a.AvatarId != first.AvatarId);
        var updated = Value(gateway, c => c.GetUsersUpdate(null, "Alice", null, null, chosen.AvatarId, []));
        Assert.Equal(chosen.Md5, updated.ActiveAvatarMd5);
        // Every other player sees it too, as the lists and the game show them.
        var seen = Value(other, c => c.GetUsers(userId, []));
        Assert.Equal((chosen.Md5, updated.ActiveAvatarLargeMd5), (seen.ActiveAvatarMd5, seen.ActiveAvatarLargeMd5));

        foreach (var (size, md5) in new[] { (GetAvatarsImageAvatarSizeEnum.Icon, seen.ActiveAvatarMd5!), (GetAvatarsImageAvatarSizeEnum.Large, seen.ActiveAvatarLargeMd5!) })
        {
            // The raw call is used here because the size and MD5 headers must be checked as well
            // as the bytes; ImageManager reads its values under the same header names.
            var answer = Value(other, c => c.GetAvatarsImageResult(null, size, md5, []));
            var bytes = answer.Value;
            Assert.Equal(md5, Convert.ToHexStringLower(MD5.HashData(bytes)));
            Assert.True(EncodedImage.TryReadSize(bytes, out var width, out var height), "not a picture");
            Assert.Equal(width, height);
            var headers = answer.Response!.Headers;
            Assert.Equal([width.ToString(System.Globalization.CultureInfo.InvariantCulture)], headers.GetValues(ImageManager.ImageWidthHeader));
            Assert.Equal([height.ToString(System.Globalization.CultureInfo.InvariantCulture)], headers.GetValues(ImageManager.ImageHeightHeader));
            Assert.Equal([md5], headers.GetValues(Constant.ContentMD5Header));
            Assert.Equal("image/png", answer.Response.Content.Headers.ContentType?.MediaType);
        }

        // The cache as the screens use it: the large picture for the profile and the game, the icon for the lists.
        var images = new ImageManager(other, new Logger(null, 100, Thread.CurrentThread), Path.Combine(NewDirectory(), "avatars"), () => new Config());
        images.CreateDictionary();
        TextureImage? large = null, icon = null;
        images.GetUserLargeAvatar(seen, t => large = t, e => throw e);
        images.GetUserIconAvatar(seen, t => icon = t, e => throw e);
        // The pictures arrive through callbacks that fill the two locals, so the host is stepped
        // until both are set. A failed fetch throws from its callback instead of leaving the wait
        // to run out.
        Host.StepUntil(() => large is not null && icon is not null, realTimeLimit: Patience);
        Assert.True(large!.Width > icon!.Width, $"large {large} beside icon {icon}");
        Assert.Equal(seen.ActiveAvatarLargeMd5, Convert.ToHexStringLower(MD5.HashData(large.Bytes!)));
    }

    /// <summary>
    /// Each row holds a label for the failure message and a call that receives the player's record
    /// as it was before. The second row needs that record: the icon's MD5 is a real one, but it
    /// names no picture at the large size.
    /// </summary>
    public static TheoryData<string, Func<User, WebClient, object?>> Refusals => new()
    {
        { "an MD5 of no avatar", (_, c) => c.GetAvatarsImage(null, GetAvatarsImageAvatarSizeEnum.Icon, new string('0', 32), []) },
        { "the icon's MD5 asked at the large size", (u, c) => c.GetAvatarsImage(null, GetAvatarsImageAvatarSizeEnum.Large, u.ActiveAvatarMd5!, []) },
        { "an avatar not on offer chosen", (_, c) => c.GetUsersUpdate(null, null, null, null, 9999, []) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void WhatNamesNoAvatarIsNotFoundAndChangesNothing(string what, Func<User, WebClient, object?> call)
    {
        var (_, gateway, _) = NewPlayer("Carol");
        var before = Value(gateway, c => c.GetUsers(null, []));

        // Call hands back the failure instead of throwing it, so the error code can be checked and
        // the avatar read again afterwards.
        var (_, failure) = Call(gateway, c => call(before, c));

        Assert.True(failure is SerializableError { ErrorCode: 110 }, $"{what}: {failure}");
        Assert.Equal(before.ActiveAvatarMd5, Value(gateway, c => c.GetUsers(null, [])).ActiveAvatarMd5);
    }
}
