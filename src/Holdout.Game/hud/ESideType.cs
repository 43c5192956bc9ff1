namespace Holdout.Game;

/// <summary>Which pointers a joystick accepts: <see cref="Left"/> only those pressed on the left half of the screen.</summary>
public enum ESideType
{
    Default = 0,
    Left = 1,
    Right = 2,
}
