using Holdout.Engine;
using Raylib_cs;

namespace Holdout.Desktop.Audio;

/// <summary>
/// Renders what the engine says is playing. The engine tracks every source's playback from game
/// time; this only mirrors it on the sound card: a raylib sound per clip (made once from its
/// PCM), an alias of it per playing source and per one-shot, started, stopped and turned up or
/// down to match. With no sound device everything here does nothing and the game runs silent.
/// </summary>
internal sealed unsafe class SoundOutput : IDisposable
{
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> _shots = new();
    private readonly HashSet<AudioSource> _live = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _liveShots = new();
    private readonly List<AudioSource> _goneVoices = new();
    private readonly List<int> _goneShots = new();
    private readonly bool _ownsDevice;

    private sealed class Voice { public Sound Sound; public int ClipId; public int PlayCount; public bool Held; }
    private readonly HashSet<int> _heldShots = new();

    public SoundOutput(ILog log, bool enabled = true)
    {
        if (!enabled) return;
        // Without a device the window library and the system's sound library each complain in
        // lines of their own; the game says it once, in its own log.
        using (new QuietNativeErrors())
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            Raylib.InitAudioDevice();
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
        IsReady = Raylib.IsAudioDeviceReady();
        _ownsDevice = IsReady;
        if (!IsReady) log.Warning("No sound device could be opened; the game runs silent.");
        _log = log;
        if (IsReady) MixLimiter.Attach();
    }

    private readonly ILog? _log;

    // How far the spatial sounds go to either side: never quite into one ear.
    private const float Spread = 0.75f;

    // The library's pan runs from 1 (left) through 0.5 (the middle) to 0 (right).
    private static float PanFor(float rightness) => 0.5f - 0.5f * Spread * rightness;

    public bool IsReady { get; }

    /// <summary>Call once per frame after the world's frame.</summary>
    public void Render(AudioSystem audio)
    {
        if (!IsReady) return;
        Raylib.SetMasterVolume(audio.MasterVolume);

        _live.Clear();
        foreach (var source in audio.Playing)
        {
            if (!source.IsPlaying || source.Clip is null) continue;
            _live.Add(source);
            var clip = source.Clip;
            if (!_voices.TryGetValue(source, out var voice) || voice.ClipId != clip.Id)
            {
                if (voice is not null) Release(voice.Sound);
                voice = new Voice { Sound = Raylib.LoadSoundAlias(SoundOf(clip)), ClipId = clip.Id, PlayCount = -1 };
                _voices[source] = voice;
            }
            Raylib.SetSoundVolume(voice.Sound, audio.VolumeOf(source));
            if (source.Spatial) Raylib.SetSoundPan(voice.Sound, PanFor(audio.PanOf(source)));
            // A paused world holds its game sounds where they are and lets them go on after.
            bool held = audio.IsHeld(source);
            if (held != voice.Held)
            {
                voice.Held = held;
                if (held) Raylib.PauseSound(voice.Sound); else Raylib.ResumeSound(voice.Sound);
            }
            if (held) continue;
            // A new Play restarts; a looping source whose sound ran out goes round again.
            if (voice.PlayCount != source.PlayCount || (source.Loop && !Raylib.IsSoundPlaying(voice.Sound)))
            {
                Raylib.PlaySound(voice.Sound);
                voice.PlayCount = source.PlayCount;
            }
        }
        _goneVoices.Clear();
        foreach (var (source, voice) in _voices)
            if (!_live.Contains(source)) { Release(voice.Sound); _goneVoices.Add(source); }
        foreach (var s in _goneVoices) _voices.Remove(s);

        _liveShots.Clear();
        foreach (var shot in audio.OneShots)
        {
            _liveShots.Add(shot.Id);
            if (_shots.TryGetValue(shot.Id, out var playing))
            {
                bool held = audio.IsHeld(shot.Source);
                if (held && _heldShots.Add(shot.Id)) Raylib.PauseSound(playing);
                else if (!held && _heldShots.Remove(shot.Id)) Raylib.ResumeSound(playing);
                continue;
            }
            var sound = Raylib.LoadSoundAlias(SoundOf(shot.Clip));
            Raylib.SetSoundVolume(sound, shot.Volume * audio.GroupVolume(shot.Source.Group));
            Raylib.SetSoundPan(sound, PanFor(audio.PanOf(shot.Source)));
            Raylib.PlaySound(sound);
            _shots.Add(shot.Id, sound);
        }
        _goneShots.Clear();
        foreach (var (id, sound) in _shots)
            if (!_liveShots.Contains(id)) { Release(sound); _goneShots.Add(id); }
        foreach (var id in _goneShots) { _shots.Remove(id); _heldShots.Remove(id); }
    }

    private static void Release(Sound alias)
    {
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound)) return sound;
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)(pcm.Length / clip.Channels), // frames, as raylib counts them
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = p,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _clips.Add(clip.Id, sound);
        return sound;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values) Release(v.Sound);
        foreach (var s in _shots.Values) Release(s);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _voices.Clear(); _shots.Clear(); _clips.Clear();
        if (_ownsDevice)
        {
            MixLimiter.Detach();
            float peak = MixLimiter.PeakIn;
            _log?.Info(FormattableString.Invariant($"Sound: the mix peaked at {peak:0.000} ({20 * MathF.Log10(MathF.Max(peak, 1e-6f)):0.0} dB of full scale); the limiter turned {MixLimiter.Held} buffers down."));
            Raylib.CloseAudioDevice();
        }
    }
}
