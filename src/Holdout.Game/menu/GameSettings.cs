namespace Holdout.Game;

/// <summary>The graphics presets; what each one draws is the renderer's business.</summary>
public enum GraphicsPreset { Low, Medium, High }
