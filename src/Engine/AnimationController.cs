namespace IgoBrax.Engine;

/// <summary>
/// Plays an object's animation states, moved between by named parameters: triggers (set until the
/// controller uses them or they are reset) and bools. Headless, it records what it was asked so that
/// the caller's sequence can be read back; removing the component stops the animation where it is.
/// </summary>
public sealed class AnimationController : Component
{
    readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    readonly List<string> calls = [];

    /// <summary>Every parameter change in order, as "trigger NAME", "reset NAME" or "bool NAME=true".</summary>
    public IReadOnlyList<string> Calls => calls;

    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Add(name);
        calls.Add("trigger " + name);
    }

    public void ResetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        triggers.Remove(name);
        calls.Add("reset " + name);
    }

    /// <summary>True while the trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Takes a set trigger as a transition would; false when it was not set.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        bools[name] = value;
        calls.Add(value ? $"bool {name}=true" : $"bool {name}=false");
    }

    /// <summary>The bool's value; false for one never set.</summary>
    public bool GetBool(string name) => bools.TryGetValue(name, out var value) && value;
}
