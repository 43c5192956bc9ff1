using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// What the zombies' own rules leave unsaid: a grunt from a zombie when a hit takes its energy,
/// and a dying groan when it falls. One per level: it watches the energy of every zombie in the
/// level's registry ("GamePanel") and plays on a few voices of its own, taking the one free the
/// longest and putting it where the zombie is, at the zombies' volume rule: full on top of the player, nothing from 10 units away.
/// It draws no random numbers, so the zombies' own draws are as they would be without it.
/// <para>Once the level's first frame is drawn it also has the zombies' voices and its own
/// written out on workers (they are made on first use, so the level is built without them), well
/// before the first zombie makes a sound.</para>
/// </summary>
public sealed class ZombieFoley : Component
{
    /// <summary>The voices it plays on; several, so a volley of hits is heard as one.</summary>
    public List<AudioSource> voices = new();

    public List<AudioClip> hurtClips = new(), deathClips = new();

    /// <summary>Distance, in units, at which a zombie falls silent.</summary>
    public float range = 10f;

    private GamePanel? gamePanel;
    private readonly List<float> energies = new();
    private int nextVoice, hurts, deaths, frames;

    protected override void OnStarted() => gamePanel = World.Find("GamePanel")?.GetComponent<GamePanel>();

    protected override void OnUpdate()
    {
        if (gamePanel is null) return;
        var units = gamePanel.combatUnits;
        // The second update comes after the first frame is drawn.
        if (++frames == 2) PrepareVoices(units);
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            float energy = unit.Energy;
            if (i == energies.Count) { energies.Add(energy); continue; }
            float was = energies[i];
            energies[i] = energy;
            if (energy >= was || was <= 0 || unit.combatUnitType != ECombatUnitType.Enemy) continue;
            if (energy <= 0) Play(deathClips, deaths++, unit);
            else Play(hurtClips, hurts++, unit);
        }
    }

    private void PrepareVoices(List<CombatUnit> units)
    {
        foreach (var clip in hurtClips) clip.Prepare();
        foreach (var clip in deathClips) clip.Prepare();
        gamePanel!.clipPunch?.Prepare();
        gamePanel.clipKick?.Prepare();
        gamePanel.stompClip?.Prepare();
        foreach (var unit in units)
        {
            if (unit.combatUnitType != ECombatUnitType.Enemy) continue;
            foreach (var clip in unit.idleClips) clip.Prepare();
            foreach (var clip in unit.attackClips) clip.Prepare();
            foreach (var clip in unit.runClips) clip.Prepare();
            unit.biteClip?.Prepare();
        }
    }

    private void Play(List<AudioClip> clips, int count, CombatUnit zombie)
    {
        if (clips.Count == 0 || voices.Count == 0 || gamePanel?.player is not { } player) return;
        float d = Vector3.Distance(player.Transform.Position, zombie.Transform.Position);
        float factor = (range - MathF.Min(d, range)) / range;
        if (factor <= 0) return;
        // A free voice if there is one, else the one that started longest ago.
        AudioSource voice = voices[nextVoice % voices.Count];
        for (int k = 0; k < voices.Count; k++)
        {
            var candidate = voices[(nextVoice + k) % voices.Count];
            if (!candidate.IsPlaying) { voice = candidate; nextVoice += k; break; }
        }
        nextVoice++;
        // Heard from where the zombie is: the voices stand in for it.
        voice.Transform.Position = zombie.Transform.Position;
        voice.Clip = clips[count % clips.Count];
        voice.Volume = factor;
        voice.Play();
    }
}
