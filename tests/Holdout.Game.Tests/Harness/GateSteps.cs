using System.Numerics;
using Holdout.Engine;

namespace Holdout.Game.Tests;

/// <summary>Steps for gates, found items and whole levels on top of the level harness.</summary>
internal static class GateSteps
{
    public static GateItem Gate(this LevelHarness level, string name) => level.World.Find(name)!.GetComponent<GateItem>()!;

    public static PanelInfo Info(this LevelHarness level) => level.Panel.panelInfo!;

    public static PanelMessageInfo Dialog(this LevelHarness level) => level.Panel.panelMessageInfo!;

    /// <summary>What the missing-items message says; null while it is hidden.</summary>
    public static string? InfoText(this LevelHarness level) =>
        level.Info().SceneObject.ActiveInHierarchy ? level.Info().lblMessage!.Value : null;

    /// <summary>Gives the player <paramref name="count"/> of an item as pickups would.</summary>
    public static void Give(this LevelHarness level, EIdleItemType type, int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            if (type == EIdleItemType.Mushroom) level.Panel.IncreaseMushroom();
            else level.Panel.AddItem(type);
        }
    }

    /// <summary>Walks the player into a gate's trigger volume (its middle) and lets the entry be noticed.</summary>
    public static void Enter(this LevelHarness level, Component volume)
    {
        LevelHarness.Place(level.Player, OnGround(volume.Transform.Position));
        level.Frames(2);
    }

    /// <summary>Takes the player well away from everything it stood in, back to the start point.</summary>
    public static void StepOut(this LevelHarness level, Vector3 to)
    {
        LevelHarness.Place(level.Player, to);
        level.Frames(2);
    }

    /// <summary>Presses one of the dialog's buttons with a finger.</summary>
    public static void Answer(this LevelHarness level, bool yes)
    {
        string button = yes ? "BtYes" : "BtNo";
        level.Press(button);
        level.Release(button);
    }

    /// <summary>Every zombie of the level falls where it stands, dropping what it carried.</summary>
    public static void ClearZombies(this LevelHarness level)
    {
        foreach (var unit in level.Panel.combatUnits.Where(u => u.combatUnitType == ECombatUnitType.Enemy))
            unit.Damage(new DamageData { damage = 1000, combatUnitDamageOwner = level.Player });
        level.Frames(2);
    }

    /// <summary>The camera the view is drawn from now.</summary>
    public static Camera? DrawnCamera(this LevelHarness level)
    {
        var list = new DrawList();
        level.World.BuildDrawList(list);
        return level.World.Rendering.MainCamera;
    }

    private static Vector3 OnGround(Vector3 p) => new(p.X, 0, p.Z);
}
