namespace Holdout.Game;

/// <summary>The graphics presets; what each one draws is the renderer's business.</summary>
public enum GraphicsPreset { Low, Medium, High }

/// <summary>The language the player chose: the machine's, or one of the game's two.</summary>
public enum LanguageChoice { System, English, Turkish }

/// <summary>
/// The player's settings, kept in the data folder between runs (the host reads and writes the
/// file). Every option that changes how the game plays is off by default, so a new player gets
/// the game as its rules describe it; only the hints that wait for a stalled player are on.
/// </summary>
public sealed record GameSettings
{
    public const float MinSensitivity = 0.25f;
    public const float MaxSensitivity = 3f;

    public static readonly GameSettings Default = new();

    /// <summary>Scales how far the view turns for a given drag, mouse movement or stick deflection.</summary>
    public float LookSensitivity { get; init; } = 1f;

    /// <summary>Dragging or pushing up tilts the view down instead of up.</summary>
    public bool InvertLook { get; init; }

    /// <summary>Volumes in [0, 1].</summary>
    public float MasterVolume { get; init; } = 1f;
    public float EffectsVolume { get; init; } = 1f;
    public float AmbienceVolume { get; init; } = 1f;
    public float MusicVolume { get; init; } = 1f;

    public LanguageChoice Language { get; init; }

    public GraphicsPreset Preset { get; init; } = GraphicsPreset.Medium;

    /// <summary>Borderless fullscreen instead of a window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Keeps the frame rate shown in a corner (F3 shows it with more).</summary>
    public bool ShowFrameRate { get; init; }

    /// <summary>A bite is broken by holding the punch button for two seconds instead of tapping it eleven times.</summary>
    public bool HoldToBreakFree { get; init; }

    /// <summary>The held weapon fires by itself while the aim mark rests on a zombie.</summary>
    public bool AutoFire { get; init; }

    /// <summary>The gamepad's look slows while the aim mark rests on a zombie.</summary>
    public bool AimAssist { get; init; }

    /// <summary>Short hints on the first level when the player stalls.</summary>
    public bool Hints { get; init; } = true;

    /// <summary>The same settings with every value brought into its range (a sensitivity of 0 would freeze the view).</summary>
    public GameSettings Normalized() => this with
    {
        LookSensitivity = float.IsFinite(LookSensitivity) ? Math.Clamp(LookSensitivity, MinSensitivity, MaxSensitivity) : 1f,
        MasterVolume = Volume(MasterVolume),
        EffectsVolume = Volume(EffectsVolume),
        AmbienceVolume = Volume(AmbienceVolume),
        MusicVolume = Volume(MusicVolume),
        Language = Enum.IsDefined(Language) ? Language : LanguageChoice.System,
        Preset = Enum.IsDefined(Preset) ? Preset : GraphicsPreset.Medium,
    };

    private static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
