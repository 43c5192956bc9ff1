namespace Holdout.Game;

/// <summary>A save file that cannot be read as the record it should hold; the message says why.</summary>
public sealed class SaveFileException : Exception
{
    public SaveFileException(string message)
        : base(message)
    {
    }

    public SaveFileException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
