using Holdout.Engine;

namespace Holdout.Content.Demo;

/// <summary>Plays every clip of a humanoid in turn: a looping clip for a few seconds, a once clip to its end.</summary>
public sealed class DemoClipCycler : Component
{
    public float loopSeconds = 2.5f;
    public Text? label;
    private AnimationPlayer? _player;
    private int _index = -1;
    private float _elapsed;

    protected override void OnCreated() => _player = GetComponent<AnimationPlayer>();

    protected override void OnUpdate()
    {
        if (_player is null) return;
        _elapsed += World.Time.DeltaTime;
        var current = _index >= 0 ? HumanoidClips.All[_index] : null;
        bool done = current is null
            || (_player[current]?.Clip.Wrap == WrapMode.Loop ? _elapsed >= loopSeconds : !_player.IsPlaying(current));
        if (!done) return;
        _index = (_index + 1) % HumanoidClips.All.Count;
        _elapsed = 0;
        _player.Play(HumanoidClips.All[_index]);
        if (label is not null) label.Value = HumanoidClips.All[_index];
    }
}
