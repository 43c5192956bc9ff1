using System.Numerics;
using System.Runtime.CompilerServices;

namespace Holdout.Engine;

/// <summary>
/// What the main camera sees this frame, for animation players deciding whether to pose their
/// figures: the camera's <see cref="ViewVolume"/> (its side planes, and its far clip or the fog's
/// end, whichever is nearer), taken once a frame. Without a camera everything counts as seen, and
/// near.
/// </summary>
internal sealed class PoseView
{
    private static readonly ConditionalWeakTable<World, PoseView> Views = new();

    private readonly World _world;
    private long _frame = -1;
    private ViewVolume _volume;
    private int _stagger;

    private PoseView(World world) => _world = world;

    public static PoseView For(World world) => Views.GetValue(world, w => new PoseView(w));

    /// <summary>A figure's place in the round of out-of-view poses: one after the other, per world, so a run repeats.</summary>
    public int NextStagger() => _stagger++ & 0x7fff;

    /// <summary>This frame's view.</summary>
    public ViewVolume Volume
    {
        get
        {
            long frame = _world.Time.FrameCount;
            if (frame != _frame)
            {
                _frame = frame;
                _volume = _world.ViewVolume();
            }
            return _volume;
        }
    }

    /// <summary>True when a sphere about <paramref name="center"/> may show in the main camera's view this frame.</summary>
    public bool Sees(Vector3 center, float radius) => Volume.Sees(center, radius);
}
