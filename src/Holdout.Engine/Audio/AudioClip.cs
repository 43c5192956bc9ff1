namespace Holdout.Engine;

/// <summary>
/// A sound: mono or interleaved PCM samples in [-1, 1] at a sample rate. Its length follows from
/// them. A clip can also be given as a recipe for its samples: they are made the first time
/// anything asks for them or for the length (on whichever thread asks first; others asking
/// meanwhile wait for the same samples), so a scene can hold a long piece of music without
/// making it while it is built. Once made, the samples never change.
/// </summary>
public sealed class AudioClip
{
    private static int _nextId;
    private readonly Lazy<float[]> _samples;

    public AudioClip(string name, float[] samples, int sampleRate = 22050, int channels = 1)
        : this(name, new Lazy<float[]>(samples), sampleRate, channels)
    {
    }

    /// <param name="name">The clip's name.</param>
    /// <param name="make">Makes the samples, once, when they are first asked for.</param>
    /// <param name="sampleRate">Samples per second of each channel.</param>
    /// <param name="channels">1 or 2; two are interleaved.</param>
    public AudioClip(string name, Func<float[]> make, int sampleRate = 22050, int channels = 1)
        : this(name, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication), sampleRate, channels)
    {
    }

    private AudioClip(string name, Lazy<float[]> samples, int sampleRate, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per clip; hosts key their device-side sounds by it.</summary>
    public int Id { get; }
    public string Name { get; }

    /// <summary>The samples; for a clip given as a recipe, asking makes them (once).</summary>
    public float[] Samples => _samples.Value;

    /// <summary>Whether the samples exist yet (always, for a clip given its samples).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>
    /// For a clip given as a recipe: starts making its samples on a worker thread, unless they
    /// are made or being made, and returns at once. Whoever asks for them meanwhile waits for
    /// that work rather than doing it again. A scene calls this a little before it plays a long
    /// clip, so the first play does not hold up a frame.
    /// </summary>
    public void Prepare()
    {
        if (_samples.IsValueCreated || Interlocked.Exchange(ref _preparing, 1) == 1) return;
        ThreadPool.UnsafeQueueUserWorkItem(static lazy => _ = lazy.Value, _samples, preferLocal: false);
    }

    private int _preparing;

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Length in seconds; for a clip given as a recipe, asking makes its samples.</summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
