namespace Holdout.Engine;

/// <summary>
/// A scene load under way. The game polls <see cref="IsDone"/> once per frame; the switch itself
/// happens at a frame boundary, after that frame's updates and destructions.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    /// <summary>
    /// True from the end of the frame in which the switch happened (or at once, for an unknown
    /// name). A load superseded by a later one in the same frame is done at that switch, failed.
    /// </summary>
    public bool IsDone { get; internal set; }
    /// <summary>0 until the switch, 1 after it.</summary>
    public float Progress => IsDone ? 1f : 0f;
    /// <summary>Why the load failed (an unknown scene name, a builder that threw); null on success.</summary>
    public string? Error { get; internal set; }
    public bool Failed => Error is not null;
}
