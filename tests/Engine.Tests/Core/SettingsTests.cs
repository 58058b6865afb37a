/*
 * Checks the settings store against real files in a temporary folder: what survives a restart,
 * what happens to damaged content, and when changes reach the disk. The static Settings calls work
 * on the store of the current host, so a test creates the host first, then opens a file, and shuts
 * the host down before the folder is deleted. Changes stay in memory until Save or the end of a
 * frame. The two back-off classes make each write fail and note when the store tries again, one on
 * a clock set by the test and the other on the host's simulated clock.
 */
using Quoravel.Engine;

namespace Quoravel.Engine.Tests;

public class SettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qr-settings-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host;

    public SettingsTests()
    {
        _host = FreshHost.Create();
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _host.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The program starts again: a new host, the same file.</summary>
    private void Restart()
    {
        _host.Shutdown();
        // The field is replaced so that Dispose shuts down the new host. The old one is shut down
        // before the new one is made.
        _host = new HeadlessHost();
        Settings.Open(FilePath);
    }

    private string FilePath => Path.Combine(_dir, Settings.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        Settings.Open(FilePath);
        Settings.SetInt("hasSeenControlsTutorial", 1);
        // Read back below without a tolerance, so the stored text must give exactly the same
        // float.
        Settings.SetFloat("soundSlider", 0.1f + 0.2f);
        Settings.SetString("playerName", "Zoë; \"quoted\"");
        Assert.True(Settings.Save());
        Restart();
        Assert.Equal(1, Settings.GetInt("hasSeenControlsTutorial"));
        Assert.Equal(0.1f + 0.2f, Settings.GetFloat("soundSlider"));
        Assert.Equal("Zoë; \"quoted\"", Settings.GetString("playerName"));
        // No temporary file may be left once a save has succeeded.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    /// <summary>
    /// A value of another type is neither converted nor removed: the caller gets its own default
    /// and the key stays. The second read adds no warning, so code that reads in each frame cannot
    /// flood the log.
    /// </summary>
    [Fact]
    public void WrongTypeReadGivesTheDefaultWithOneWarning()
    {
        Settings.OpenInMemory();
        Settings.SetFloat("musicSlider", 0.5f);
        Assert.Equal(7, Settings.GetInt("musicSlider", 7));
        Assert.Equal(7, Settings.GetInt("musicSlider", 7));
        Assert.True(Settings.HasKey("musicSlider"));
        Assert.Equal(1, Log.Count("musicSlider", LogLevel.Warning));
        Settings.DeleteKey("musicSlider");
        Assert.False(Settings.HasKey("musicSlider"));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON of the wrong shape at the top and inside an entry, and an
    /// empty file. In each case the content is kept under a .damaged- name, which frees the
    /// original path for the new file saved at the end.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\":{\"x\":1}}")]
    [InlineData("")]
    public void DamagedFileIsSetAsideAndDefaultsAreUsed(string content)
    {
        File.WriteAllText(FilePath, content);
        Settings.Open(FilePath);
        Assert.Equal(3, Settings.GetInt("anything", 3));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, Settings.FileName + ".damaged-*"));
        Assert.True(Log.Contains("damaged", LogLevel.Warning));
        Settings.SetInt("fresh", 1);
        Assert.True(Settings.Save());
        Settings.Open(FilePath);
        Assert.Equal(1, Settings.GetInt("fresh"));
    }

    [Fact]
    public void AFileFarBeyondAnySaneSizeIsSetAsideUnread()
    {
        // valid JSON, so only its size marks it
        File.WriteAllText(FilePath, "{\"k\":{\"i\":1}}" + new string(' ', 1 << 20));
        Settings.Open(FilePath);
        Assert.False(Settings.HasKey("k"));
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFiles(_dir, Settings.FileName + ".damaged-*"));
        Assert.True(Log.Contains("more than any settings file holds", LogLevel.Warning));
    }

    [Fact]
    public void AByteOrderMarkIsReadNotTakenForDamage()
    {
        // The three leading bytes are the UTF-8 byte order mark, which some editors add when they
        // save a file.
        File.WriteAllBytes(FilePath, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"careerCash\":{\"i\":1500}}")).ToArray());
        Settings.Open(FilePath);
        Assert.Equal(1500, Settings.GetInt("careerCash"));
        Assert.True(File.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        Assert.Equal(0, Log.Count("Settings:", LogLevel.Warning));
    }

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and would turn into infinity. One bad number
    /// costs only its own key: the other entries load and the file stays in place, unlike a file
    /// that cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("null")]
    public void AFloatThatIsNotFiniteIsDamagedAndItsDefaultUsedWithAWarning(string raw)
    {
        File.WriteAllText(FilePath, "{\"musicSlider\":{\"f\":" + raw + "},\"soundSlider\":{\"f\":0.25},\"careerCash\":{\"i\":7}}");
        Settings.Open(FilePath);
        Assert.Equal(0.8f, Settings.GetFloat("musicSlider", 0.8f));
        Assert.False(Settings.HasKey("musicSlider"));
        Assert.Equal(0.25f, Settings.GetFloat("soundSlider"));
        Assert.Equal(7, Settings.GetInt("careerCash"));
        Assert.Equal(1, Log.Count("Settings: key \"musicSlider\" holds a damaged float", LogLevel.Warning));
        Assert.True(File.Exists(FilePath));
    }

    [Fact]
    public void TemporaryFilesOfAKilledWriteAreRemovedAtTheNextOpen()
    {
        // Temporary names are a dot, the file name, a process id, eight hex digits and .tmp. A
        // file goes only if it fits that pattern for this settings file and carries another
        // process's id, so the three others each break one condition.
        string dead = Path.Combine(_dir, "." + Settings.FileName + ".99999999.0badcafe.tmp");
        string ours = Path.Combine(_dir, "." + Settings.FileName + "." + Environment.ProcessId + ".12345678.tmp");
        string other = Path.Combine(_dir, "." + Settings.FileName + ".notes.tmp");
        string otherFile = Path.Combine(_dir, ".LocalUserData.99999999.0badcafe.tmp");
        foreach (var f in new[] { dead, ours, other, otherFile }) File.WriteAllText(f, "{");
        Settings.Open(FilePath);
        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(ours), "a write of this process may be under way");
        Assert.True(File.Exists(other), "not a temporary file of a write");
        Assert.True(File.Exists(otherFile), "another file's temporary files are its owner's to remove");
    }

    [Fact]
    public void ChangedStoreIsFlushedAtTheEndOfAFrame()
    {
        Settings.Open(FilePath);
        Settings.SetInt("k", 5);
        // Setting a value touches memory alone. The frame's end then writes it without a call to
        // Save.
        Assert.False(File.Exists(FilePath));
        _host.Frame();
        Assert.True(File.Exists(FilePath));
        Assert.Contains("\"k\"", File.ReadAllText(FilePath));
    }
}

/// <summary>A settings write that keeps failing is tried again after a wait that grows, not at every frame.</summary>
public class SettingsBackOffTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qr-settings-ro-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private double _now;

    public SettingsBackOffTests()
    {
        _host = FreshHost.Create();
        Directory.CreateDirectory(_dir);
        // a file where the folder should be: every write fails as on a read-only disk
        File.WriteAllText(Path.Combine(_dir, "blocked"), "");
        Settings.Open(Path.Combine(_dir, "blocked", Settings.FileName));
        // The store now measures its waits on _now, so the test decides how much time passes
        // between frames.
        _host.SettingsStore.Clock = () => _now;
    }

    public void Dispose()
    {
        _host.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Each failed try logs one warning, so the count of warnings stands for the number of tries.
    /// </summary>
    private int Tries => Log.Count("Settings: cannot write", LogLevel.Warning);

    [Fact]
    public void Failed_writes_wait_1_2_4_seconds_and_so_on_up_to_a_minute_and_a_success_ends_the_waits()
    {
        Settings.SetInt("k", 1);
        var triesAt = new List<double>();
        // Simulates 200 s at 60 frames a second with an unsaved change pending throughout, so a
        // try happens as soon as the wait allows.
        for (int frame = 0; frame <= 60 * 200; frame++)
        {
            _now = frame / 60.0;
            int before = Tries;
            _host.Frame();
            // Rounded to a tenth because a try may come a frame after its wait ends.
            if (Tries > before) triesAt.Add(Math.Round(_now, 1));
        }
        // The waits double from 1 to 32 s and are then capped at 60, since 64 would exceed the
        // limit: 31 + 32 = 63, 63 + 60 = 123, 123 + 60 = 183. The next try falls due at 243 s, so
        // the jump to 250 below is past it.
        Assert.Equal(new[] { 0, 1, 3, 7, 15, 31, 63, 123, 183.0 }, triesAt.ToArray());

        // the folder can be written again: the next try writes, and later changes are written at once
        File.Delete(Path.Combine(_dir, "blocked"));
        Directory.CreateDirectory(Path.Combine(_dir, "blocked"));
        _now = 250;
        _host.Frame();
        Assert.True(File.Exists(Settings.FilePath));
        Settings.SetInt("k", 2);
        // The clock has not moved since the successful write, so this frame writes only if success
        // has cleared the wait.
        _host.Frame();
        Assert.Contains("\"k\"", File.ReadAllText(Settings.FilePath!));
        Assert.Contains("2", File.ReadAllText(Settings.FilePath!));
    }
}

/// <summary>The back-off of failed writes on a headless host runs on its simulated clock, so a run repeats whatever the machine's speed.</summary>
public class SettingsBackOffClockTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qr-settings-clock-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public SettingsBackOffClockTests()
    {
        _host = FreshHost.Create();
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "blocked"), "");
        // The store's clock is left as the host set it, because that clock is what this class
        // tests.
        Settings.Open(Path.Combine(_dir, "blocked", Settings.FileName));
    }

    public void Dispose()
    {
        _host.Shutdown();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_headless_host_tries_again_after_a_simulated_second_however_fast_its_frames_run()
    {
        Settings.SetInt("k", 1);
        var triesAt = new List<int>();
        // 150 frames are 2.5 simulated seconds. Tries fall at frame 1 and about frame 61; the
        // third would come two seconds later, near frame 181. On a real clock the loop could
        // finish before the first wait was over.
        for (int frame = 1; frame <= 150; frame++)
        {
            int before = Log.Count("Settings: cannot write", LogLevel.Warning);
            _host.Frame();
            if (Log.Count("Settings: cannot write", LogLevel.Warning) > before) triesAt.Add(frame);
        }
        // the first try at the first frame's end; the next one second (60 frames) later on the host's clock
        Assert.Equal(2, triesAt.Count);
        Assert.InRange(triesAt[1] - triesAt[0], 59, 61);
    }
}
