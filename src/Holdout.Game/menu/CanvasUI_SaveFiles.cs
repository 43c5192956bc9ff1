namespace Holdout.Game;

public sealed partial class CanvasUI
{
    private const string ProgressFile = "progress file";
    private const string AdCounterFile = "ad counter file";

    /// <summary>
    /// The current progress record. A fresh controller holds what a player without saved
    /// progress sees, until <see cref="LoadInitial"/> replaces it with what the file says.
    /// </summary>
    public GameData gameData = new();

    /// <summary>The current ad counters; defaults until <see cref="LoadInitial"/>.</summary>
    public AdsData adsData = new();

    [Holdout.Engine.CloneIgnore] private SaveFileStore? store;

    /// <summary>Set once both save files have been read by <see cref="LoadInitial"/>.</summary>
    public bool isLoaded;

    /// <summary>The current progress record.</summary>
    public GameData GameDataProp => gameData;

    private string ProgressPath => World.Platform.DataFolder.Path + "/uw.dat";

    private string AdCounterPath => World.Platform.DataFolder.Path + "/ads.dat";

    // Damaged files are stamped with the wall clock's time in UTC.
    private SaveFileStore Store => store ??= new SaveFileStore(World.Log.Warning, () => World.WallClock.Now.ToUniversalTime());

    /// <summary>
    /// Writes <paramref name="data"/> to the progress file, replacing the old file whole. When
    /// it cannot be written one warning is logged and the game goes on with the record in
    /// memory, in this scene and the next ones, whose loads take it before the file; the next
    /// save tries again.
    /// </summary>
    public void Save(GameData data) => Write(ProgressPath, ProgressFile, SaveFileWriter.Write(data));

    /// <summary>Writes <paramref name="data"/> to the ad counter file, as <see cref="Save"/> does.</summary>
    public void SaveAds(AdsData data) => Write(AdCounterPath, AdCounterFile, SaveFileWriter.Write(data));

    /// <summary>
    /// Reads the progress file, if there is one, into the current record; progress that an
    /// earlier save could not write comes before the file. A damaged file is moved aside with
    /// a warning and the current record stays.
    /// </summary>
    public void Load()
    {
        if (Read(ProgressPath, ProgressFile, SaveFileReader.ReadGameData) is { } loaded)
            gameData = loaded;
    }

    /// <summary>Reads the ad counter file, if there is one, into the current record, as <see cref="Load"/> does.</summary>
    public void LoadAds()
    {
        if (Read(AdCounterPath, AdCounterFile, SaveFileReader.ReadAdsData) is { } loaded)
            adsData = loaded;
    }

    /// <summary>
    /// Reads both files once per controller: the ad counters, then the progress. Called when
    /// the controller starts and by the level controller when a level begins, whichever
    /// comes first.
    /// </summary>
    public void LoadInitial()
    {
        if (isLoaded)
            return;
        LoadAds();
        Load();
        isLoaded = true;
    }

    private Dictionary<string, byte[]> UnsavedFiles => World.Slots.Get<CanvasUIShared>().unsavedFiles;

    private T? Read<T>(string path, string what, Func<Stream, T> decode) where T : class
    {
        if (UnsavedFiles.TryGetValue(path, out var unsaved))
            return decode(new MemoryStream(unsaved, writable: false));
        return Store.Load(path, what, decode);
    }

    private void Write(string path, string what, byte[] stream)
    {
        // The data folder reports its own failure, once.
        bool written = World.Platform.DataFolder.EnsureExists(World.Log) && Store.Save(path, what, stream);
        if (written)
            UnsavedFiles.Remove(path);
        else
            UnsavedFiles[path] = stream;
    }
}
