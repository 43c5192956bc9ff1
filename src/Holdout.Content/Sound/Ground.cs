namespace Holdout.Content;

/// <summary>What a level's streets are made of, as the player's footsteps tell it.</summary>
public enum Ground
{
    /// <summary>Road and pavement of the town's streets.</summary>
    Asphalt,
    /// <summary>Worn paving stones, between close house fronts that throw a step back.</summary>
    Paving,
    /// <summary>Loose gravel paths.</summary>
    Gravel,
    /// <summary>Lawns and verges.</summary>
    Grass,
    /// <summary>Bare concrete among factory halls, with the halls' echo.</summary>
    Concrete,
    /// <summary>A road under a film of water: every step splashes.</summary>
    WetRoad,
}
