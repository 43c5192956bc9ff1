using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// On the level's "GamePanel": a key on the keyboard and a button on the gamepad for every HUD
/// button (the list is set in the scene). A key's press presses its button as a finger would,
/// raising its <see cref="ImageButton.OnDown"/>, and the button stays down until the key goes
/// up; a button that is not shown cannot be pressed, as no finger can hit it. Where there is
/// a mouse or a gamepad each button carries a small prompt with its key, the gamepad's once
/// the gamepad is what the player last used. The keys press nothing while the world is
/// paused, and a pause lifts every button they held, as it lifts fingers.
/// </summary>
public sealed class HudKeys : Component
{
    /// <summary>The pointer id the key presses give their buttons; no finger or mouse has it.</summary>
    public const int KeyPointerId = -100;

    /// <summary>The buttons and their keys; set in the scene.</summary>
    public List<HudKey> keys = new();

    [CloneIgnore] private bool[] held = [];
    [CloneIgnore] private InputDevice shownFor = (InputDevice)(-1);
    [CloneIgnore] private bool promptsShown = true;

    /// <summary>The binding of <paramref name="button"/>, or none.</summary>
    public HudKey? KeyOf(ImageButton? button) => button is null ? null : keys.Find(k => k.button == button);

    protected override void OnEnabled()
    {
        held = new bool[keys.Count];
        World.PauseChanged += OnPauseChanged;
    }

    protected override void OnDisabled()
    {
        World.PauseChanged -= OnPauseChanged;
        ReleaseAll();
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused) ReleaseAll();
    }

    protected override void OnUpdate()
    {
        var input = World.Input;
        for (int i = 0; i < keys.Count; i++)
        {
            var k = keys[i];
            if (k.button is not { } button) continue;
            bool down = Held(input, k.key) || Held(input, k.padKey);
            if (!held[i] && (Pressed(input, k.key) || Pressed(input, k.padKey)) && button.SceneObject.ActiveInHierarchy)
            {
                button.OnPointerDown(new PointerEvent { PointerId = KeyPointerId });
                // A key already up again (a tap shorter than a frame) is a tap of the button.
                if (down) held[i] = true;
                else button.OnPointerUp(new PointerEvent { PointerId = KeyPointerId });
            }
            else if (held[i] && !down)
            {
                held[i] = false;
                button.OnPointerUp(new PointerEvent { PointerId = KeyPointerId });
            }
        }
        ShowPrompts(LastInputDevice.Of(World).Update(World), input.MousePresent);
    }

    private static bool Held(InputState input, string key) => key.Length > 0 && input.GetKey(key);
    private static bool Pressed(InputState input, string key) => key.Length > 0 && input.GetKeyDown(key);

    // Prompts speak of a keyboard or a gamepad; a touch screen without either shows none.
    private void ShowPrompts(InputDevice device, bool mouse)
    {
        bool shown = mouse || device == InputDevice.Gamepad;
        if (device == shownFor && shown == promptsShown) return;
        shownFor = device;
        promptsShown = shown;
        foreach (var k in keys) k.prompt?.Show(shown ? k.LabelFor(device) : "");
    }

    private void ReleaseAll()
    {
        for (int i = 0; i < held.Length && i < keys.Count; i++)
        {
            if (!held[i]) continue;
            held[i] = false;
            keys[i].button?.OnPointerUp(new PointerEvent { PointerId = KeyPointerId });
        }
    }
}
