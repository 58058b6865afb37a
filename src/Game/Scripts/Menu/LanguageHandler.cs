/*
 * Chooses the interface language and keeps that language's texts in a static table indexed by text
 * id. On creation the device's language tag is turned into a code, with English as the fallback,
 * and the code's column is read from a tab-separated file. The choice must come before the
 * reading, because the reader takes its column from currentLanguage. The state is static, so
 * GetText works without an instance, and the table is replaced whole on each read.
 */
using System.Globalization;
using System.Text;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The user-interface texts in eight languages, read from "Assets/LanguageText.txt" when the component
/// is created; lookups by text id in the chosen language.
/// </summary>
public class LanguageHandler : Behaviour
{
    public const string FileName = "Assets/LanguageText.txt";
    /// <summary>
    /// Length of the table, so valid ids run from 0 to 449 however many rows the file has.
    /// </summary>
    public const int MaxRows = 450;

    /// <summary>
    /// These codes are not column numbers: French is code 14 but column 1, and Table links the two.
    /// </summary>
    public const int English = 10, French = 14, Italian = 21, German = 15, Spanish = 34, Korean = 23, Japanese = 22, Chinese = 6;

    // system-language code, name, column in the file
    private static readonly (int Code, string Name, int Column)[] Table =
    {
        (English, "English", 0), (French, "French", 1), (Italian, "Italian", 2), (German, "German", 3),
        (Spanish, "Spanish", 4), (Korean, "Korean", 5), (Japanese, "Japanese", 6), (Chinese, "Chinese", 7),
    };

    /// <summary>
    /// Makes SetLanguage take debugLocale as it stands, skipping both the device's language and the
    /// English fallback.
    /// </summary>
    public static bool forceLocale;
    /// <summary>
    /// Has two uses: the language code when forceLocale is on, and, at any value but 0, the switch
    /// for the D messages.
    /// </summary>
    public static int debugLocale;
    public static bool debugLocaleVerbose = true;
    public static bool debugLanguage;
    public static int currentLanguage = English;
    public static string[] languageText = NewTable();

    /// <summary>Where the file is: beside the executable.</summary>
    public static string FilePath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>
    /// Filled with empty strings, not nulls, so an id without a row still gives a usable string.
    /// </summary>
    private static string[] NewTable() => Enumerable.Repeat("", MaxRows).ToArray();

    /// <summary>A new game starts with the switches at their first values and no table.</summary>
    internal static void Forget()
    {
        // Static values outlive a game, so a new static switch needs its reset here as well.
        forceLocale = false;
        debugLocale = 0;
        debugLocaleVerbose = true;
        debugLanguage = false;
        currentLanguage = English;
        languageText = NewTable();
    }

    private static bool Diagnostic => debugLocale != 0;

    private static void D(string text)
    {
        if (Diagnostic) Log.Info(text);
    }

    protected override void OnCreate()
    {
        D("LanguageHandler.OnCreate()");
        InitLanguage();
    }

    public static void InitLanguage()
    {
        D("LanguageHandler.InitLanguage()");
        SetLanguage();
        ReadLanguageFile();
    }

    /// <summary>
    /// Picks the language without reading the file, unlike the overload that takes a code;
    /// InitLanguage does the reading afterwards.
    /// </summary>
    public static void SetLanguage() => SetLanguage(SystemLanguageTag());

    /// <summary>The choice made for a device whose language is <paramref name="systemTag"/> ("fr_FR.UTF-8", "de-AT", "ja").</summary>
    internal static void SetLanguage(string systemTag)
    {
        D("LanguageHandler.SetLanguage()");
        int systemLanguage = CodeOf(systemTag);
        currentLanguage = forceLocale ? debugLocale : systemLanguage;
        D("LanguageHandler.currentLanguage = " + NameOf(currentLanguage));
        if (forceLocale) return;
        // CodeOf gives -1 for an unlisted language, which has no column either, so "pt_BR" ends up
        // as English.
        if (ColumnOf(systemLanguage) < 0)
        {
            currentLanguage = English;
            D("LanguageHandler.SetLanguage() - Failed Language qualification, fallback set to English");
        }
    }

    public static void SetLanguage(int newLanguage)
    {
        D("LanguageHandler.SetLanguage( explicit )");
        // Stored unchecked. A code without a column stays as the current language, while the texts
        // come from column 0, English.
        currentLanguage = newLanguage;
        ReadLanguageFile();
    }

    /// <summary>The system-language code of a language tag; -1 for a language the table has no column for.</summary>
    public static int CodeOf(string tag)
    {
        // Cuts at the first separator: "fr_FR.UTF-8" becomes "fr" and "de-AT" becomes "de", while
        // "ja" stays whole. An empty tag falls through to -1.
        int end = tag.IndexOfAny(new[] { '_', '-', '.', '@' });
        string language = (end < 0 ? tag : tag.Substring(0, end)).ToLowerInvariant();
        return language switch
        {
            "en" => English, "fr" => French, "it" => Italian, "de" => German,
            "es" => Spanish, "ko" => Korean, "ja" => Japanese, "zh" => Chinese,
            _ => -1,
        };
    }

    // The game runs with invariant globalization, so the device's language is read from the system itself.
    private static string SystemLanguageTag()
    {
        // The low ten bits of the Windows id hold the primary language, so 0x0C07 (Austrian
        // German) masks to 0x07 and gives "de".
        if (OperatingSystem.IsWindows()) return WindowsLanguageTag(GetUserDefaultUILanguage());
        // The first variable that is set and not empty wins, in the usual order in which LC_ALL
        // overrides the others.
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value)) return value;
        }
        return "";
    }

    /// <summary>
    /// Exists just on Windows, so the caller tests the system first; the library is not looked up
    /// until the first call.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    // the primary language of a Windows language id
    private static string WindowsLanguageTag(ushort langId) => (langId & 0x3FF) switch
    {
        0x09 => "en", 0x0C => "fr", 0x10 => "it", 0x07 => "de", 0x0A => "es", 0x12 => "ko", 0x11 => "ja", 0x04 => "zh", _ => "",
    };

    private static int ColumnOf(int code)
    {
        foreach (var l in Table) if (l.Code == code) return l.Column;
        return -1;
    }

    private static string NameOf(int code)
    {
        foreach (var l in Table) if (l.Code == code) return l.Name;
        // An unlisted code is shown as its number, which keeps log lines readable for forced
        // codes.
        return code.ToString(CultureInfo.InvariantCulture);
    }

    public static void ReadLanguageFile() => ReadLanguageFile(FilePath);

    internal static void ReadLanguageFile(string path)
    {
        D("LanguageHandler.ReadLanguageFile()");
        var table = NewTable();
        // Turns the -1 of an unknown language into column 0, so the index below cannot be
        // negative.
        int column = Math.Max(0, ColumnOf(currentLanguage));
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var lines = new Utf8Lines(stream);
            // Consumes the heading line, which gets no id; an empty file ends here with a blank
            // table.
            if (lines.Next() != null)
            {
                int row = 0;
                string? line;
                while ((line = lines.Next()) != null)
                {
                    if (row == MaxRows)
                    {
                        // ids end at 449: nothing could ever look further rows up
                        Log.Warning("LanguageHandler: " + FileName + " has more than " + MaxRows.ToString(CultureInfo.InvariantCulture) + " rows; the rows after id 449 are ignored");
                        break;
                    }
                    if (lines.LastWasBad)
                        Log.Warning("LanguageHandler: row " + row.ToString(CultureInfo.InvariantCulture) + " of " + FileName + " is not valid UTF-8; its bad bytes read as \uFFFD");
                    var cells = line.Split('\t');
                    if (debugLocaleVerbose)
                        Log.Info("LanguageHandler.ReadLanguageFile(). Row#" + row.ToString(CultureInfo.InvariantCulture) + ": " + line + " (Length " + cells.Length.ToString(CultureInfo.InvariantCulture) + ")");
                    // A row too short for the language gives "..": with two cells, column 1 is
                    // found but column 2 is not. The row still counts, so later ids keep their
                    // place.
                    table[row] = cells.Length > column ? cells[column] : "..";
                    if (debugLocaleVerbose)
                        Log.Info("LanguageHandler.ReadLanguageFile() Extracted word " + table[row] + " into languageText[" + row.ToString(CultureInfo.InvariantCulture) + "]");
                    row++;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LanguageHandler: cannot read " + FileName + " (" + e.Message + "); every text id stays without text");
        }
        // Reached after a read error as well: rows read before it are kept and the rest stay
        // empty. Texts of the previous language do not linger.
        languageText = table;
        D("LanguageHandler.ReadLanguageFile() - Total languageText length = " + table.Length.ToString(CultureInfo.InvariantCulture));
    }

    public static string GetText(int stringID)
    {
        // The results tell the cases apart: "!!" is an id out of range, ".." a row without this
        // language, and an empty string can mean a missing row.
        if (stringID < 0 || stringID >= MaxRows) return "!!";
        if (debugLanguage) Log.Info("LanguageHandler: Received request for " + NameOf(currentLanguage) + " ID #" + stringID.ToString(CultureInfo.InvariantCulture));
        return languageText[stringID];
    }

    /// <summary>
    /// Lines of a UTF-8 file, split at "\n" (a "\r" before it is dropped), each decoded on its own so
    /// that bad bytes spoil only their line.
    /// </summary>
    private sealed class Utf8Lines : IDisposable
    {
        /// <summary>
        /// Throws on bad bytes, which is how Next notices them; the lenient decoder then replaces
        /// them with U+FFFD.
        /// </summary>
        private static readonly Encoding Strict = new UTF8Encoding(false, true);
        private static readonly Encoding Lenient = new UTF8Encoding(false, false);
        private readonly Stream _stream;
        private readonly MemoryStream _line = new();
        private bool _first = true;

        /// <summary>
        /// Describes the line Next returned last, so it must be read before the next call.
        /// </summary>
        public bool LastWasBad { get; private set; }

        public Utf8Lines(Stream stream) => _stream = new BufferedStream(stream);

        public string? Next()
        {
            _line.SetLength(0);
            int b;
            bool any = false;
            while ((b = _stream.ReadByte()) >= 0)
            {
                // Tells an empty line from the end of the file: "a\n\nb\n" gives "a", "", "b" and
                // then null, with no extra line for the last break.
                any = true;
                // Splitting on the raw byte cannot cut a character in two, since the bytes of
                // multi-byte UTF-8 characters are 0x80 or above.
                if (b == '\n') break;
                _line.WriteByte((byte)b);
            }
            if (!any) return null;
            // A view of the reused buffer without a copy, limited to Length because the buffer may
            // be longer and hold older bytes.
            var bytes = _line.GetBuffer().AsSpan(0, (int)_line.Length);
            if (bytes.Length > 0 && bytes[^1] == '\r') bytes = bytes[..^1];
            // A byte order mark can stand just at the start of the file, and GetString would keep
            // it as a character.
            if (_first && bytes.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) bytes = bytes[3..];
            _first = false;
            try
            {
                LastWasBad = false;
                return Strict.GetString(bytes);
            }
            catch (DecoderFallbackException)
            {
                LastWasBad = true;
                return Lenient.GetString(bytes);
            }
        }

        /// <summary>
        /// Closing the buffered stream also closes the file stream it wraps; the caller's own
        /// second disposal does no harm.
        /// </summary>
        public void Dispose() => _stream.Dispose();
    }
}
