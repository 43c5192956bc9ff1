using System.Collections;
using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// Flashes a lightning bolt at random intervals, turned a random way each time, and follows
/// every flash with one of four thunder sounds at a random volume: the louder the thunder, the
/// sooner it comes, as a nearer strike would.
/// </summary>
public sealed class Lightning : Component
{
    /// <summary>Shortest and longest dark spell between flashes, in seconds.</summary>
    public float offMin = 10f;
    public float offMax = 60f;

    public AudioSource? ThunderAudioA, ThunderAudioB, ThunderAudioC, ThunderAudioD;

    /// <summary>The bolt: active only during a flash.</summary>
    public SceneObject? LightningBolt;

    /// <summary>Shortest and longest flash, in seconds.</summary>
    public float onMin = 0.25f;
    public float onMax = 2f;

    /// <summary>The pending thunder's source, 1 to 4 for A to D; 0 once it has played.</summary>
    public int ThunderRND = 1;

    /// <summary>The pending thunder's volume, 0.2 to 1.</summary>
    public float ThunderVol;

    /// <summary>Seconds from the flash to its thunder.</summary>
    public float ThunderWait;

    [CloneIgnore] private bool started;

    protected override void OnStarted()
    {
        started = true;
        StartRoutine(Storm());
    }

    // Disabled, the storm's routines stop with the component: a flash under way ends here,
    // instead of leaving the bolt in the sky for good, and the storm starts again when enabled.
    protected override void OnDisabled() => LightningBolt?.SetActive(false);

    protected override void OnEnabled()
    {
        if (started) StartRoutine(Storm());
    }

    /// <summary>Dark, flash, dark again, for as long as the component runs.</summary>
    private IEnumerator Storm()
    {
        while (true)
        {
            yield return Wait.Seconds(World.Random.Range(offMin, offMax));
            int turn = World.Random.Range(1, 360);
            if (LightningBolt is not null)
            {
                LightningBolt.SetActive(true);
                LightningBolt.Transform.Rotate(Vector3.UnitY, turn, Space.Self);
            }
            StartRoutine(Soundfx());
            yield return Wait.Seconds(World.Random.Range(onMin, onMax));
            LightningBolt?.SetActive(false);
        }
    }

    /// <summary>One flash's thunder. Its source is drawn here; its volume is read when it plays.</summary>
    private IEnumerator Soundfx()
    {
        int source = World.Random.Range(1, 5);
        ThunderRND = source;
        ThunderVol = World.Random.Range(0.2f, 1.0f);
        // From 5.2 s for the quietest down to -2 s (the next frame) for the loudest.
        ThunderWait = 9 - ThunderVol * 3 * 3 - 2;
        yield return Wait.Seconds(ThunderWait);

        // A later flash may have drawn again in the meantime: this thunder keeps its own source
        // but plays at the latest volume.
        var thunder = source switch
        {
            1 => ThunderAudioA,
            2 => ThunderAudioB,
            3 => ThunderAudioC,
            _ => ThunderAudioD,
        };
        if (thunder is not null)
        {
            thunder.Volume = ThunderVol;
            thunder.Play();
        }
        ThunderRND = 0;
    }
}
