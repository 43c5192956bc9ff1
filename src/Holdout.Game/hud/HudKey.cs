namespace Holdout.Game;

/// <summary>One HUD button's key on the keyboard and its button on the gamepad, with the labels their prompts show.</summary>
public sealed class HudKey
{
    public ImageButton? button;

    /// <summary>
    /// The keyboard key that presses the button, by the engine's key name ("f"); empty when the
    /// game's rules read the key themselves and the prompt only names it (Space, for the jump).
    /// </summary>
    public string key = "";
    public string keyLabel = "";

    /// <summary>The gamepad button, by its name in <see cref="Holdout.Engine.GamepadNames"/>.</summary>
    public string padKey = "";
    public string padLabel = "";

    /// <summary>The small prompt on the button; may be unset.</summary>
    public KeyPrompt? prompt;

    /// <summary>The label for <paramref name="device"/>: the gamepad's, or the keyboard's for the others.</summary>
    public string LabelFor(InputDevice device) => device == InputDevice.Gamepad ? padLabel : keyLabel;
}
