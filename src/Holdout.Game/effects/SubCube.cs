using Holdout.Engine;

namespace Holdout.Game;

/// <summary>Hides its object as soon as it starts: for guides that help lay out a level and are not part of the game.</summary>
public sealed class SubCube : Component
{
    protected override void OnStarted() => SceneObject.SetActive(false);
}
