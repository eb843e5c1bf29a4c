namespace IgoBrax.Core;

/// <summary>Wrappers of actions: run once, or turn into a function with a fixed result.</summary>
public static class DelegateExtension
{
    /// <summary>
    /// An action that runs <paramref name="action"/> on its first call only. The flag is set before the
    /// action runs, so a first call that fails counts too; its failure reaches the caller.
    /// </summary>
    public static Action OnlyOnce(this Action action)
    {
        var gate = new Lock();
        var called = false;
        return () =>
        {
            lock (gate)
            {
                if (called)
                    return;
                called = true;
                action();
            }
        };
    }

    public static Func<TResult> ToFunc<TResult>(this Action action, TResult def) => () =>
    {
        action();
        return def;
    };

    public static Func<T1, TResult> ToFunc<T1, TResult>(this Action<T1> action, TResult def) => arg1 =>
    {
        action(arg1);
        return def;
    };

    public static Func<T1, T2, TResult> ToFunc<T1, T2, TResult>(this Action<T1, T2> action, TResult def) => (arg1, arg2) =>
    {
        action(arg1, arg2);
        return def;
    };
}
