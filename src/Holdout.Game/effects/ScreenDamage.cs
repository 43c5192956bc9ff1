using System.Collections;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's main camera, beside the follow camera: turns the player's health into what the
/// screen shows. A blood frame grows more opaque as health falls; every hit that leaves the
/// player alive flashes a blur over the view; at critical health a heartbeat sounds and the
/// frame pulses while the listed sounds are turned down; at death the frame turns black. When
/// no hit has come for a while, the shown health climbs back on its own without touching the
/// player's energy; the next energy change sets it back to the real value. The player's combat
/// unit writes <see cref="CurrentHealth"/> whenever its energy changes.
/// <para>The heartbeat and the faded sounds are in <c>ScreenDamage_Sounds.cs</c>.</para>
/// </summary>
public sealed partial class ScreenDamage : Component
{
    /// <summary>Full health. Zero or less counts as 1, so the frame's opacity stays a number.</summary>
    public float maxHealth = 100f;

    /// <summary>The blood frame; its scene object also carries the frame's pulsing animation.</summary>
    public Image? bloodyFrame;

    /// <summary>Health at or below which (and above 0) the heartbeat and the pulse run.</summary>
    public float criticalHealth = 10f;

    public bool useBlurEffect = true;

    /// <summary>The blur's driver: its alpha is how much the view is blurred.</summary>
    public Image? blurImage;

    /// <summary>Seconds the blur holds at its peak.</summary>
    public float blurDuration = 0.1f;

    /// <summary>Alpha per second by which the blur fades in and out.</summary>
    public float blurFadeSpeed = 5f;

    public AudioSource? pulseSound;

    /// <summary>Turn the listed sounds down while the heartbeat comes up.</summary>
    public bool fadeAudios = true;
    public List<AudioSource> audiosToFade = new();
    public float audiosFadeVolume = 0.3f;

    /// <summary>Health per second by which the shown health recovers.</summary>
    public float healingSpeed = 20f;
    public bool autoHeal = true;

    /// <summary>Seconds after the last drop before the shown health starts to recover.</summary>
    public float autoHealTime = 2f;

    // Blur peak: well past full, so the flash holds at full blur for a while on its way in and out.
    private const float BlurPeak = 1.9f;

    private float health;

    /// <summary>The blood frame's alpha: 1 − health / <see cref="maxHealth"/>.</summary>
    public float opacity;

    /// <summary>The frame's pulsing animation, enabled only at critical health.</summary>
    public StateAnimator? animator;

    /// <summary>Auto heal is under way.</summary>
    public bool shouldHeal;

    /// <summary>Health before the last change.</summary>
    public float lastHealth = 100f;

    public bool showingBlur, triggerBlur, hideBlur;

    [CloneIgnore] private Routine? healPause;
    [CloneIgnore] private Routine? blurHold;
    // Whether anything set the health before this component started: the level controller
    // restores the saved energy while the scene is still being created.
    [CloneIgnore] private bool healthSet;

    private float MaxHealth => maxHealth > 0 ? maxHealth : 1f;

    // Taken at start, or on the first write before it: the level controller may write the
    // health before this component has started.
    private StateAnimator? Animator => animator ??= bloodyFrame?.GetComponent<StateAnimator>();

    /// <summary>The shown health. Writing it updates the frame, the blur, the heartbeat and the auto heal.</summary>
    public float CurrentHealth
    {
        get => health;
        set => SetHealth(value);
    }

    private void SetHealth(float value)
    {
        healthSet = true;
        float old = health;
        lastHealth = old;
        health = value;

        // A hit flashes the blur; the hit that kills does not.
        if (value < old && useBlurEffect && blurImage is not null && value > 0)
        {
            blurImage.Enabled = true;
            triggerBlur = true;
            hideBlur = false;
        }

        if (bloodyFrame is not null) bloodyFrame.Enabled = true;

        if (health <= 0)
        {
            StopRoutine(healPause);
            healPause = null;
            shouldHeal = false;
            health = 0;
            if (Animator is { } dying) dying.Enabled = false;
            if (pulseSound is not null) pulseSoundOff = true;
            if (bloodyFrame is not null) bloodyFrame.Color = Color.Black;
            return;
        }

        if (health <= criticalHealth) StartPulse();
        else StopPulse();

        if (health >= MaxHealth)
        {
            health = MaxHealth;
            shouldHeal = false;
            if (bloodyFrame is not null) bloodyFrame.Enabled = false;
        }

        opacity = 1 - health / MaxHealth;
        // A white tint leaves the frame's picture as it is.
        if (bloodyFrame is not null) bloodyFrame.Color = Color.White.WithAlpha(opacity);

        if (autoHeal && health < MaxHealth && !shouldHeal)
        {
            StopRoutine(healPause);
            healPause = StartRoutine(FlagHealing());
        }
        else if (shouldHeal && health < lastHealth)
        {
            // A new hit during recovery: recovery waits for a quiet spell again.
            StopRoutine(healPause);
            shouldHeal = false;
            healPause = StartRoutine(FlagHealing());
        }
    }

    /// <summary>The pause after the last drop; then the shown health starts to recover.</summary>
    private IEnumerator FlagHealing()
    {
        yield return Wait.Seconds(autoHealTime);
        shouldHeal = true;
    }

    protected override void OnStarted()
    {
        animator = bloodyFrame?.GetComponent<StateAnimator>();
        // The shown health starts from the player's real energy, whatever came first: only when
        // nobody has written it yet does it start full.
        if (!healthSet) CurrentHealth = MaxHealth;
        if (pulseSound is not null) pulseSound.Volume = 0;
        if (fadeAudios && audiosToFade.Count > 0) fadedAudiosCopy = new Dictionary<AudioSource, float>(ReferenceEqualityComparer.Instance);
    }

    protected override void OnUpdate()
    {
        float dt = World.Time.DeltaTime;
        Heal(dt);
        UpdateSounds(dt);

        if (triggerBlur && blurImage is not null)
        {
            float a = blurImage.Color.A + dt * blurFadeSpeed;
            blurImage.Color = blurImage.Color.WithAlpha(a);
            if (a >= BlurPeak)
            {
                triggerBlur = false;
                blurHold = StartRoutine(ShowRadialBlur());
            }
        }

        if (hideBlur && blurImage is not null)
        {
            float a = blurImage.Color.A - dt * blurFadeSpeed;
            // Faded out at exactly nothing, so the next flash fades in from there.
            blurImage.Color = blurImage.Color.WithAlpha(MathF.Max(a, 0));
            if (a <= 0)
            {
                hideBlur = false;
                blurImage.Enabled = false;
            }
        }
    }

    private void Heal(float dt)
    {
        if (!shouldHeal) return;
        CurrentHealth = health + dt * healingSpeed;
        if (health >= MaxHealth) shouldHeal = false;
    }

    /// <summary>The blur's hold at its peak; a flash already holding is not held twice.</summary>
    private IEnumerator ShowRadialBlur()
    {
        if (showingBlur) yield break;
        showingBlur = true;
        if (blurImage is not null) blurImage.Enabled = true;
        yield return Wait.Seconds(blurDuration);
        showingBlur = false;
        hideBlur = true;
    }

    // Disabled during a flash, the hold that would end it stops with the component's routines:
    // the flash ends here instead of blurring the screen for good.
    protected override void OnDisabled()
    {
        StopRoutine(blurHold);
        blurHold = null;
        showingBlur = triggerBlur = hideBlur = false;
        if (blurImage is not null)
        {
            blurImage.Color = blurImage.Color.WithAlpha(0);
            blurImage.Enabled = false;
        }
    }
}
