namespace Holdout.Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light shining along its transform's forward (directional and spot) or all round (point).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Distance at which a point or spot light has faded out.</summary>
    public float Range { get; set; } = 10f;
    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;
    /// <summary>
    /// Casts shadows where the host's graphics preset draws them. Meant for the one or two lights
    /// that matter most (the moon, the survivor's flashlight): a host draws shadows for at most
    /// one directional light and one spot light, the first of each it meets.
    /// </summary>
    public bool Shadows { get; set; }

    protected internal override void OnEnabled() => World.Rendering.Lights.Add(this);
    protected internal override void OnDisabled() => World.Rendering.Lights.Remove(this);
}
