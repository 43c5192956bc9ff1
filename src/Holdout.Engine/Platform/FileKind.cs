namespace Holdout.Engine;

/// <summary>What a path names in the file system, as <see cref="FileKinds.Of"/> finds it without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing, or nothing that can be looked at.</summary>
    Missing,
    Regular,
    Directory,
    NamedPipe,
    Device,
    Socket,
    /// <summary>Something else the system knows, or a kind that could not be told.</summary>
    Other,
}
