/*
 * Keeps a small record of play counters on disk and passes analytics events to whatever services
 * are registered. The record is loaded on first use through _Storage, changed in memory by Init,
 * CareerRaceCompleted and FullyUpgradedCar, and written back by SaveData. The Fire and Set methods
 * go through Each, which calls every registered service in turn; FireIndicator has a loop of its
 * own. With no service registered events go nowhere, but the counters are still kept. Services
 * should be registered before Init runs, since Init is what initialises them and sends the opening
 * events.
 */
using System.Globalization;
using Quoravel.Engine;
using VLS.DataStore;
using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game;

/// <summary>Counters and first-time flags of analytics, kept in the file "AnalyticStorage".</summary>
public sealed class AnalyticStorage : IDialectObject<AnalyticStorage>
{
    /// <summary>
    /// Starts as true, so a record that was never saved counts as a first run until Init clears it.
    /// </summary>
    public bool firstRun = true;
    /// <summary>
    /// Stays at MinValue until the first Init stores the current UTC time.
    /// </summary>
    public DateTime installDate = DateTime.MinValue;
    public bool oldUser;
    public bool fullyUpgraded;
    public int completedCareerRaces;

    /// <summary>
    /// Ties each field to its stored name, its value codec, a getter and a setter. A new field
    /// needs its own Member line, or ToDialectText leaves it out; a changed name no longer matches
    /// text written under the old one.
    /// </summary>
    public static DialectObjectCodec<AnalyticStorage> Dialect { get; } = new DialectObjectCodec<AnalyticStorage>(() => new AnalyticStorage())
        .Member("firstRun", DialectCodecs.Bool, o => o.firstRun, (o, v) => o.firstRun = v)
        .Member("installDate", DialectCodecs.Date, o => o.installDate, (o, v) => o.installDate = v)
        .Member("oldUser", DialectCodecs.Bool, o => o.oldUser, (o, v) => o.oldUser = v)
        .Member("fullyUpgraded", DialectCodecs.Bool, o => o.fullyUpgraded, (o, v) => o.fullyUpgraded = v)
        .Member("completedCareerRaces", DialectCodecs.Int, o => o.completedCareerRaces, (o, v) => o.completedCareerRaces = v);

    public string ToDialectText() => Dialect.ToText(this);
}

/// <summary>An analytics service. None exists in the game.</summary>
public interface IAnalytic
{
    bool Initialised { get; }
    void Init();
    void SetBirthYear(int year);
    void SetGender(bool isMale);
    void AddUserId(string id);
    void FireEvent(string id);
    void FireEvent(string id, float value);
    void FireDiscreteEvent(string id, int value);
    void FireEvent(string id, string value);
    void FireLevelComplete(string level, int score);
    void FireLevelFailed(string level);
    void FireLevelStart(string level);
    void FireLevelReplayed(string level, int score);
    void FireTuteStepComplete(string step);
    void FireTuteStepStart(string step);
    void FireTutorialComplete(bool success);
    void FireSpentCurrency(string type, int amount, string product, string productType);
    void FireReceivedCurrency(string type, int amount, string product, string productType);
    void FireAchievementUnlocked(string id);
    void FireSocialLogin(string network, string source);
    void FireSocialRequest(string shareId, string source);
    void FireSocialInvite(string source);
    void FireOpenedFromPush(string source);
    void FireIndicator(string id);
}

/// <summary>The static analytics sink: forwards events to the registered services and keeps the counter file.</summary>
public static class AnalyticsMediator
{
    public const string FileName = "AnalyticStorage";

    /// <summary>
    /// Filled by Register and emptied by Reset. The order of registration is the order in which
    /// services receive each event.
    /// </summary>
    internal static readonly List<IAnalytic> _services = new();
    private static AnalyticStorage? _storage;
    public static bool LogEvents = false;

    /// <summary>
    /// The first read loads the file and later reads return the same object, so a change made
    /// through it is seen by all callers and written by the next SaveData.
    /// </summary>
    public static AnalyticStorage _Storage => _storage ??= LoadStorage();

    private static AnalyticStorage LoadStorage()
    {
        // Clearing leftovers is only housekeeping, so a file error here is ignored and loading
        // goes on.
        try { FileIO.RemoveLeftovers(FileName, ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        // A missing file is the normal state before the first save, so it gives a fresh record
        // without a warning.
        if (!FileIO.FileExists(FileName, "")) return new AnalyticStorage();
        string problem;
        try
        {
            var bytes = Obfuscator.DeObfuscate(FileIO.ReadFromDisk<byte[]>(FileName, ""));
            var read = FileIO.Deserialize<AnalyticStorage>(bytes);
            if (read != null) return read;
            // A null result throws nothing, so it gets its own reason here and then takes the same
            // path as a file that failed to parse.
            problem = "it holds no record";
        }
        catch (Exception e) when (e is JsonFormatException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        // kept as the save and the settings are: a damaged file is never silently replaced
        string? aside = null;
        // The copy is made now because the next SaveData writes to the same file name. The UTC
        // ticks in the suffix give copies from different moments different names. If copying
        // fails, aside stays null and the warning below does not claim that a copy was kept.
        try { aside = FileIO.CopyAside(FileName, UserAssistant.UnreadableSuffix + DateTime.UtcNow.Ticks.ToString(CultureInfo.InvariantCulture), ""); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("AnalyticsMediator: the damaged counter file could not be copied aside: " + e.Message);
        }
        Log.Warning("AnalyticsMediator: the counter file could not be read (" + problem + "); "
                    + (aside != null ? "it was kept as " + aside + " and " : "") + "a new one is used");
        // The fresh record has firstRun set, so after an unreadable file Init treats the session
        // as a first run and the race count starts again from zero.
        return new AnalyticStorage();
    }

    /// <summary>Writes the counters (atomically). A failure only logs: counters are not worth stopping the game.</summary>
    public static bool SaveData()
    {
        try
        {
            FileIO.WriteToDisk(Obfuscator.Obfuscate(FileIO.SerializeToBytes(_Storage)), FileName, "");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("AnalyticsMediator: the counter file could not be written: " + e.Message);
            return false;
        }
    }

    /// <summary>Forgets the loaded counters and the services (tests).</summary>
    internal static void Reset()
    {
        // With the field null, the next use of _Storage reads the file again, which lets a test
        // check what was really saved.
        _storage = null;
        _services.Clear();
    }

    internal static void Register(IAnalytic service) => _services.Add(service);

    public static void Init()
    {
        var s = _Storage;
        // Copied before the flag is cleared below, because the log line and the FirstOpen event
        // still need the old value.
        bool first = s.firstRun;
        if (first)
        {
            s.firstRun = false;
            s.installDate = DateTime.UtcNow;
            SaveData();
            if (Settings.HasKey("careerCash")) s.oldUser = true;
        }
        if (LogEvents) LogLine(string.Format(CultureInfo.InvariantCulture, "Analytics Initialised. First Play: {0}", first));
        // Services are initialised before any event is fired, so each one is ready for the opening
        // events below.
        foreach (var a in _services) a.Init();
        if (first) FireEvent("General:FirstOpen");
        // Sent on each Init while the flag is set, unlike FirstOpen, which depends on the first
        // run.
        if (s.oldUser) FireEvent("General:OldUser");
    }

    public static void CareerRaceCompleted(int carType, int scheme, bool flip, bool auto)
    {
        var s = _Storage;
        // Holds the count before this race, and the events report that number. The first race has
        // n = 0 and reports "Races-0", the next four report nothing, and the sixth has n = 5 and
        // reports "Races-5".
        int n = s.completedCareerRaces;
        s.completedCareerRaces = n + 1;
        // Saved before the early return below, so races that send no events are counted too.
        SaveData();
        if (n % 5 != 0) return;
        string kind = CarKind(carType);
        string ns = n.ToString(CultureInfo.InvariantCulture);
        FireEvent("CarPurchase:Races-" + ns + ":" + kind);
        FireEvent("CarPurchase:Races-" + ns + ":OwnedCarAmount-" + GameStateAssistant.NumUnlockedCars().ToString(CultureInfo.InvariantCulture));
        FireEvent("General:ControlScheme:" + scheme.ToString(CultureInfo.InvariantCulture));
        FireEvent("General:ControlScheme:" + (flip ? "Flip" : "Non-Flip"));
        FireEvent("General:ControlScheme:" + (auto ? "Auto" : "Non-Auto"));
    }

    private static string CarKind(int carType)
    {
        // An index outside the price table gives 0 instead of throwing, and so ends up as
        // "Default".
        int price = carType >= 0 && carType < GameManager.carPurchasePrice.Length ? GameTables.CarPurchasePrice(carType) : 0;
        // The sign of the price picks the word: zero is "Default", negative is "Unlocked" and
        // positive is "Purchased".
        return price == 0 ? "Default" : price < 0 ? "Unlocked" : "Purchased";
    }

    public static void FullyUpgradedCar(string car)
    {
        var s = _Storage;
        // The flag is shared by all cars, so only the first fully upgraded car is reported. It is
        // set and saved before the event is sent, which stops a later call from sending it again.
        if (s.fullyUpgraded) return;
        s.fullyUpgraded = true;
        SaveData();
        FireEvent("Progress:Fully-Upgraded:" + car);
    }

    private static void LogLine(string text) => Log.Info("<color=cyan>" + text + "</color>");

    private static void Each(string what, Action<IAnalytic> call)
    {
        // Loops over a copy, so a service that changes the list during its call does not break the
        // enumeration. The log line is written once per service, so with none registered nothing
        // is logged even when LogEvents is on.
        foreach (var a in _services.ToArray())
        {
            if (LogEvents) LogLine(what);
            call(a);
        }
    }

    public static void FireEvent(string id) => Each("Fire General: " + id, a => a.FireEvent(id));
    public static void FireEvent(string id, float value) => Each("Fire General: " + id, a => a.FireEvent(id, value));
    /// <summary>
    /// The three FireEvent overloads log the same text, without the value, so the log alone does
    /// not tell them apart.
    /// </summary>
    public static void FireEvent(string id, string value) => Each("Fire General: " + id, a => a.FireEvent(id, value));
    public static void FireDiscreteEvent(string id, int value) => Each("Fire Discrete: " + id, a => a.FireDiscreteEvent(id, value));
    public static void FireLevelComplete(string level, int score) => Each("Fire Level Complete: " + level, a => a.FireLevelComplete(level, score));
    public static void FireLevelFailed(string level) => Each("Fire Level Failed: " + level, a => a.FireLevelFailed(level));
    public static void FireLevelStart(string level) => Each("Fire Level Start: " + level, a => a.FireLevelStart(level));
    public static void FireLevelReplayed(string level, int score) => Each("Fire Level Replayed: " + level, a => a.FireLevelReplayed(level, score));
    public static void FireTutorialStepComplete(string step) => Each("Fire Tutorial Step Complete: " + step, a => a.FireTuteStepComplete(step));
    public static void FireTutorialStepStart(string step) => Each("Fire Tutorial Step Start: " + step, a => a.FireTuteStepStart(step));
    public static void FireTutorialComplete(bool success) => Each("Fire Tutorial Complete", a => a.FireTutorialComplete(success));
    public static void FireSpentCurrency(string type, int amount, string product, string productType) => Each("Fire Spent Currency: " + type, a => a.FireSpentCurrency(type, amount, product, productType));
    public static void FireReceivcedCurrency(string type, int amount, string product, string productType) => Each("Fire Received Currency: " + type, a => a.FireReceivedCurrency(type, amount, product, productType));
    public static void FireAchievementUnlocked(string id) => Each("Fire Achievement Unlocked: " + id, a => a.FireAchievementUnlocked(id));
    public static void FireSocialLogin(string network, string source) => Each("Fire Social Login: " + network, a => a.FireSocialLogin(network, source));
    public static void FireSocialRequest(string shareId, string source) => Each("Fire Social Request: " + shareId, a => a.FireSocialRequest(shareId, source));
    public static void FireSocialInvite(string source) => Each("Fire Social Invite: " + source, a => a.FireSocialInvite(source));
    public static void SetBirthYear(int year) => Each("Set Birth Year", a => a.SetBirthYear(year));
    public static void SetGender(bool isMale) => Each("Set Gender", a => a.SetGender(isMale));
    public static void AddUserId(string id) => Each("Add User Id", a => a.AddUserId(id));

    public static void FireIndicator(string id)
    {
        // Does not use Each because its log line is the bare id in red, without the cyan wrapper
        // or a prefix. The copy of the list serves the same purpose as there.
        foreach (var a in _services.ToArray())
        {
            if (LogEvents) Log.Info("<color=red>" + id + "</color>");
            a.FireIndicator(id);
        }
    }
}

/// <summary>Starts analytics when its scene object is created.</summary>
public class InitialiseAnalytics : Behaviour
{
    /// <summary>
    /// A second object of this kind would run Init again: the services would be initialised once
    /// more and OldUser could repeat, but FirstOpen would not, as firstRun is already cleared.
    /// </summary>
    protected override void OnCreate() => AnalyticsMediator.Init();
}
