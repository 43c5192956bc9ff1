using Holdout.Engine;

namespace Holdout.Game;

/// <summary>
/// The player's settings for the whole run, across scenes. It holds two records: what the
/// settings file says (<see cref="Stored"/>) and what this run uses (<see cref="Current"/>),
/// which differ where a command-line option wins for the run. A change the player makes goes
/// into both, so an option given for one run is never written to the file, while the player's
/// own choice is.
/// <para>
/// The service applies what the engine knows of itself: the volumes to the audio system, the
/// chosen language as the device language (and a fresh word set). Everything else reads
/// <see cref="Current"/> when it needs it, or listens to <see cref="Changed"/>. The file is
/// written through <see cref="Store"/> at the service point of the frame after a change, once
/// however many changes that frame saw.
/// </para>
/// </summary>
public sealed class SettingsService : WorldService
{
    private bool dirty;

    /// <param name="stored">What the settings file holds.</param>
    /// <param name="current">What this run uses; the stored settings when null.</param>
    /// <param name="systemLanguage">The machine's language as a culture name, for <see cref="LanguageChoice.System"/>.</param>
    public SettingsService(GameSettings stored, GameSettings? current = null, string systemLanguage = "en-US")
    {
        Stored = stored.Normalized();
        Current = (current ?? stored).Normalized();
        SystemLanguage = systemLanguage;
    }

    public GameSettings Stored { get; private set; }
    public GameSettings Current { get; private set; }
    public string SystemLanguage { get; }

    /// <summary>Writes the stored settings; set by the host. Null keeps them in memory only (tests, replays).</summary>
    public Action<GameSettings>? Store { get; set; }

    /// <summary>Raised with the current settings after each change, in the call that made it.</summary>
    public event Action<GameSettings>? Changed;

    /// <summary>The device language the current settings give: the chosen one, or the machine's.</summary>
    public string DeviceLanguage => LanguageFor(Current.Language, SystemLanguage);

    /// <summary>The culture name a language choice stands for.</summary>
    public static string LanguageFor(LanguageChoice choice, string systemLanguage) => choice switch
    {
        LanguageChoice.English => "en-US",
        LanguageChoice.Turkish => "tr-TR",
        _ => systemLanguage,
    };

    /// <summary>The current settings of <paramref name="world"/>, or the defaults where there is no service.</summary>
    public static GameSettings Of(World world) => world.GetService<SettingsService>()?.Current ?? GameSettings.Default;

    /// <summary>
    /// Applies the player's change. <paramref name="set"/> sets fields to values (it is applied
    /// to the stored and to the current settings alike, so it must not compute a value from
    /// the record it is given).
    /// </summary>
    public void Change(Func<GameSettings, GameSettings> set)
    {
        var before = Current;
        Current = set(Current).Normalized();
        Stored = set(Stored).Normalized();
        dirty = true;
        Apply(before.Language != Current.Language);
        World.Raise(Changed, h => h(Current));
    }

    protected override void OnAdded() => Apply(languageChanged: false);

    protected override void Tick()
    {
        if (!dirty) return;
        dirty = false;
        Store?.Invoke(Stored);
    }

    private void Apply(bool languageChanged)
    {
        var audio = World.Audio;
        audio.MasterVolume = Current.MasterVolume;
        audio.EffectsVolume = Current.EffectsVolume;
        audio.AmbienceVolume = Current.AmbienceVolume;
        audio.MusicVolume = Current.MusicVolume;
        World.Platform.DeviceLanguage = DeviceLanguage;
        // Texts filled from now on speak the new language; those already shown keep theirs
        // until their scene is loaded again.
        var shared = World.Slots.Get<CanvasUIShared>();
        if (languageChanged && shared.languageManager is not null)
            shared.languageManager = LanguageManager.CreateLocalLanguage(DeviceLanguage);
    }
}
