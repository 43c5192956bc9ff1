namespace Holdout.Engine;

/// <summary>The fixed table of named layers. A layer mask is a 32-bit set with bit i for layer i.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Terrain = 9;
    public const int Weapon = 10;
    public const int Enemy = 11;
    public const int Pickup = 12;

    public const int AllMask = ~0;

    private static readonly string?[] Names = BuildNames();

    private static string?[] BuildNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Player] = "Player";
        n[Terrain] = "Terrain";
        n[Weapon] = "Weapon";
        n[Enemy] = "Enemy";
        n[Pickup] = "Pickup";
        return n;
    }

    /// <summary>The index of a named layer, or -1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer index, or an empty string for an unnamed one.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Every layer but "Ignore Raycast": the mask rays use unless told otherwise.</summary>
    public const int DefaultRaycastMask = ~(1 << IgnoreRaycast);
}
