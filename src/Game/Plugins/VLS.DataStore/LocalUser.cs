/*
 * Defines the save record, the rule for merging two copies of it, and its mapping to dialect text.
 * The changed flag drives saving: UserAssistant.Save writes the file only while it is set, and
 * clears it after a successful write. Maps may be null after construction or reading, so
 * EnsureMaps has to run before code relies on them. Merge brings a second copy, such as the
 * cloud's, into this one, and Dialect lists the members that make up the stored form.
 */
using VLS.Utilities;

namespace VLS.DataStore.Core
{
    public interface IUser
    {
        string? Username { get; set; }
        bool IsChanged { get; }
        void AcceptChanges();
        void NewChanges();
    }
}

namespace VLS.DataStore.Core.Local
{
    using VLS.DataStore.Core;

    /// <summary>The player's whole persistent progress. Game code changes it only through GameStateAssistant.</summary>
    public class LocalUser : IUser, IDialectObject<LocalUser>
    {
        private string? _username;
        public int CareerCash;
        public OrderedDictionary<string, int>? CarUnlocks;
        public OrderedDictionary<string, int>? CarUpgrades;
        public OrderedDictionary<int, List<int>>? ChampionshipProgress;
        public OrderedDictionary<string, int>? ChampionshipUnlocks;
        private bool _isChanged;

        /// <summary>Every field at its zero value: the reader starts from this.</summary>
        public LocalUser() { }

        /// <summary>Shares the other record's maps; starts unchanged.</summary>
        public LocalUser(LocalUser other)
        {
            // The maps are copied by reference, so an entry added through one record shows in the
            // other. Merge gives this record a new progress map but edits the other three in
            // place. The changed flag is not copied.
            _username = other._username;
            CareerCash = other.CareerCash;
            CarUnlocks = other.CarUnlocks;
            CarUpgrades = other.CarUpgrades;
            ChampionshipProgress = other.ChampionshipProgress;
            ChampionshipUnlocks = other.ChampionshipUnlocks;
        }

        public LocalUser(string username, int careerCash, OrderedDictionary<string, int> carUnlocks, OrderedDictionary<string, int> carUpgrades,
            OrderedDictionary<int, List<int>> championshipProgress, OrderedDictionary<string, int> championshipUnlocks)
        {
            _username = username;
            CareerCash = careerCash;
            CarUnlocks = carUnlocks;
            CarUpgrades = carUpgrades;
            ChampionshipProgress = championshipProgress;
            ChampionshipUnlocks = championshipUnlocks;
            // A record built from given values counts as unsaved, so the next UserAssistant.Save
            // writes it.
            _isChanged = true;
        }

        public string? Username { get => _username; set => _username = value; }
        public bool IsChanged { get => _isChanged; set => _isChanged = value; }
        public void AcceptChanges() => _isChanged = false;
        public void NewChanges() => _isChanged = true;

        /// <summary>A map that a read record lacks counts as empty from here on.</summary>
        public void EnsureMaps()
        {
            CarUnlocks ??= new OrderedDictionary<string, int>();
            CarUpgrades ??= new OrderedDictionary<string, int>();
            ChampionshipProgress ??= new OrderedDictionary<int, List<int>>();
            ChampionshipUnlocks ??= new OrderedDictionary<string, int>();
        }

        /// <summary>
        /// Folds another copy (the cloud's) in without lowering anything: cash, unlocks and upgrades take
        /// the larger value; progress keeps every championship of both and, per race, the further-advanced code.
        /// Leaves the name and the changed flag alone.
        /// </summary>
        public void Merge(LocalUser altUser)
        {
            EnsureMaps();
            CareerCash = Math.Max(CareerCash, altUser.CareerCash);

            var mine = ChampionshipProgress!;
            // The other copy's maps may be null, here and in TakeLarger; a null map adds nothing.
            var theirs = altUser.ChampionshipProgress ?? new OrderedDictionary<int, List<int>>();
            // The map with more championships becomes the base, and on a tie it is theirs. The
            // choice decides which keys are added first and which code stays when two rank equal,
            // not which championships survive.
            bool mineIsBase = theirs.Count < mine.Count;
            var baseMap = mineIsBase ? mine : theirs;
            var other = mineIsBase ? theirs : mine;
            var merged = new OrderedDictionary<int, List<int>>();
            // With mine {0: [9, 0]} and theirs {0: [3], 1: [9]}, theirs is the base and the result
            // is {0: [3, 0], 1: [9]}. Lists are copied, so the merged map shares none with either
            // source.
            foreach (var kv in baseMap)
                merged.Add(kv.Key, other.TryGetValue(kv.Key, out var o) ? MergeProgress(kv.Value, o) : new List<int>(kv.Value));
            // Adds the championships that the base lacks; shared keys were merged above.
            foreach (var kv in other)
                if (!merged.ContainsKey(kv.Key)) merged.Add(kv.Key, new List<int>(kv.Value));
            ChampionshipProgress = merged;

            TakeLarger(CarUnlocks!, altUser.CarUnlocks);
            TakeLarger(CarUpgrades!, altUser.CarUpgrades);
            TakeLarger(ChampionshipUnlocks!, altUser.ChampionshipUnlocks);
        }

        /// <summary>How far a race's code has come: locked, then open, then 8th place up to 1st.</summary>
        public static int ProgressRank(int code) => code switch
        {
            0 => 0,
            9 => 1,
            >= 1 and <= 8 => 10 - code,
            _ => -1,
        };

        /// <summary>
        /// Races beyond the shorter list keep the longer list's codes. In the shared part the codes
        /// are compared by ProgressRank, since a plain maximum would be wrong: 9 (open) ranks 1,
        /// but 1 (1st place) ranks 9. On equal rank a's code stays. Codes outside 0 to 9 rank -1
        /// and lose to a code in that range.
        /// </summary>
        private static List<int> MergeProgress(List<int> a, List<int> b)
        {
            var longer = a.Count >= b.Count ? a : b;
            var result = new List<int>(longer);
            int shared = Math.Min(a.Count, b.Count);
            for (int i = 0; i < shared; i++)
                result[i] = ProgressRank(b[i]) > ProgressRank(a[i]) ? b[i] : a[i];
            return result;
        }

        /// <summary>
        /// Changes mine in place. Keys found only in theirs are added, even with value 0, and keys
        /// found only in mine stay as they are. With mine at 2 and theirs at 3 the result is 3; the
        /// other way round nothing changes.
        /// </summary>
        private static void TakeLarger(OrderedDictionary<string, int> mine, OrderedDictionary<string, int>? theirs)
        {
            if (theirs == null) return;
            foreach (var kv in theirs)
            {
                if (!mine.TryGetValue(kv.Key, out int v)) mine.Add(kv.Key, kv.Value);
                else if (kv.Value > v) mine[kv.Key] = kv.Value;
            }
        }

        /// <summary>
        /// Must stay above Dialect: static initialisers run in textual order, and Dialect's would
        /// otherwise take this field while it is still null.
        /// </summary>
        private static readonly DialectCodec<OrderedDictionary<string, int>?> TextIntMap = DialectCodecs.Map(DialectCodecs.TextKey, DialectCodecs.Int);

        /// <summary>
        /// The quoted names belong to the stored form and are separate from the C# names, so
        /// renaming a field must leave its string alone. The changed flag is stored too, with the
        /// value it has when the text is made.
        /// </summary>
        public static DialectObjectCodec<LocalUser> Dialect { get; } = new DialectObjectCodec<LocalUser>(() => new LocalUser())
            .Member("_username", DialectCodecs.String, o => o._username, (o, v) => o._username = v)
            .Member("CareerCash", DialectCodecs.Int, o => o.CareerCash, (o, v) => o.CareerCash = v)
            .Member("CarUnlocks", TextIntMap, o => o.CarUnlocks, (o, v) => o.CarUnlocks = v)
            .Member("CarUpgrades", TextIntMap, o => o.CarUpgrades, (o, v) => o.CarUpgrades = v)
            .Member("ChampionshipProgress", DialectCodecs.Map(DialectCodecs.Int, DialectCodecs.ListOrEmpty(DialectCodecs.Int)),
                o => o.ChampionshipProgress, (o, v) => o.ChampionshipProgress = v)
            .Member("ChampionshipUnlocks", TextIntMap, o => o.ChampionshipUnlocks, (o, v) => o.ChampionshipUnlocks = v)
            .Member("IsChanged", DialectCodecs.Bool, o => o._isChanged, (o, v) => o._isChanged = v);

        public string ToDialectText() => Dialect.ToText(this);
    }
}
