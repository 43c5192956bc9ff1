namespace Holdout.Engine;

/// <summary>What layer 0 of a state animator is doing: the state's name, its normalized time and whether it loops.</summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, bool Loop)
{
    public bool IsName(string name) => string.Equals(Name, name, StringComparison.Ordinal);
}
