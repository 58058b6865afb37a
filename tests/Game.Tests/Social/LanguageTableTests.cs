/*
 * Checks the shipped language table, the reader that turns tab-separated rows into one text per
 * id, and the choice of the column to read. Most tests write a small file under the game's root,
 * choose a language, read the file and ask GetText for ids. The language has to be chosen before
 * the read, because the table keeps one text per id and not all eight columns. Three answers need
 * telling apart: an empty text for an id without a row, ".." for a row too short for the column,
 * and "!!" for an id outside the table.
 */
using System.Globalization;
using System.Text;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Social;

/// <summary>The language table: the shipped file, the reader on files of every shape, the language choice.</summary>
public class LanguageTableTests : GameTest
{
    /// <summary>
    /// The order of these names is the order of the language codes: English is column 0 and Chinese
    /// column 7.
    /// </summary>
    private const string Header = "English\tFrench\tItalian\tGerman\tSpanish\tKorean\tJapanese\tChinese";

    private string WriteFile(byte[] bytes)
    {
        // A fresh name for each call keeps files apart when a test writes more than one. The
        // folder is created first, since it may not exist yet, and creating it again does no harm.
        string path = Path.Combine(Game.Root, "lang-" + Guid.NewGuid().ToString("N") + ".txt");
        Directory.CreateDirectory(Game.Root);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private string WriteFile(string text) => WriteFile(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Builds a full row whose cells tell their column: "Back" gives Back, Back-fr, Back-it,
    /// Back-de and so on to Back-zh. A second argument replaces the German cell only.
    /// </summary>
    private static string Row(string english, string german = "") =>
        string.Join('\t', english, english + "-fr", english + "-it", german.Length > 0 ? german : english + "-de", english + "-es", english + "-ko", english + "-ja", english + "-zh");

    /// <summary>
    /// Sets the language field directly, passing by SetLanguage, so the result does not depend on
    /// the locale of the machine that runs the test.
    /// </summary>
    private static void Read(string path, int language)
    {
        LanguageHandler.currentLanguage = language;
        LanguageHandler.ReadLanguageFile(path);
    }

    [Fact]
    public void The_shipped_file_has_its_header_and_eight_cells_for_every_id()
    {
        string path = LanguageHandler.FilePath;
        Assert.True(File.Exists(path), path);
        // Raw bytes are read because File.ReadAllText would swallow a byte-order mark and replace
        // bad bytes. The decoder below throws on a bad sequence instead.
        var bytes = File.ReadAllBytes(path);
        // strictly UTF-8, no byte-order mark
        string text = new UTF8Encoding(false, true).GetString(bytes);
        Assert.False(text.StartsWith('\uFEFF'));
        var lines = text.Split('\n');
        // The file must end with a line break, which leaves one empty piece after the split. It is
        // cut off so that it does not count as a row.
        Assert.Equal("", lines[^1]);
        lines = lines[..^1];
        Assert.Equal(Header, lines[0]);
        // A row's id is its position after the header, so a missing or extra line would shift the
        // text of every id behind it.
        Assert.Equal(LangId.Count, lines.Length - 1);
        Assert.InRange(LangId.Count, 1, LanguageHandler.MaxRows);
        foreach (var line in lines.Skip(1))
        {
            var cells = line.Split('\t');
            Assert.Equal(8, cells.Length);
            // A cell holding ".." would look like the reader's answer for a short row, and a
            // carriage return would mean the file was saved with Windows line ends.
            Assert.All(cells, c => Assert.False(c.Length == 0 || c == ".." || c.Contains('\r'), line));
        }
    }

    [Fact]
    public void The_boot_scene_reads_the_shipped_table_in_the_chosen_language()
    {
        // the device language is the process's own; a forced locale stands in for a German device
        LanguageHandler.forceLocale = true;
        // Both fields are set before the boot scene loads, since the language is chosen and the
        // table read during that load.
        LanguageHandler.debugLocale = LanguageHandler.German;
        Host.LoadFirstScene("Boot");
        Assert.Equal(LanguageHandler.German, LanguageHandler.currentLanguage);
        Assert.Equal("Zurück", LanguageHandler.GetText(LangId.Back));
        Assert.Equal("Quick Race", LanguageHandler.GetText(LangId.QuickRace));
        // Count is the first id past the shipped rows. It still lies inside the table, so it reads
        // as empty and not as "!!".
        Assert.Equal("", LanguageHandler.GetText(LangId.Count));
        Assert.DoesNotContain(Log.Captured, l => l.Level != LogLevel.Info && l.Text.StartsWith("LanguageHandler", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("fr_FR.UTF-8", 1)]
    [InlineData("it_IT", 2)]
    [InlineData("de-AT", 3)]
    [InlineData("es_MX.UTF-8@euro", 4)]
    [InlineData("ko", 5)]
    [InlineData("ja_JP.eucJP", 6)]
    [InlineData("ZH_tw", 7)]
    [InlineData("en_GB.UTF-8", 0)]
    [InlineData("nl_NL.UTF-8", 0)]
    [InlineData("C.UTF-8", 0)]
    [InlineData("frisian", 0)]
    [InlineData("", 0)]
    public void The_device_language_picks_its_column_and_others_read_English(string culture, int column)
    {
        // The language is the part before the first separator, with case ignored: "ZH_tw" gives
        // column 7, while "frisian" begins with fr and still gives 0. A language without a column,
        // such as nl, falls back to 0.
        string path = WriteFile(Header + "\n" + Row("Back") + "\n");
        LanguageHandler.SetLanguage(culture);
        LanguageHandler.ReadLanguageFile(path);
        Assert.Equal(Row("Back").Split('\t')[column], LanguageHandler.GetText(0));
    }

    [Fact]
    public void The_device_language_comes_from_the_locale_environment()
    {
        // Windows asks the system instead
        if (OperatingSystem.IsWindows()) return;
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails. If it was unset, writing null removes it again.
        string? was = Environment.GetEnvironmentVariable("LC_ALL");
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", "it_IT.UTF-8");
            LanguageHandler.SetLanguage();
            Assert.Equal(LanguageHandler.Italian, LanguageHandler.currentLanguage);
            Environment.SetEnvironmentVariable("LC_ALL", "pt_BR.UTF-8");
            LanguageHandler.SetLanguage();
            Assert.Equal(LanguageHandler.English, LanguageHandler.currentLanguage);
        }
        finally { Environment.SetEnvironmentVariable("LC_ALL", was); }
    }

    [Fact]
    public void A_forced_locale_wins_over_the_device_language()
    {
        string path = WriteFile(Header + "\n" + Row("Back") + "\n");
        LanguageHandler.forceLocale = true;
        LanguageHandler.debugLocale = LanguageHandler.Japanese;
        // French is passed in on purpose: reading Back-ja and not Back-fr shows that the argument
        // was overruled.
        LanguageHandler.SetLanguage("fr_FR.UTF-8");
        LanguageHandler.ReadLanguageFile(path);
        Assert.Equal("Back-ja", LanguageHandler.GetText(0));
        Assert.True(Log.Contains("LanguageHandler.currentLanguage = Japanese", LogLevel.Info));

        // a forced code of no column reads English
        LanguageHandler.debugLocale = 9;
        LanguageHandler.SetLanguage("fr_FR.UTF-8");
        LanguageHandler.ReadLanguageFile(path);
        // The unknown code is kept as the current language, and the fallback to the English column
        // happens when the table is read.
        Assert.Equal(9, LanguageHandler.currentLanguage);
        Assert.Equal("Back", LanguageHandler.GetText(0));
    }

    /// <summary>
    /// German is column 3, so a row needs four cells: A, B, C gives ".." and A, B, C, D gives "D".
    /// A blank line still uses up an id, which is why Quit lands on id 1 in the file with the mark.
    /// Windows line ends, a leading byte-order mark and a missing last line break must not change
    /// any text.
    /// </summary>
    public static TheoryData<string, int, string[]> Files() => new()
    {
        // file text, language, texts of ids 0, 1, 2
        { "", LanguageHandler.English, new[] { "", "", "" } },
        { Header, LanguageHandler.English, new[] { "", "", "" } },
        { Header + "\n", LanguageHandler.German, new[] { "", "", "" } },
        { Header + "\nOnly English\n" + Row("Back", "Zurück") + "\n", LanguageHandler.German, new[] { "..", "Zurück", "" } },
        { Header + "\nOnly English\n", LanguageHandler.English, new[] { "Only English", "", "" } },
        // a line with exactly as many cells as the column index is still short
        { Header + "\nA\tB\tC\n", LanguageHandler.German, new[] { "..", "", "" } },
        { Header + "\nA\tB\tC\tD\n", LanguageHandler.German, new[] { "D", "", "" } },
        { Header + "\r\n" + Row("Back") + "\r\n" + Row("Quit"), LanguageHandler.Chinese, new[] { "Back-zh", "Quit-zh", "" } },
        { "\uFEFF" + Header + "\n\n" + Row("Quit") + "\n", LanguageHandler.English, new[] { "", "Quit", "" } },
        { Header + "\n\t\t\t\t\t\t\t\n", LanguageHandler.Chinese, new[] { "", "", "" } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Files_of_every_shape_read_row_by_row(string text, int language, string[] expected)
    {
        Read(WriteFile(text), language);
        Assert.Equal(expected, new[] { LanguageHandler.GetText(0), LanguageHandler.GetText(1), LanguageHandler.GetText(2) });
        // The table keeps its full length however few rows were read, so the last id, 449, reads
        // as empty and not as "!!".
        Assert.Equal(LanguageHandler.MaxRows, LanguageHandler.languageText.Length);
        Assert.Equal("", LanguageHandler.GetText(449));
        Assert.DoesNotContain(Log.Captured, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData(450, false)]
    [InlineData(451, true)]
    [InlineData(5000, true)]
    public void Rows_after_id_449_are_dropped_with_one_warning(int rows, bool warned)
    {
        var sb = new StringBuilder(Header + "\n");
        // Each row carries its own index, so the text at id 449 also proves that no row was
        // skipped or shifted.
        for (int i = 0; i < rows; i++) sb.Append(Row("Text" + i.ToString(CultureInfo.InvariantCulture))).Append('\n');
        Read(WriteFile(sb.ToString()), LanguageHandler.French);
        Assert.Equal("Text449-fr", LanguageHandler.GetText(449));
        // Id 450 is out of range whether or not the file had a row for it. 450 rows fill ids 0 to
        // 449 without a warning, 451 is the first count to overflow, and 5000 must still warn only
        // once.
        Assert.Equal("!!", LanguageHandler.GetText(450));
        Assert.Equal(warned ? 1 : 0, Log.Captured.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("more than 450 rows", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(450)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void Ids_outside_0_to_449_read_two_exclamation_marks(int id)
    {
        // The file is valid, so the "!!" can only come from the range check, which has to hold for
        // negative ids and the extremes of int as well.
        Read(WriteFile(Header + "\n" + Row("Back") + "\n"), LanguageHandler.English);
        Assert.Equal("!!", LanguageHandler.GetText(id));
    }

    [Fact]
    public void Bad_utf8_spoils_only_its_row_and_is_reported()
    {
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(Header + "\n" + Row("Back") + "\n"));
        bytes.AddRange(new byte[] { (byte)'B', 0xC3, (byte)'d', 0xFF, (byte)'\n' });
        bytes.AddRange(Encoding.UTF8.GetBytes(Row("Zoë") + "\n"));
        Read(WriteFile(bytes.ToArray()), LanguageHandler.English);
        Assert.Equal("Back", LanguageHandler.GetText(0));
        Assert.Equal("B\uFFFDd\uFFFD", LanguageHandler.GetText(1));
        Assert.Equal("Zoë", LanguageHandler.GetText(2));
        // The warning counts rows like ids, from 0 after the header, so the second data row is row
        // 1.
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.Contains("row 1 of Assets/LanguageText.txt is not valid UTF-8", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_file_leaves_every_id_without_text_and_says_so()
    {
        // Fills the table first, so that the empty texts after the failed read show the old ones
        // were cleared and not that nothing had been there.
        Read(WriteFile(Header + "\n" + Row("Back") + "\n"), LanguageHandler.English);
        Assert.Equal("Back", LanguageHandler.GetText(0));
        Read(Path.Combine(Game.Root, "no-such-folder", "LanguageText.txt"), LanguageHandler.English);
        // each read replaces the table whole
        Assert.Equal("", LanguageHandler.GetText(0));
        Assert.All(LanguageHandler.languageText, t => Assert.Equal("", t));
        Assert.Single(Log.Captured, l => l.Level == LogLevel.Warning && l.Text.StartsWith("LanguageHandler: cannot read Assets/LanguageText.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void Row_lines_are_logged_while_verbose_and_diagnostics_only_with_a_debug_locale()
    {
        string path = WriteFile(Header + "\n" + Row("Back") + "\n");
        // No debug locale is set here, so the row lines appear and the totals do not.
        Read(path, LanguageHandler.English);
        // the log shows the row's tabs as escapes, as it shows every control character
        Assert.True(Log.Contains("LanguageHandler.ReadLanguageFile(). Row#0: " + Row("Back").Replace("\t", "\\t") + " (Length 8)", LogLevel.Info));
        Assert.True(Log.Contains("LanguageHandler.ReadLanguageFile() Extracted word Back into languageText[0]", LogLevel.Info));
        Assert.False(Log.Contains("Total languageText length", LogLevel.Info));

        // Without this the row lines of the first read would still be in the log and the check for
        // their absence would fail.
        Log.ClearCaptured();
        LanguageHandler.debugLocaleVerbose = false;
        // Setting this without forceLocale only switches the diagnostics on. The language stays
        // English, because Read sets it directly.
        LanguageHandler.debugLocale = 14;
        Read(path, LanguageHandler.English);
        Assert.False(Log.Contains("Row#", LogLevel.Info));
        Assert.True(Log.Contains("LanguageHandler.ReadLanguageFile() - Total languageText length = 450", LogLevel.Info));

        // Requests are logged under a switch of their own, turned on only after the read, so the
        // line comes from the GetText call that follows.
        LanguageHandler.debugLanguage = true;
        LanguageHandler.GetText(0);
        Assert.True(Log.Contains("LanguageHandler: Received request for English ID #0", LogLevel.Info));
    }
}
