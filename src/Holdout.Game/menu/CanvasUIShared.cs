using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The menu controller's process-wide state, one per world: it outlives scene changes the way
/// a static field would in the shipped game, while worlds side by side stay apart. Reach it
/// with <c>world.Slots.Get&lt;CanvasUIShared&gt;()</c>.
/// </summary>
public sealed class CanvasUIShared
{
    /// <summary>
    /// True until the first menu controller of the process starts: only that start counts the
    /// "first" pacing key and may show the loading panel.
    /// </summary>
    public bool isFirst = true;

    /// <summary>The current word set; empty until a menu controller or a localized label creates one.</summary>
    public LanguageManager? languageManager;

    /// <summary>
    /// Save streams that could not be written, by file path, until a later save to that path
    /// succeeds. The next scene's controller reads one of these in place of the file, which
    /// still holds older progress; each read decodes the stream anew, so what a scene changes
    /// and never saves stays in that scene, as it would with the file.
    /// </summary>
    public readonly Dictionary<string, byte[]> unsavedFiles = new(StringComparer.Ordinal);

    /// <summary>
    /// The world's current word set. Whoever needs a word first, with no set made yet, makes
    /// one for the device language and leaves it in the slot for everyone after.
    /// </summary>
    public static LanguageManager Words(World world)
    {
        var shared = world.Slots.Get<CanvasUIShared>();
        return shared.languageManager ??= LanguageManager.CreateLocalLanguage(world.Platform.DeviceLanguage);
    }
}
