using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The wounded player's breathing: a looping breath on a source of its own that fades in once
/// the player is injured, louder the less energy is left, and fades out when a mushroom or a
/// reward brings the player back above the injured mark. At the death it gives way to one last
/// gasp. It sits on the player's object and reads the player's energy every frame.
/// </summary>
public sealed class PlayerBreath : Component
{
    /// <summary>The looping breath, on a source of its own (the player's own source carries the steps and shots).</summary>
    public AudioSource? breath;

    /// <summary>Played once, on the breath's source, when the player dies.</summary>
    public AudioClip? lastGasp;

    /// <summary>Volume of the breath just below the injured mark, and at the brink of death.</summary>
    public float quietest = 0.35f, loudest = 1f;

    /// <summary>How fast the breath's volume follows the energy, in volume per second.</summary>
    public float fadeRate = 0.5f;

    private CombatUnit? unit;
    private bool gasped;

    protected override void OnStarted() => unit = GetComponent<CombatUnit>();

    protected override void OnUpdate()
    {
        if (unit is null || breath is null) return;
        float energy = unit.Energy;
        if (energy <= 0)
        {
            if (gasped) return;
            gasped = true;
            breath.Stop();
            if (lastGasp is null) return;
            breath.Clip = lastGasp;
            breath.Loop = false;
            breath.Volume = loudest;
            breath.Play();
            return;
        }

        float mark = unit.enrgyInjured;
        float target = mark > 0 && energy <= mark ? quietest + (loudest - quietest) * (1 - energy / mark) : 0;
        float step = fadeRate * World.Time.DeltaTime;
        breath.Volume = breath.Volume < target ? MathF.Min(target, breath.Volume + step) : MathF.Max(target, breath.Volume - step);
        if (breath.Volume > 0 && !breath.IsPlaying)
        {
            breath.Loop = true;
            breath.Play();
        }
        else if (breath.Volume <= 0 && breath.IsPlaying)
        {
            breath.Stop();
        }
    }
}
