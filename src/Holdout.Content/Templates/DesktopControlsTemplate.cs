using System.Numerics;
using Holdout.Engine;
using Holdout.Game;

namespace Holdout.Content;

/// <summary>
/// What the level HUD needs beyond touch, on the "GamePanel" object: the keys and gamepad
/// buttons of the HUD buttons with a small prompt on each, mouse and stick look, the stick on
/// the joystick, and the two aids a player can choose in the settings (auto-fire, hold to
/// break free, whose bar sits under the punch button). The key table below is the one place
/// the HUD's keys are chosen.
/// </summary>
public static class DesktopControlsTemplate
{
    public static void Add(World world, GamePanel panel)
    {
        var obj = panel.SceneObject;
        var keys = obj.AddComponent<HudKeys>();
        (ImageButton? button, string key, string keyLabel, string pad, string padLabel)[] table =
        [
            (panel.imageArrow, "f", "F", GamepadNames.RightTrigger, "RT"),
            // Space jumps by the player's own rules; held as the button, it would flip again on every landing.
            (panel.imageJump, "", "Space", GamepadNames.A, "A"),
            (panel.imagePunch, "v", "V", GamepadNames.B, "B"),
            (panel.imageHand, "e", "E", GamepadNames.X, "X"),
            (panel.imageMush, "m", "M", GamepadNames.LeftBumper, "LB"),
            (panel.imageWeaponChange, "q", "Q", GamepadNames.Y, "Y"),
            (panel.imageHome, "h", "H", GamepadNames.Back, "Back"),
            (panel.imageVideo, "t", "T", GamepadNames.RightBumper, "RB"),
        ];
        foreach (var (button, key, keyLabel, pad, padLabel) in table)
        {
            if (button is null) continue;
            keys.keys.Add(new HudKey { button = button, key = key, keyLabel = keyLabel, padKey = pad, padLabel = padLabel, prompt = Prompt(world, button) });
        }

        obj.AddComponent<LookControls>();
        obj.AddComponent<GamepadStick>();
        obj.AddComponent<AutoFire>();
        var hold = obj.AddComponent<HoldToBreakFree>();
        if (panel.imagePunch is { } punch)
        {
            var bar = UiParts.Rect(world, "HoldProgress", punch.Transform, new(0.5f, 0), new(0, -12), new(110, 9));
            hold.progress = UiParts.Flat(bar, new Color(1f, 0.55f, 0.15f, 0.95f), takesPointers: false);
        }
    }

    // A dark tab at the button's lower left corner (the mushroom count has the right one); a
    // finger on it still presses the button.
    private static KeyPrompt Prompt(World world, ImageButton button)
    {
        var obj = UiParts.Rect(world, "KeyPrompt", button.Transform, new(0, 0), new(-6, -6), new(30, 26), new(0, 0));
        var prompt = obj.AddComponent<KeyPrompt>();
        UiParts.Flat(obj, new Color(0.05f, 0.05f, 0.06f, 0.8f), takesPointers: false);
        prompt.back = obj.GetComponent<UiRect>();
        prompt.label = UiParts.Label(world, "Text", obj.Transform, 17);
        return prompt;
    }
}
