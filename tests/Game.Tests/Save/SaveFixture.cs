using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore;
using VLS.DataStore.Core.Local;
using VLS.DataStore.Core.Server;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game.Tests.Save;

/// <summary>
/// A composed game as the application has it: settings in a file of its data folder (a temporary
/// folder) and the local games service beside it.
/// </summary>
public abstract class SaveTest : GameTest
{
    protected string Root => Game.Root;
    protected string DataPath => Game.DataFolderPath;
    protected LocalGamesService Service => (LocalGamesService)Game.Game.GamesService;

    protected SaveTest() : base(OnDisk) { }

    /// <summary>Settings in the data folder's file, the local games service of that folder.</summary>
    public static Quoravel.App.PlatformChoice OnDisk(Quoravel.App.PlatformChoice c) =>
        c with { Settings = Quoravel.App.SettingsStore.File, GamesService = null };

    /// <summary>The next launch of the program on the same folders.</summary>
    protected TestGame NextLaunch() => new(c => OnDisk(c) with { DataFolder = DataPath });

    protected static void UseDataFolder(string path)
    {
        DataFolder.FolderPath = path;
        SystemIoWrapper.ResetSaveLocation();
    }

    protected string SavePath => Path.Combine(DataPath, Constants.DEFAULT_USER_STATE_NAME);

    protected static byte[] Scrambled(LocalUser u) => Obfuscator.Obfuscate(FileIO.SerializeToBytes(u));

    protected static LocalUser ReadScrambled(byte[] bytes) => FileIO.Deserialize<LocalUser>(Obfuscator.DeObfuscate((byte[])bytes.Clone()))!;

    protected LocalUser ReadSaveFile() => ReadScrambled(File.ReadAllBytes(SavePath));

    /// <summary>Registers a throwaway scene on this test's host (the next host gets the content's own again).</summary>
    protected static void RegisterScene(string name, int index, Action build) => SceneRegistry.Register(name, index, build);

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
