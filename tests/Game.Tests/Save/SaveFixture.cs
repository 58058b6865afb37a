using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Core.Server;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

/// <summary>The game's tables as far as the save library needs them.</summary>
public sealed class TestCareerTables : ICareerTables
{
    public static readonly string[] Names =
    {
        "Hatchback", "Racer", "Pickup", "BigRig", "Novelty", "Sports", "Sprint", "Buggy", "HotRod", "Sedan", "Bus",
        "Sleigh", "Retro", "4WD", "Muscle", "Touring", "Van", "Formula", "Supercar", "Roadster", "Flatbed", "Prototype",
    };
    private static readonly int[] Prices = { 0, 0, 0, 0, -1, 30000, 30000, 30000, 30000, 30000, 30000, -1, -1, 15000, 30000, -1, 30000, 30000, 30000, -1, 25000, -1 };
    private static readonly int[] Pages = { 30, 23, 26, 20 };
    private static readonly int[][] Blocks =
    {
        new[] { 1, 1, 2, 4, 4, 12, 4, 4, 4, 4, 12, 8, 4, 4, 8, 8, 8, 8, 20 },
        new[] { 4, 4, 4, 4, 4, 8, 4, 4, 8, 8, 12, 28 },
        new[] { 4, 4, 4, 8, 4, 4, 12, 4, 8, 12, 12, 28 },
        new[] { 16, 16, 24, 24 },
    };

    public IReadOnlyList<string> CarDisplayNames => Names;
    public int ChampionshipCount => 4;
    public int CupPageCount(int championship) => Pages[championship];
    public IReadOnlyList<int> RacesInCup(int championship) => Blocks[championship];
    public int CarPurchasePrice(int carType) => Prices[carType];
}

/// <summary>
/// A fresh headless host, in-memory settings, captured log, a data folder of its own in a temporary
/// folder and a local games service beside it.
/// </summary>
public abstract class SaveTest : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly string Root;
    protected readonly string DataPath;
    protected LocalGamesService Service;
    private readonly string? _oldDataFolder;

    protected SaveTest()
    {
        TestSetup.QuietLogAndMemorySettings();
        _oldDataFolder = DataFolder.IsSet ? DataFolder.FolderPath : null;
        Root = Path.Combine(Path.GetTempPath(), "qrv-save-" + Guid.NewGuid().ToString("N"));
        DataPath = Path.Combine(Root, "data");
        Directory.CreateDirectory(DataPath);
        UseDataFolder(DataPath);
        Host = TestSetup.NewHost();
        MainThreadQueue.InstallOn(Host);
        Service = LocalGamesService.ForDataFolder(DataPath);
        GameCenterBinding.Client = Service;
        ServerAssistant.Interface = new GooglePlayWrapper();
        UserAssistant.Reset();
        AnalyticsMediator.Reset();
        CareerTables.Current = new TestCareerTables();
    }

    protected static void UseDataFolder(string path)
    {
        DataFolder.FolderPath = path;
        SystemIoWrapper.ResetSaveLocation();
    }

    protected string SavePath => Path.Combine(DataPath, Constants.DEFAULT_USER_STATE_NAME);

    protected static byte[] Scrambled(LocalUser u) => Obfuscator.Obfuscate(FileIO.SerializeToBytes(u));

    protected static LocalUser ReadScrambled(byte[] bytes) => FileIO.Deserialize<LocalUser>(Obfuscator.DeObfuscate((byte[])bytes.Clone()))!;

    protected LocalUser ReadSaveFile() => ReadScrambled(File.ReadAllBytes(SavePath));

    /// <summary>Registers a throwaway scene on the current host (a new host starts without it).</summary>
    protected static void RegisterScene(string name, int index, Action build) => SceneRegistry.Register(name, index, build);

    public virtual void Dispose()
    {
        Host.Shutdown();
        UserAssistant.Reset();
        AnalyticsMediator.Reset();
        CareerTables.Current = null;
        // back to the lazily made service: a later test must not sign in through this one
        GameCenterBinding.Client = null!;
        if (_oldDataFolder != null) UseDataFolder(_oldDataFolder);
        try { Directory.Delete(Root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    protected static OrderedDictionary<string, int> Map(params (string, int)[] entries)
    {
        var m = new OrderedDictionary<string, int>();
        foreach (var (k, v) in entries) m.Add(k, v);
        return m;
    }

    protected static OrderedDictionary<int, List<int>> Progress(params (int, int[])[] entries)
    {
        var m = new OrderedDictionary<int, List<int>>();
        foreach (var (k, v) in entries) m.Add(k, v.ToList());
        return m;
    }
}
