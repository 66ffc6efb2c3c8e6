namespace PinwheelTabby.Engine.Animation;

/// <summary>
/// Bool parameters and triggers that the art reads to pose a character. A trigger stays set until the
/// art consumes it.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => bools[name] = value;

    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>True once per set trigger: the art calls this when it starts the triggered move.</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);
}
