namespace Holdout.Engine;

public enum WrapMode { Once, Loop }

/// <summary>
/// A named clip: a length, a wrap mode and a pose function that content supplies (procedural
/// limb motion). The game only ever deals in clip names and times.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, WrapMode wrap, Action<Transform, float>? pose = null)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Wrap = wrap;
        Pose = pose;
    }

    public string Name { get; }
    public float Length { get; }
    public WrapMode Wrap { get; }
    /// <summary>Poses the rig under the player's object for a time in seconds within the clip.</summary>
    public Action<Transform, float>? Pose { get; }
}
