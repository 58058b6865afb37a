/*
 * Checks what the start-up chain leaves in Settings and Save, and that stored values win over
 * defaults. The restart test shuts down the fixture's host and runs two games one after the other
 * on the same data folder with file-backed settings, so only the file links them. The remaining
 * tests call LoadingScript_Init's methods directly on the fixture's own game.
 */
using Quoravel.Engine;
using Quoravel.Game;

namespace Quoravel.Game.Tests.Tables;

public class FirstRunTests : GameStateTest
{
    /// <summary>
    /// The random name gives each test instance its own folder, so no settings file is shared
    /// between tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qr-firstrun-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Most tests do not create the folder, and the exception for a missing directory is an
        // IOException, so it is swallowed here.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>"Loader" with its script, then "MainMenu" with the global state, as the start-up chain runs them.</summary>
    private void RegisterStartScenes()
    {
        Scene("Loader", 7011, () => new GameObject("LoadingScript").AddComponent<LoadingScript_Init>());
        Scene("MainMenu", 7012, () => new GameObject("GameManager").AddComponent<GameManager>());
    }

    /// <summary>One run of the program on the settings file of the test's data folder.</summary>
    private TestGame RunStartUp()
    {
        // The caller owns the returned game and must dispose it before starting the next one on
        // the same folder.
        var game = new TestGame(c => c with { DataFolder = _dir, Settings = Quoravel.App.SettingsStore.File });
        var host = game.Host;
        host.LoadFirstScene("Loader");
        Assert.True(host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 10));
        // The scene being active is not taken as enough: two more frames run before a test looks
        // at the settings.
        host.RunFrames(2);
        return game;
    }

    [Fact]
    public void ANewInstallationGetsTheDefaultsAndKeepsThemAcrossARestart()
    {
        Directory.CreateDirectory(_dir);
        RegisterStartScenes();
        // Settings and GameManager are static, so the fixture's host is stopped before another
        // game takes over.
        Host.Shutdown();

        var first = RunStartUp();
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal((0, 0, 0), (Settings.GetInt("controlScheme", -1), Settings.GetInt("controlRight", -1), Settings.GetInt("controlAutoAccel", -1)));
        Assert.Equal((1, 8, 1, 8, 1), (Settings.GetInt("musicOn"), Settings.GetInt("musicSlider"), Settings.GetInt("soundOn"), Settings.GetInt("soundSlider"), Settings.GetInt("dynamicZoom")));
        Assert.Equal((0.5f, 1f), (Settings.GetFloat("musicVolume"), Settings.GetFloat("soundVolume")));
        Assert.Equal(0, GameManager.user_settings_ControlScheme);
        Assert.False(GameManager.user_settings_ControlAutoAccelerate);
        Assert.True(GameManager.user_settings_SoundOn);
        // The id is remembered so that the second run can show it was not generated again.
        string id = Settings.GetString("qrv_generated_id");
        // Two values are moved off their defaults; the untouched soundSlider shows that the rest
        // survives too.
        Settings.SetInt("controlScheme", 2);
        Settings.SetFloat("musicVolume", 0.25f);
        first.Dispose();

        // second run of the program: the stored values stay
        var second = RunStartUp();
        Assert.Equal(2, Settings.GetInt("controlScheme"));
        Assert.Equal(0.25f, Settings.GetFloat("musicVolume"));
        Assert.Equal(8, Settings.GetInt("soundSlider"));
        Assert.Equal(id, Settings.GetString("qrv_generated_id"));
        Assert.Equal(2, GameManager.user_settings_ControlScheme);
        second.Dispose();
    }

    [Fact]
    public void StoredSettingsAreNeverOverwritten()
    {
        Settings.SetInt("controlScheme", 3);
        // Zero is a stored value like any other and must not be taken for a missing one. Only
        // musicOn, which is absent here, gets its default.
        Settings.SetInt("soundSlider", 0);
        Settings.SetFloat("soundVolume", 0.1f);
        LoadingScript_Init.WriteMissingDefaults();
        Assert.Equal(3, Settings.GetInt("controlScheme"));
        Assert.Equal(0, Settings.GetInt("soundSlider"));
        Assert.Equal(0.1f, Settings.GetFloat("soundVolume"));
        Assert.Equal(1, Settings.GetInt("musicOn"));
    }

    [Fact]
    public void TheStarterCarsAreUnlockedWithoutASave()
    {
        // Racer is a starter car and is raised from 0 to 1, while Sports is not one and must stay
        // locked.
        Save.CarUnlocks["Racer_unlocked"] = 0;
        Save.CarUnlocks["Sports_unlocked"] = 0;
        LoadingScript_Init.UnlockStarterCars();
        foreach (var car in new[] { "Hatchback", "Racer", "Pickup", "BigRig" })
            Assert.Equal(1, Save.CarUnlocks[car + "_unlocked"]);
        Assert.Equal(0, Save.CarUnlocks["Sports_unlocked"]);
        // Unlocking marks the save as changed but does not write it.
        Assert.True(Save.IsChanged);
        Assert.Equal(0, Save.SaveCount);
    }

    /// <summary>
    /// Only a complete CountryName element counts; a similar tag, a missing end tag or an empty
    /// element gives an empty text instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("<a><CountryName>Norway</CountryName></a>", "Norway")]
    [InlineData("<a><Country>Norway</Country></a>", "")]
    [InlineData("<CountryName>", "")]
    [InlineData("<CountryName></CountryName>", "")]
    public void CountryNameIsReadFromItsTag(string xml, string country)
    {
        var host = Host;
        LoadingScript_Init? script = null;
        // ParseLocation is an instance method, so a scene has to create the component; script is
        // set when that scene loads.
        Scene("Test_Parse", 7013, () => script = new GameObject("S").AddComponent<LoadingScript_Init>());
        host.LoadFirstScene("Test_Parse");
        Assert.Equal(country, script!.ParseLocation(xml));
        // Neighbouring separators keep the empty part between them.
        Assert.Equal(new[] { "a", "", "b" }, script.SplitOnString("a--b", "-"));
    }
}
