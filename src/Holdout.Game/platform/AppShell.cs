using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// What the game may ask of the program that runs it: to end. The desktop host adds it and
/// ends after the frame in which <see cref="Quit"/> was called, as it does for a closed window
/// or a stop signal: nothing is saved on the way out that a trip home would not save. Where
/// there is no shell (a phone, a test), the game offers no quit.
/// </summary>
public sealed class AppShell : WorldService
{
    /// <summary>Set once the game asked to end.</summary>
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public static AppShell? Of(World world) => world.GetService<AppShell>();
}
