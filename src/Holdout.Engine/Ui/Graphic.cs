using System.Numerics;

namespace Holdout.Engine;

/// <summary>RGBA colour with float channels in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public Vector4 ToVector4() => new(R, G, B, A);
}

/// <summary>
/// Base of the visible UI widgets. A graphic with <see cref="RaycastTarget"/> set can be hit by
/// pointers; it needs a <see cref="UiRect"/> on its object (added on creation when missing).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>
    /// Draws this graphic in the screen-effect layer, as if its canvas were one (see
    /// <see cref="Canvas.ScreenEffectLayer"/>): over the 3D view and under the HUD.
    /// </summary>
    public bool ScreenEffect { get; set; }

    [CloneIgnore] private UiRect? _rect;
    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? SceneObject.AddComponent<UiRect>();

    protected internal override void OnCreated() => _ = Rect;
}

/// <summary>A picture (or a flat colour when it has no sprite).</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }
    /// <summary>Horizontal fill from the left in [0, 1]; 1 draws the whole image.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>
    /// Makes the image the driver of the full-screen blur of the 3D view instead of a picture:
    /// while it is enabled on an active object of an enabled canvas, its colour's alpha, taken
    /// in [0, 1], is the blur amount (<see cref="DrawList.BlurAmount"/>; the strongest driver
    /// wins), and nothing of it is drawn, neither its sprite nor a tint. An alpha above 1 holds
    /// the blur at full. Pointers hit it as any image, so leave its raycast target off.
    /// </summary>
    public bool DrivesBlur { get; set; }
}

public enum TextAlignment { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label: any Unicode text, Turkish letters included.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 24;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;
}

/// <summary>A bar that shows a value against a maximum.</summary>
public sealed class HealthBar : Graphic
{
    public float Value { get; private set; } = 100;
    public float Maximum { get; private set; } = 100;
    public Color FillColor { get; set; } = new(0.85f, 0.1f, 0.1f);
    public Color BackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.7f);

    public HealthBar() => RaycastTarget = false;

    /// <summary>Value in [0, maximum] as a fraction; 0 when the maximum is not positive.</summary>
    public float Fraction => Maximum > 0 ? Math.Clamp(Value / Maximum, 0f, 1f) : 0f;

    public void UpdateBar(float value, float maximum) { Value = value; Maximum = maximum; }
}

/// <summary>A clickable widget: raises <see cref="Click"/> when a pointer goes down and up on it.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;
    public event Action<Button>? Click;
    public bool IsPressed { get; private set; }

    public void OnPointerDown(PointerEvent e) { if (Interactable) IsPressed = true; }
    public void OnPointerUp(PointerEvent e) => IsPressed = false;
    public void OnPointerClick(PointerEvent e) { if (Interactable) Click?.Invoke(this); }

    /// <summary>Clicks the button as a pointer would.</summary>
    public void Press() { if (Interactable && IsActiveAndEnabled) Click?.Invoke(this); }
}
