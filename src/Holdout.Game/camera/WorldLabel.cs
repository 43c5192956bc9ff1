using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Keeps a UI label over a point of the world as a camera sees it: the names of the places on
/// the town overview. The label hides while its point is behind the camera. It moves its own
/// transform, which the UI takes as a move of the label.
/// </summary>
public sealed class WorldLabel : Component
{
    /// <summary>The camera the point is seen through.</summary>
    public Camera? cam;

    /// <summary>The point the label stays over.</summary>
    public Transform? anchor;

    /// <summary>Screen pixels from the point to the label's pivot, up positive.</summary>
    public Vector2 offset;

    /// <summary>The label's text, found at start.</summary>
    public Text? text;

    protected override void OnStarted() => text = GetComponent<Text>();

    protected override void OnUpdate()
    {
        if (cam is null || anchor is null) return;
        var p = cam.WorldToScreenPoint(anchor.Position);
        bool seen = p.Z > cam.NearClip && float.IsFinite(p.X) && float.IsFinite(p.Y);
        if (text is not null) text.Enabled = seen;
        if (seen) Transform.Position = new Vector3(p.X + offset.X, p.Y + offset.Y, 0);
    }
}
