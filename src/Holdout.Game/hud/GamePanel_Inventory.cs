using System.Globalization;
using Holdout.Engine;

namespace Holdout.Game;

// The inventory and the two buttons that change it. Items are counted in dicItem by the name of
// their type, never by its number: the save file and the gates read the same names. For a weapon
// the key's presence alone means it is owned.
public sealed partial class GamePanel
{
    /// <summary>Played over the player's own sounds when a pickup is taken; optional.</summary>
    public AudioClip? clipTakeItem;

    /// <summary>Played over the player's own sounds when a mushroom is eaten; optional.</summary>
    public AudioClip? clipEat;

    /// <summary>The inventory itself, not a copy: what the level takes or spends changes it.</summary>
    public Dictionary<string, int> DicItem => dicItem;

    /// <summary>One more of an item; an item never held before starts at 1.</summary>
    public void AddItem(EIdleItemType idleItemType)
    {
        string key = idleItemType.ToString();
        dicItem[key] = dicItem.TryGetValue(key, out var count) ? count + 1 : 1;
    }

    /// <summary>Takes <paramref name="count"/> of an item held; an item never held stays absent.</summary>
    public void ReduceCountItem(EIdleItemType idleItemType, int count)
    {
        string key = idleItemType.ToString();
        if (dicItem.TryGetValue(key, out var held)) dicItem[key] = held - count;
    }

    /// <summary>Hand button: takes the pickup on offer. With none on offer a press does nothing.</summary>
    public void ImageHand_OnDown(object sender)
    {
        if (sender is not ImageButton { idleItem: { } item } button) return;
        // The offer is used up: a second press before the next pickup must find nothing.
        button.idleItem = null;
        item.SceneObject.SetActive(false);
        imgTarget?.SceneObject.SetActive(true);
        imageHand?.SceneObject.SetActive(false);

        var type = item.idleItemType;
        if (WeaponOf(type) is EWeaponType weaponType)
        {
            // Drawn only when the hands are empty; owned either way, and a second one changes nothing.
            SetWeapon(weaponType, false);
            dicItem.TryAdd(weaponType.ToString(), 1);
        }
        else if (type == EIdleItemType.Mushroom)
        {
            IncreaseMushroom();
        }
        else
        {
            AddItem(type);
        }

        ControlForImageWeaponChange();
        PlayOver(clipTakeItem);
    }

    /// <summary>
    /// Mushroom button: eats one for 30 energy, up to 100. Nothing happens without a mushroom,
    /// and nothing while the player is dead: a corpse is not brought back by eating.
    /// </summary>
    public void ImageMush_OnDown(object sender)
    {
        var unit = player;
        if (unit is null || unit.Energy <= 0) return;
        if (GetCountItem(EIdleItemType.Mushroom) < 1) return;
        unit.SetEnergy(MathF.Min(unit.Energy + 30f, 100f));
        RealaseMushroom();
        PlayOver(clipEat);
    }

    /// <summary>One more mushroom, shown on the mushroom label.</summary>
    public void IncreaseMushroom()
    {
        string key = EIdleItemType.Mushroom.ToString();
        dicItem.TryAdd(key, 0);
        int count = dicItem[key] + 1;
        dicItem[key] = count;
        ShowMushrooms(count);
    }

    /// <summary>One mushroom fewer, shown on the mushroom label.</summary>
    public void RealaseMushroom()
    {
        int count = GetCountItem(EIdleItemType.Mushroom) - 1;
        dicItem[EIdleItemType.Mushroom.ToString()] = count;
        ShowMushrooms(count);
    }

    private void ShowMushrooms(int count)
    {
        if (lblMush is not null) lblMush.Value = count.ToString(CultureInfo.InvariantCulture);
    }

    // The four weapons go by the same names in both enumerations.
    private static EWeaponType? WeaponOf(EIdleItemType type) => type switch
    {
        EIdleItemType.Axe => EWeaponType.Axe,
        EIdleItemType.Bow => EWeaponType.Bow,
        EIdleItemType.Shootgun => EWeaponType.Shootgun,
        EIdleItemType.Rifle => EWeaponType.Rifle,
        _ => null,
    };

    // Over whatever the player's source plays, so the running and hurt sounds keep their clip.
    private void PlayOver(AudioClip? clip)
    {
        if (clip is not null) player?.audioSource?.PlayOneShot(clip);
    }
}
