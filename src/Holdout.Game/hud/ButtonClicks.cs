using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// A quiet click for every press of a button, whichever canvas it is on: the HUD's hold
/// buttons, the menus' buttons, the ad screens' close buttons. One per scene, on "Canvas"; it
/// listens to the presses the UI delivers and keeps clicking while the game is paused, for the
/// menus that run then. Presses that steer (the joystick, the look drag) make no sound.
/// </summary>
public sealed class ButtonClicks : Component
{
    /// <summary>Plays the clicks; it keeps playing while the game is paused.</summary>
    public AudioSource? audioSource;

    public AudioClip? clip;

    /// <summary>Volume of a click, on top of the source's own.</summary>
    public float volume = 0.5f;

    protected override void OnEnabled() => World.Ui.PointerPressed += OnPressed;

    protected override void OnDisabled() => World.Ui.PointerPressed -= OnPressed;

    private void OnPressed(SceneObject pressed)
    {
        if (audioSource is null || clip is null) return;
        bool button = pressed.GetComponent<ImageButton>() is not null || pressed.GetComponent<Button>() is { Interactable: true };
        if (button) audioSource.PlayOneShot(clip, volume);
    }
}
