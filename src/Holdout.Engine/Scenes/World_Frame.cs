namespace Holdout.Engine;

public sealed partial class World
{
    /// <summary>
    /// Runs one frame. This method alone decides the frame order:
    /// <list type="number">
    /// <item>take the input snapshot;</item>
    /// <item>the service point: tick the world services, then run the calls deferred to this
    /// frame (<see cref="Defer(Action)"/>), in order;</item>
    /// <item>route pointer events to the UI, as it was laid out at the end of the last frame
    /// (what the player saw);</item>
    /// <item>run the fixed physics steps the elapsed time asks for: physics-step updates, then body
    /// integration and trigger enter and exit events;</item>
    /// <item>start components created since the last frame;</item>
    /// <item>per-frame updates, in registration order;</item>
    /// <item>resume timed routines;</item>
    /// <item>advance audio playback;</item>
    /// <item>apply pending destructions, then a pending scene switch. Deletion comes last so that
    /// nothing above meets an object that vanished mid-frame;</item>
    /// <item>lay out the UI, once, for drawing and for the next frame's pointers.</item>
    /// </list>
    /// In a paused frame (<see cref="IsPaused"/>) game time stands still, no physics step runs,
    /// and the stages from the pointers to the audio serve only what runs while paused.
    /// The draw list is built afterwards, on request, by <see cref="BuildDrawList"/>.
    /// </summary>
    /// <param name="elapsedSeconds">Real time since the last frame; clamped to at most 0.1 s.</param>
    /// <param name="input">This frame's input as the host read it; null keeps nothing held.</param>
    public void Frame(float elapsedSeconds, InputFrame? input = null)
    {
        int steps = Time.BeginFrame(elapsedSeconds, IsPaused);
        Input.Apply(input ?? InputFrame.Empty, Screen);

        RunServicePoint();

        // Pointers meet the layout that was drawn last; only a new screen size lays it out first.
        Ui.LayoutIfScreenChanged();
        Guard(_routePointers ??= Ui.RoutePointers);

        for (int i = 0; i < steps; i++)
        {
            Time.InPhysicsStep = true;
            try
            {
                Lifecycle.RunPhysicsSteps();
                Guard(_physicsStep ??= () => Physics.Step(FrameClock.FixedStep));
            }
            finally { Time.InPhysicsStep = false; }
        }

        Lifecycle.StartPending();
        Lifecycle.RunUpdates();
        Routines.ResumeAll();
        Audio.Advance(Time.DeltaTime, Time.UnscaledDeltaTime, Time.FrameCount, Time.IsPaused);

        Lifecycle.ApplyPendingDestructions();
        Scenes.ApplyPendingSwitch();

        // Once a frame, after everything that moves the UI: what is drawn and what the next
        // frame's pointers hit.
        Ui.Layout();
    }

    /// <summary>Runs several frames of <paramref name="step"/> seconds each with the same input.</summary>
    public void Frames(int count, float step = 1f / 60f, InputFrame? input = null)
    {
        for (int i = 0; i < count; i++) Frame(step, input);
    }

    // The stages the frame guards, made once: a delegate made in the frame would be garbage.
    private Action? _routePointers, _physicsStep;

    // The shipped game lets a failing callback end just that callback: it is logged and the
    // frame goes on. Stages guard each component call themselves; this covers the engine stages.
    private void Guard(Action stage)
    {
        if (RethrowExceptions) { stage(); return; }
        try { stage(); }
        catch (Exception e) { Report(e, null); }
    }

    internal void Report(Exception e, Component? where)
    {
        var place = where is null ? "" : $" in {where.GetType().Name} on '{where.SceneObject.Name}'";
        Log.Error($"{e.GetType().Name}{place}: {e.Message}\n{e.StackTrace}");
    }
}
