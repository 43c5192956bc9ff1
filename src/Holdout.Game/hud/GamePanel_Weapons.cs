using Holdout.Engine;

namespace Holdout.Game;

// The held weapon and the two buttons that go with it. The player's body carries one object per
// weapon, hidden until held; the inventory says which are owned. The weapon-change button always
// shows the weapon a press would draw, and cycles through the owned ones in the body's list order.
public sealed partial class GamePanel
{
    /// <summary>How long a blood splash stays on the body part it marks, in seconds.</summary>
    public const float BloodLife = 3f;

    /// <summary>Fire button: asks the player to fire the held weapon.</summary>
    public void ImageArrow_OnDown(object sender) => FireArrow();

    /// <summary>The fire button's request: the player's next update turns it into the held weapon's attack.</summary>
    public void FireArrow() => player?.FireArrow();

    /// <summary>
    /// Weapon-change button: draws the next weapon owned. Ignored while a firing clip plays, so
    /// that a bow draw under way looses its arrow from the bow and not from what came after it.
    /// </summary>
    public void ImageWeaponChange_OnDown(object sender)
    {
        if (player is null || player.IsFirePlayer()) return;
        var next = FindSelectedWeapon();
        if (next is null) return;
        SetWeapon(next.weaponType, true);
        ControlForImageWeaponChange();
    }

    /// <summary>
    /// Sets the held weapon. Not forced, it draws the weapon only when the hands are empty (a
    /// weapon taken while another is held is only owned); forced, it hides every weapon first and
    /// draws the one asked for. Drawing shows the weapon's icon on the fire button and shows the
    /// fire button and the aim mark. A type the body does not carry changes nothing more.
    /// </summary>
    public void SetWeapon(EWeaponType weaponType, bool isForce)
    {
        var unit = player;
        if (unit is null) return;
        if (isForce)
            foreach (var w in unit.weapons) w?.SceneObject.SetActive(false);

        Weapon? found = null;
        foreach (var w in unit.weapons)
        {
            if (w is not null && w.weaponType == weaponType) { found = w; break; }
        }
        if (found is null) return;
        if (unit.weapon is not null && !isForce) return;

        unit.weapon = found;
        if (imageArrow?.image is { } icon) icon.Sprite = found.sprite;
        found.SceneObject.SetActive(true);
        imageArrow?.SceneObject.SetActive(true);
        imgTarget?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// The weapon the weapon-change button would draw: the owned weapon after the held one in the
    /// body's list, wrapping round to the first owned; the first owned when the held one is not
    /// owned or none is held; none when nothing is owned.
    /// </summary>
    public Weapon? FindSelectedWeapon()
    {
        if (player is null) return null;
        var held = player.weapon;
        Weapon? first = null;
        bool previousWasHeld = false;
        foreach (var w in player.weapons)
        {
            if (w is null || !dicItem.ContainsKey(w.weaponType.ToString())) continue;
            first ??= w;
            if (previousWasHeld) return w;
            previousWasHeld = held is not null && w.weaponType == held.weaponType;
        }
        return first;
    }

    /// <summary>Shows the weapon-change button, with the icon of the weapon it would draw, while two or more weapons are owned.</summary>
    public void ControlForImageWeaponChange()
    {
        var button = imageWeaponChange;
        if (button is null) return;
        int owned = 0;
        if (player is not null)
            foreach (var key in dicItem.Keys)
                foreach (var w in player.weapons)
                    if (w is not null && key == w.weaponType.ToString()) owned++;

        if (owned >= 2)
        {
            button.SceneObject.SetActive(true);
            if (FindSelectedWeapon() is { } next && button.image is { } icon) icon.Sprite = next.sprite;
        }
        else
        {
            button.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// Splashes blood on a body part that was hit: a copy of <see cref="bloodEffect"/> at the
    /// part, following it, gone after <see cref="BloodLife"/> seconds. The template is kept hidden
    /// in the scene, so the copy is shown here. Nothing happens when the level has no blood.
    /// </summary>
    public void ShowBlood(Transform target)
    {
        if (bloodEffect is null) return;
        var splash = World.Clone(bloodEffect);
        splash.Transform.Position = target.Position;
        splash.Transform.SetParent(target, keepWorldPose: true);
        splash.SetActive(true);
        World.Destroy(splash, BloodLife);
    }
}
