using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// The screen damage of a level: a screen-effect canvas ("ScreenEffects", drawn over the view
/// and under the HUD) with the blood frame and the blur's driver, and on the main camera the
/// <see cref="ScreenDamage"/> with its heartbeat and <see cref="TriggerHealth"/>.
/// </summary>
public static class ScreenEffectsTemplate
{
    /// <summary>Seconds of one heartbeat; the frame's pulse keeps time with the sound.</summary>
    public const float BeatSeconds = 0.7f;

    // The frame is laid out this much larger than the screen (canvas units of the 1280 x 720
    // reference) and shrinks by PulseScale on each beat, so its edges throb inwards and it
    // still covers the screen, on landscape and portrait screens alike, wherever the pulse
    // happens to stop when the heartbeat ends.
    private static readonly Vector2 FrameMargin = new(154, 86);
    private const float PulseScale = 0.96f;

    private static readonly Lazy<Sprite> bloodFrame = new(PaintBloodFrame);

    /// <param name="world">The world whose current scene is being built.</param>
    /// <param name="mainCamera">The level's main camera, which gets the screen damage.</param>
    /// <param name="quietened">Sounds turned down while the heartbeat plays.</param>
    public static ScreenDamage Build(World world, SceneObject mainCamera, IEnumerable<AudioSource> quietened)
    {
        var effects = Make.Object(world, "ScreenEffects");
        var canvas = effects.AddComponent<Canvas>();
        canvas.ScreenEffectLayer = true;

        var frameObject = Make.Object(world, "BloodyFrame", effects.Transform);
        var frameRect = frameObject.AddComponent<UiRect>();
        frameRect.Stretch();
        frameRect.SizeDelta = FrameMargin;
        var frame = frameObject.AddComponent<Image>();
        frame.Sprite = bloodFrame.Value;
        frame.RaycastTarget = false;
        frame.Enabled = false;
        var pulse = frameObject.AddComponent<StateAnimator>();
        pulse.AddState(PulseState(frameObject.Transform));
        // The screen damage switches it on at critical health.
        pulse.Enabled = false;

        var blurObject = Make.Object(world, "RadialBlur", effects.Transform);
        blurObject.AddComponent<UiRect>().Stretch();
        var blur = blurObject.AddComponent<Image>();
        blur.DrivesBlur = true;
        blur.Color = Color.White.WithAlpha(0);
        blur.RaycastTarget = false;
        blur.Enabled = false;

        var heart = Make.Object(world, "PulseSound", mainCamera.Transform);
        var beat = heart.AddComponent<AudioSource>();
        beat.Clip = AmbientSounds.Heartbeat;
        beat.Loop = true;
        beat.Volume = 0;

        var damage = mainCamera.AddComponent<ScreenDamage>();
        damage.bloodyFrame = frame;
        damage.blurImage = blur;
        damage.pulseSound = beat;
        damage.audiosToFade.AddRange(quietened);
        mainCamera.AddComponent<TriggerHealth>();
        return damage;
    }

    // Two beats a heartbeat, the first the stronger, as the sound has them.
    private static AnimatorState PulseState(Transform frame)
    {
        var state = new AnimatorState("Pulse", BeatSeconds, loop: true);
        float dub = 1 - (1 - PulseScale) * 0.6f;
        state.Track(frame, TrackProperty.Scale)
            .Key(0f, Vector3.One)
            .Key(0.06f, new Vector3(PulseScale, PulseScale, 1))
            .Key(0.2f, Vector3.One)
            .Key(0.3f, new Vector3(dub, dub, 1))
            .Key(0.45f, Vector3.One)
            .Key(BeatSeconds, Vector3.One);
        return state;
    }

    /// <summary>Dark red at the edges and corners, thinning in ragged streaks to a clear middle.</summary>
    private static Sprite PaintBloodFrame()
    {
        const int W = 320, H = 180;
        var texture = new Texture("BloodyFrame", W, H);
        for (int py = 0; py < H; py++)
            for (int px = 0; px < W; px++)
            {
                float x = (px + 0.5f) / W * 2 - 1;
                float y = (py + 0.5f) / H * 2 - 1;
                // Distance out towards the edges, squarer than a circle so the corners fill.
                float d = MathF.Pow(MathF.Pow(MathF.Abs(x), 3) + MathF.Pow(MathF.Abs(y), 3), 1 / 3f);
                float ragged = 0.16f * ProceduralNoise.Fbm(px * 0.045f, py * 0.045f) + 0.1f * ProceduralNoise.Fbm(px * 0.012f + 7, py * 0.3f);
                float a = ProceduralNoise.SmoothStep(0.62f, 1.02f, d + ragged - 0.1f);
                float dark = 0.55f + 0.45f * ProceduralNoise.Fbm(px * 0.08f + 3, py * 0.08f + 11);
                texture.SetPixel(px, py, new Color(0.5f * dark + 0.12f, 0.02f, 0.03f, a));
            }
        texture.MarkChanged();
        return new Sprite("BloodyFrame", texture);
    }
}
