using Holdout.Engine;

namespace Holdout.Game;

// The heartbeat at critical health, and the other sounds turned down under it and brought back
// after it.
public sealed partial class ScreenDamage
{
    /// <summary>The heartbeat's volume is ramping up.</summary>
    public bool pulseSoundOn;

    /// <summary>The heartbeat's volume is ramping down; it stops at 0.</summary>
    public bool pulseSoundOff;

    /// <summary>
    /// The volume each listed sound had before it was first turned down. Made at start when
    /// there are sounds to fade; emptied once every sound is back, so that the next turn-down
    /// records the volumes of that moment.
    /// </summary>
    public Dictionary<AudioSource, float>? fadedAudiosCopy;

    // At critical health: the frame pulses and the heartbeat comes up. A hit back into critical
    // health while the heartbeat fades out brings it up again from where the fade had got to.
    private void StartPulse()
    {
        if (Animator is { } pulsing) pulsing.Enabled = true;
        if (pulseSound is null) return;
        bool wasFadingOut = pulseSoundOff;
        pulseSoundOff = false;
        if (!pulseSound.IsPlaying)
        {
            pulseSound.Play();
            pulseSoundOn = true;
        }
        else if (wasFadingOut)
        {
            pulseSoundOn = true;
        }
    }

    private void StopPulse()
    {
        if (pulseSound is not null)
        {
            pulseSoundOn = false;
            pulseSoundOff = true;
        }
        if (Animator is { } pulsing) pulsing.Enabled = false;
    }

    private void UpdateSounds(float dt)
    {
        if (pulseSoundOn && pulseSound is not null)
        {
            pulseSound.Volume += dt;
            if (pulseSound.Volume >= 1) pulseSoundOn = false;
            if (fadeAudios) DecreaseVolumes(dt);
        }

        if (pulseSoundOff && pulseSound is not null)
        {
            pulseSound.Volume -= dt;
            if (pulseSound.Volume <= 0)
            {
                pulseSoundOff = false;
                pulseSound.Stop();
            }
            if (fadeAudios && health > 0) IncreaseVolumes(dt);
        }
        else if (fadeAudios && health > 0 && !pulseSoundOn && !(pulseSound?.IsPlaying ?? false))
        {
            // The heartbeat's fade-out can be shorter than the way back of a sound turned far
            // down: after it has stopped, the sounds keep coming back until they are there.
            IncreaseVolumes(dt);
        }
    }

    /// <summary>Moves each playing listed sound towards <see cref="audiosFadeVolume"/>, first recording its volume.</summary>
    private void DecreaseVolumes(float dt)
    {
        if (fadedAudiosCopy is not { } recorded) return;
        foreach (var source in audiosToFade)
        {
            if (source is null || source == pulseSound || !source.IsPlaying) continue;
            recorded.TryAdd(source, source.Volume);
            source.Volume = MoveTowards(source.Volume, audiosFadeVolume, dt);
        }
    }

    /// <summary>Moves each recorded sound back towards its recorded volume; empties the table once all are back.</summary>
    private void IncreaseVolumes(float dt)
    {
        if (fadedAudiosCopy is not { Count: > 0 } recorded) return;
        bool allBack = true;
        foreach (var source in audiosToFade)
        {
            if (source is null || source == pulseSound || !recorded.TryGetValue(source, out float volume)) continue;
            source.Volume = MoveTowards(source.Volume, volume, dt);
            if (source.Volume != volume) allBack = false;
        }
        if (allBack) recorded.Clear();
    }

    private static float MoveTowards(float current, float target, float step) =>
        current > target ? MathF.Max(current - step, target) : MathF.Min(current + step, target);
}
