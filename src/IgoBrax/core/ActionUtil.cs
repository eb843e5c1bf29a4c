namespace IgoBrax.Core;

/// <summary>Chains of actions.</summary>
public static class ActionUtil
{
    /// <summary>An action that runs <paramref name="action"/>, then each of <paramref name="nexts"/>; a failure stops the chain.</summary>
    public static Action ContinueWith(Action action, params Action[] nexts) => () =>
    {
        action();
        foreach (var next in nexts)
            next();
    };

    /// <summary>Replaces the action with the chain of it and <paramref name="nexts"/>.</summary>
    public static void Join(ref Action action, params Action[] nexts) => action = ContinueWith(action, nexts);

    /// <summary>Chains each of the three actions to the same <paramref name="nexts"/>.</summary>
    public static void Join(ref Action a0, ref Action a1, ref Action a2, params Action[] nexts)
    {
        Join(ref a0, nexts);
        Join(ref a1, nexts);
        Join(ref a2, nexts);
    }
}
