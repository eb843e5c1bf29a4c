using System.Reflection;

namespace IgoBrax.Engine.UI;

/// <summary>
/// One entry of a toolkit callback list: either a delegate, or a target object and the name of one of
/// its methods with the parameters to pass (bound by name, as scene data binds them). A callback whose
/// target is a destroyed engine object does not run.
/// </summary>
public sealed class BoundCallback : ICloneMapped
{
    readonly Action? action;
    MethodInfo? method;

    public BoundCallback(Action action)
    {
        this.action = action ?? throw new ArgumentNullException(nameof(action));
        Target = action.Target;
        MethodName = action.Method.Name;
        Parameters = [];
    }

    /// <summary>Binds a method of the target by name; it is looked up at the first run, by name and parameter count.</summary>
    public BoundCallback(object target, string methodName, params object?[] parameters)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        MethodName = methodName ?? throw new ArgumentNullException(nameof(methodName));
        Parameters = parameters ?? [];
    }

    public object? Target { get; }

    public string MethodName { get; }

    /// <summary>The values passed to a method bound by name; owners may replace them before a run.</summary>
    public object?[] Parameters { get; }

    /// <summary>Removed from its list after its first run.</summary>
    public bool OneShot { get; init; }

    /// <summary>False when the target is an engine object that has been destroyed.</summary>
    public bool IsValid => Target is not IEngineObject engineObject || engineObject.IsAlive;

    public void Execute()
    {
        if (!IsValid)
            return;
        if (action != null)
        {
            action();
            return;
        }
        method ??= FindMethod();
        try
        {
            method.Invoke(Target, Parameters);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    MethodInfo FindMethod()
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var type = Target!.GetType(); type != null; type = type.BaseType)
        {
            foreach (var m in type.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == MethodName && m.GetParameters().Length == Parameters.Length)
                    return m;
            }
        }
        throw new MissingMethodException(Target.GetType().Name, MethodName);
    }

    /// <summary>Runs every callback of the list in order (on a copy, so a callback may change the list).
    /// A failure ends the run and reaches the caller.</summary>
    public static void Execute(List<BoundCallback>? list)
    {
        if (list == null || list.Count == 0)
            return;
        foreach (var callback in list.ToArray())
        {
            if (callback.OneShot)
                list.Remove(callback);
            callback.Execute();
        }
    }

    /// <summary>Replaces the whole list by one delegate.</summary>
    public static void Set(List<BoundCallback> list, Action action)
    {
        list.Clear();
        list.Add(new BoundCallback(action));
    }

    public static BoundCallback Add(List<BoundCallback> list, Action action)
    {
        var callback = new BoundCallback(action);
        list.Add(callback);
        return callback;
    }

    /// <summary>For a cloned tree: a callback whose target (or a parameter) is in the tree is bound to its copy;
    /// one bound elsewhere (or to a closure) stays as it is.</summary>
    object ICloneMapped.CopyForClone(IReadOnlyDictionary<object, object> map)
    {
        var target = Target != null && map.TryGetValue(Target, out var t) ? t : Target;
        var parameters = Array.ConvertAll(Parameters, p => p != null && map.TryGetValue(p, out var m) ? m : p);
        var sameParameters = Parameters.AsSpan().SequenceEqual(parameters);
        if (ReferenceEquals(target, Target) && sameParameters)
            return this;
        if (action != null)
            return new BoundCallback((Action)Delegate.CreateDelegate(typeof(Action), target, action.Method)) { OneShot = OneShot };
        return new BoundCallback(target!, MethodName, parameters) { OneShot = OneShot };
    }

    public override string ToString() => Target == null ? MethodName : $"{Target.GetType().Name}.{MethodName}";
}
