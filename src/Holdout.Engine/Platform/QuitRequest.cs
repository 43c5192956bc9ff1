namespace Holdout.Engine;

/// <summary>
/// The game's wish to end the program, kept in a world slot (<c>world.Slots.Get&lt;QuitRequest&gt;()</c>).
/// A host that can end the program sets <see cref="IsAnswered"/> before it loads the first
/// scene, so the game offers a quit button only where pressing it does something; the host then
/// ends the program cleanly after the frame in which <see cref="IsRequested"/> turned true.
/// </summary>
public sealed class QuitRequest
{
    /// <summary>Set by a host that ends the program when asked; a phone build or a test leaves it false.</summary>
    public bool IsAnswered { get; set; }

    /// <summary>True once the game asked to end the program; it is never taken back.</summary>
    public bool IsRequested { get; private set; }

    /// <summary>Asks the host to end the program at the end of this frame.</summary>
    public void Request() => IsRequested = true;
}
