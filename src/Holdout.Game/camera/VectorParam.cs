using System.Numerics;

namespace Holdout.Game;

/// <summary>Where the follow camera wants to be with a clear view, and the two pitch factors behind it.</summary>
public sealed class VectorParam
{
    /// <summary>The wanted camera position with a clear view.</summary>
    public Vector3 Vector { get; set; }

    /// <summary>Distance factor: 1 at level pitch, smaller as the camera tilts.</summary>
    public float Abs { get; set; }

    /// <summary>Height factor: 1 at level pitch, larger as the camera tilts.</summary>
    public float Y { get; set; }
}
