/*
 * Checks the samples of the whole sound bank for level, clean edges and unique names, and the
 * looping clips for a smooth join. The clips are fetched once into a shared array, and the
 * per-sound test receives only a name and looks its clip up there.
 */
using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class SoundBankTests
{
    private static readonly AudioClip[] All = SoundBank.All().ToArray();

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        // Passing names rather than clips labels each case by its sound. The lookup takes the
        // first match, so a duplicate name would leave the later clip unchecked.
        foreach (var clip in All) names.Add(clip.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_finite_within_full_scale_sounds_at_all_and_starts_and_ends_without_a_jump(string name)
    {
        var clip = All.First(c => c.Name == name);
        var s = clip.Samples;
        Assert.NotEmpty(s);
        Assert.All(s, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f, $"{name}: {v}"));
        Assert.True(s.Max(MathF.Abs) > 0.05f, $"{name} is all but silent");
        // A sound that opens or ends on a jump clicks; one that sits off the middle wastes headroom.
        Assert.InRange(MathF.Abs(s[0]), 0, 0.06f);
        Assert.InRange(MathF.Abs(s[^1]), 0, 0.06f);
        Assert.InRange(s.Average(v => (double)v), -0.01, 0.01);
    }

    [Fact]
    public void Sounds_that_loop_go_round_without_a_seam()
    {
        // Footsteps are taken from the Ground enum, so a new ground is covered without touching
        // this list.
        AudioClip[] loops = [MusicSounds.MenuTheme, MusicSounds.Tension, PlayerSounds.Breath, All.Single(c => c.Name == "Heartbeat"), .. Enum.GetValues<Ground>().Select(FootstepSounds.For)];
        foreach (var clip in loops)
        {
            var s = clip.Samples;
            // Samples are interleaved, so each channel's last sample is compared with its own
            // first: in stereo s[^2] with s[0], then s[^1] with s[1].
            for (int c = 0; c < clip.Channels; c++)
                Assert.True(MathF.Abs(s[^(clip.Channels - c)] - s[c]) < 0.02f, $"{clip.Name} jumps where it comes round");
        }
    }

    [Fact]
    public void Every_sound_has_a_name_of_its_own()
    {
        var twice = All.GroupBy(c => c.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
    }
}
