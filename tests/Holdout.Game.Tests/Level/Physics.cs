namespace Holdout.Game.Tests;

/// <summary>Skip reasons for scenario tests that rest on the engine's real physics.</summary>
internal static class Physics
{
    // Ray casts, grounded checks and sliding arrive with the physics engine; until then the
    // engine's ray casts meet nothing and no controller is ever grounded.
    public const string Needed = "needs physics (ray casts and grounded controllers)";
}
