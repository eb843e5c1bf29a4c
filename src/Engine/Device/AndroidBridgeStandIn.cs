/*
 * Answers calls to Android classes, methods and fields by name, in memory, and logs them. An entry
 * point records the call before it checks the class, member and argument count, so a call refused
 * with AndroidBridgeException still shows in the log. Values on their way out pass through one
 * type check against what the caller asked for; the call without a result skips it. The lock
 * guards the log alone, so the activity's own methods run outside it.
 */
namespace IgoBrax.Engine.Device;

/// <summary>
/// The Android runtime as far as the app reaches it: its main activity (public constructor, the static
/// "getCurrentActivity" and the two intent methods) and the build version's "SDK_INT", served from
/// <see cref="AndroidBuildVersion.SdkInt"/>. Every call is recorded; anything else is missing.
/// </summary>
public sealed class AndroidBridgeStandIn : IAndroidBridge
{
    /// <summary>
    /// The "$" is how Java's runtime names a nested class: VERSION inside Build.
    /// </summary>
    public const string BuildVersionClass = "android.os.Build$VERSION";
    public const string SdkIntField = "SDK_INT";

    readonly Lock gate = new();
    readonly List<AndroidCall> calls = [];

    public AndroidBridgeStandIn(string mainActivityClassName = MainActivityStandIn.DefaultClassName)
    {
        MainActivityClassName = mainActivityClassName;
    }

    public string MainActivityClassName { get; }

    /// <summary>The running activity, which <c>getCurrentActivity</c> hands out.</summary>
    public MainActivityStandIn MainActivity { get; } = new();

    public IReadOnlyList<AndroidCall> Calls
    {
        get
        {
            // Copied under the lock, so a caller can enumerate the result while other threads
            // record more calls.
            lock (gate)
                return calls.ToArray();
        }
    }

    public AndroidObject New(string className, params object?[] args)
    {
        Record(AndroidCallKind.New, className, "<init>");
        RequireMainActivity(className, "<init>");
        if (args.Length != 0)
            throw new AndroidBridgeException($"no constructor of {className} takes {args.Length} arguments");
        // A fresh object of the class, not the running activity: it has no intents of its own.
        return new AndroidObject(className, new MainActivityStandIn());
    }

    public T? CallStatic<T>(string className, string method, params object?[] args)
    {
        Record(AndroidCallKind.Static, className, method);
        RequireMainActivity(className, method);
        if (method != MainActivityStandIn.GetCurrentActivityMethod || args.Length != 0)
            throw NoMethod(className, method);
        // Wraps the one running activity each time, so clearing intents through any returned
        // object affects them all.
        return Result<T>(new AndroidObject(className, MainActivity), className, method);
    }

    /// <summary>
    /// The method runs before its result is checked: asking for the wrong type throws, but the call
    /// has been recorded and has taken effect.
    /// </summary>
    public T? Call<T>(AndroidObject target, string method, params object?[] args) =>
        Result<T>(Invoke(target, method, args), target.ClassName, method);

    public void Call(AndroidObject target, string method, params object?[] args) => Invoke(target, method, args);

    public T GetStatic<T>(string className, string field)
    {
        Record(AndroidCallKind.StaticField, className, field);
        if (className != BuildVersionClass || field != SdkIntField)
            throw new AndroidBridgeException($"no static field {field} in {className}");
        return Result<T>(AndroidBuildVersion.SdkInt, className, field)!;
    }

    object? Invoke(AndroidObject target, string method, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        Record(AndroidCallKind.Instance, target.ClassName, method);
        // Goes by the wrapped instance, not the class name, so an object made by New is accepted
        // too. Any argument at all counts as no such method.
        if (target.Instance is not MainActivityStandIn activity || args.Length != 0)
            throw NoMethod(target.ClassName, method);
        switch (method)
        {
            case MainActivityStandIn.GetCachedIntentJsonMethod:
                return activity.GetCachedIntentJson();
            case MainActivityStandIn.ClearAllIntentsMethod:
                activity.ClearAllIntents();
                return null;
            default:
                throw NoMethod(target.ClassName, method);
        }
    }

    void Record(AndroidCallKind kind, string className, string member)
    {
        ArgumentNullException.ThrowIfNull(className);
        ArgumentNullException.ThrowIfNull(member);
        lock (gate)
            calls.Add(new AndroidCall(kind, className, member));
    }

    void RequireMainActivity(string className, string member)
    {
        if (className != MainActivityClassName)
            throw new AndroidBridgeException($"class not found: {className} (asked for {member})");
    }

    static AndroidBridgeException NoMethod(string className, string method) => new($"no method {method} in {className}");

    /// <summary>
    /// Null becomes the default of T, so a method without a result gives 0 when asked for an int.
    /// Nothing is converted: a boxed int asked for as long throws.
    /// </summary>
    static T? Result<T>(object? value, string className, string member) => value switch
    {
        null => default,
        T typed => typed,
        _ => throw new AndroidBridgeException($"{className}.{member} gives {value.GetType().Name}, not {typeof(T).Name}"),
    };
}
