using IgoBrax.Core;
using IgoBrax.Engine.Device;
using IgoBrax.Tests.Engine;

namespace IgoBrax.Tests.Core;

[Collection(ProcessWide.Name)]
public sealed class NativeBridgeTests : HostTest
{
    AndroidBridgeStandIn Bridge => (AndroidBridgeStandIn)Host.Devices.Android;

    MainActivityStandIn Activity => Bridge.MainActivity;

    [Fact]
    public void TheBridgeFindsTheRunningActivityThroughItsClass()
    {
        var wrapper = new NativeWrapper(MainActivityStandIn.DefaultClassName);

        // The wrapper builds the native object first and then asks the class for its current
        // activity; the recorded calls must match in number and order. An unknown class name
        // already fails in the constructor.
        Assert.IsType<AndroidNative>(wrapper.Shared);
        Assert.Equal(
            [
                new AndroidCall(AndroidCallKind.New, "jp.plova.igobrax.MainActivity", "<init>"),
                new AndroidCall(AndroidCallKind.Static, "jp.plova.igobrax.MainActivity", "getCurrentActivity"),
            ],
            Bridge.Calls);
        Assert.Throws<AndroidBridgeException>(() => new AndroidNative("jp.example.Other"));
    }

    public static TheoryData<string?[], string?, string?[]> Batches => new()
    {
        // intents as the activity keeps them (null: no data member), the URL handed out, the intents left
        { ["", "igobrax://replay?id=1"], "igobrax://replay?id=1", [] },
        { [null, null], null, [null, null] },
        { [null, "igobrax://a", "igobrax://b"], "igobrax://a", [] },
        { [], null, [] },
    };

    /// <summary>
    /// An intent with null or empty data is passed over. For null, a, b the result is a, and b is
    /// dropped with the rest of the batch. When no URL is found the intents stay where they are,
    /// because clearAllIntents is called only after a hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Batches))]
    public void TheFirstUrlOfABatchIsHandedOutOnceAndTakesTheWholeBatchWithIt(string?[] intents, string? expected, string?[] left)
    {
        var native = new NativeWrapper(MainActivityStandIn.DefaultClassName).Shared;
        foreach (var data in intents)
            Activity.ReceiveIntent(data);

        Assert.Equal(expected, native.PopDeepLinkUrl());
        Assert.Equal(left, Activity.CachedIntents);
        Assert.Null(native.PopDeepLinkUrl());
        Assert.Equal(expected is null ? 0 : 1, Bridge.Calls.Count(c => c.Member == "clearAllIntents"));
    }

    /// <summary>
    /// A missing answer is read as the empty array, so the pop gives null without clearing
    /// anything. The intent is still there once the activity answers again.
    /// </summary>
    [Fact]
    public void AnActivityThatGivesNoJsonHasNoIntents()
    {
        var native = new AndroidNative(MainActivityStandIn.DefaultClassName);
        Activity.ReceiveIntent("igobrax://launch");
        Activity.AnswersNoJson = true;

        Assert.Equal("[]", native.CachedIntentJsonRaw());
        Assert.Null(native.PopDeepLinkUrl());

        Activity.AnswersNoJson = false;
        Assert.Equal("""[{"data":"igobrax://launch"}]""", native.CachedIntentJsonRaw());
        Assert.Equal("igobrax://launch", native.PopDeepLinkUrl());
    }

    [Fact]
    public void AJsonArrayIsReadThroughItsEnvelope()
    {
        var list = AndroidNative.JsonHelper.ListFromJson<AndroidNative.IntentInfo>("""[{"data":"a"},{},{"data":""}]""");

        // An object without the data member gives null, while an empty string stays empty, so the
        // two remain distinguishable.
        Assert.Equal(["a", null, ""], list.Select(i => i.data));
        // ThrowsAny also accepts types derived from JsonException, which the parser may throw for
        // cut-off text.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => AndroidNative.JsonHelper.ListFromJson<AndroidNative.IntentInfo>("[{"));
    }

    [Fact]
    public void TheSubstituteBridgeHandsItsUrlOutOnce()
    {
        var dummy = new DummyNative { DeepLinkUrl = "igobrax://load_scene?name=ranking" };

        Assert.Equal("igobrax://load_scene?name=ranking", dummy.PopDeepLinkUrl());
        Assert.Null(dummy.PopDeepLinkUrl());
        Assert.Null(dummy.DeepLinkUrl);
    }

    [Fact]
    public void TheBridgeReadsTheApiLevelAndFailsForWhatTheRuntimeLacks()
    {
        // SdkInt is static, so the finally block restores it even when the assertion fails;
        // otherwise later tests would see level 19.
        var saved = AndroidBuildVersion.SdkInt;
        try
        {
            AndroidBuildVersion.SdkInt = 19;
            Assert.Equal(19, Bridge.GetStatic<int>(AndroidBridgeStandIn.BuildVersionClass, "SDK_INT"));
        }
        finally
        {
            AndroidBuildVersion.SdkInt = saved;
        }
        Assert.Throws<AndroidBridgeException>(() => Bridge.GetStatic<int>(AndroidBridgeStandIn.BuildVersionClass, "RELEASE"));
        // The field exists, but asking for it as a string fails: the requested type must fit as
        // well as the name.
        Assert.Throws<AndroidBridgeException>(() => Bridge.GetStatic<string>(AndroidBridgeStandIn.BuildVersionClass, "SDK_INT"));
        var activity = Bridge.CallStatic<AndroidObject>(MainActivityStandIn.DefaultClassName, "getCurrentActivity")!;
        Assert.Throws<AndroidBridgeException>(() => Bridge.Call(activity, "finish"));
        Assert.Throws<AndroidBridgeException>(() => Bridge.CallStatic<AndroidObject>(MainActivityStandIn.DefaultClassName, "getInstance"));
    }
}
