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
        _host = new HeadlessHost();
        Settings.Open(FilePath);
    }

    private string FilePath => Path.Combine(_dir, Settings.FileName);

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        Settings.Open(FilePath);
        Settings.SetInt("hasSeenControlsTutorial", 1);
        Settings.SetFloat("soundSlider", 0.1f + 0.2f);
        Settings.SetString("playerName", "Zoë; \"quoted\"");
        Assert.True(Settings.Save());
        Restart();
        Assert.Equal(1, Settings.GetInt("hasSeenControlsTutorial"));
        Assert.Equal(0.1f + 0.2f, Settings.GetFloat("soundSlider"));
        Assert.Equal("Zoë; \"quoted\"", Settings.GetString("playerName"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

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
        File.WriteAllBytes(FilePath, new byte[] { 0xEF, 0xBB, 0xBF }.Concat(System.Text.Encoding.UTF8.GetBytes("{\"careerCash\":{\"i\":1500}}")).ToArray());
        Settings.Open(FilePath);
        Assert.Equal(1500, Settings.GetInt("careerCash"));
        Assert.True(File.Exists(FilePath));
        Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        Assert.Equal(0, Log.Count("Settings:", LogLevel.Warning));
    }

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
        Assert.False(File.Exists(FilePath));
        _host.Frame();
        Assert.True(File.Exists(FilePath));
        Assert.Contains("\"k\"", File.ReadAllText(FilePath));
    }
}
