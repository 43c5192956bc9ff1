/*
 * Pins down how LayerUtility turns layer names and numbers into bit masks, and which layers the
 * player's aiming mask leaves out.
 */
namespace Holdout.Game.Tests;

public sealed class LayerUtilityTests
{
    [Theory]
    [InlineData(new[] { "Default" }, 1 << 0)]
    [InlineData(new[] { "Player", "Terrain" }, (1 << 8) | (1 << 9))]
    [InlineData(new[] { "NoSuchLayer" }, 1 << 31)]   // -1 & 31 = 31
    [InlineData(new string[0], 0)]
    public void Only_sets_one_bit_per_named_layer(string[] names, int mask)
    {
        // Player is layer 8 and Terrain 9, so together they give 256 + 512 = 768.
        Assert.Equal(mask, LayerUtility.Only(names).value);
        Assert.Equal(~mask, LayerUtility.AllBut(names).value);
    }

    [Fact]
    public void The_other_helpers_work_on_the_bits_and_Get_gives_the_index_itself()
    {
        Assert.Equal(~0b1010, LayerUtility.Invert(0b1010).value);
        Assert.Equal(0b1110, LayerUtility.Add(0b1010, 0b0100).value);
        // An int shift uses the low five bits of its count: 35 & 31 = 3.
        Assert.Equal(1 << 3, LayerUtility.Shift(35).value);
        // The value is the layer's index, 8, not its mask, 256.
        Assert.Equal(8, LayerUtility.Get("Player").value);
        Assert.Equal(-1, LayerUtility.Get("NoSuchLayer").value);
    }

    [Fact]
    public void The_players_aiming_rays_pass_through_the_player_the_ground_and_weapons()
    {
        using var level = new LevelHarness();
        int mask = level.Player.layerMask;
        foreach (var layer in new[] { "Player", "Terrain", "Weapon" })
            Assert.Equal(0, mask & (1 << Holdout.Engine.Layers.NameToLayer(layer)));
        // Without this an empty mask would pass too.
        Assert.NotEqual(0, mask & (1 << Holdout.Engine.Layers.NameToLayer("Default")));
    }
}
