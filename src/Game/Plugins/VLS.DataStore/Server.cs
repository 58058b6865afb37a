using System.Globalization;
using Quoravel.Engine;
using Quoravel.Game;
using VLS.DataStore.Core;
using VLS.Utilities;

namespace VLS.DataStore.Core.Server
{
    /// <summary>A cloud for the save record.</summary>
    public interface IServer
    {
        void Init(Action callback);
        bool Authenticated();
        void Save(string fileName, byte[] data, Action<Result> callback);
        Result<byte[]> Load(string fileName);
        void Load(string fileName, Action<Result<byte[]>> callback);
    }

    /// <summary>The save record in the games service's saved games.</summary>
    public class GooglePlayWrapper : IServer
    {
        private ISavedGames? _savedGameClient;

        /// <summary>
        /// Fetched on first use, so creating the wrapper does not touch the games service client.
        /// The client is then kept for the wrapper's life, which is why ServerAssistant.Forget
        /// drops the whole wrapper.
        /// </summary>
        private ISavedGames SavedGameClient => _savedGameClient ??= GameCenterBinding.Client.SavedGames;

        public virtual void Init(Action callback)
        {
            Log.Info("GooglePlayWrapper - Initialized.");
            // Nothing has to be prepared, so the callback runs before Init returns.
            callback();
        }

        public virtual bool Authenticated() => GameCenterBinding.isPlayerAuthenticated();

        public virtual void Save(string fileName, byte[] data, Action<Result> callback)
        {
            OpenSavedGame(fileName, open =>
            {
                if (!open.isSuccessful || open.payload == null)
                {
                    Log.Warning("GooglePlayWrapper - Save() : Failed to open the saved game, aborting write.");
                    // The caller hears of the failure instead of waiting for ever.
                    callback(new Result(false, open.statusCode, open.error));
                    return;
                }
                // The session's play time goes with the commit, and OpenSavedGame asks for
                // conflicts to be settled by the longest play time, so this number can bear on
                // which copy wins.
                WriteSavedGame(open.payload, data, PlayTimeTracker.TotalSessionPlayTime, callback);
            });
        }

        /// <summary>
        /// Throws at once; ServerAssistant uses only the overload with a callback.
        /// </summary>
        public virtual Result<byte[]> Load(string fileName) => throw new NotImplementedException("GooglePlayWrapper: only the asynchronous load is supported");

        public virtual void Load(string fileName, Action<Result<byte[]>> callback)
        {
            // Two steps in sequence: the read needs the SavedGameInfo that opening yields, and a
            // failed open ends here with its own status and error.
            OpenSavedGame(fileName, open =>
            {
                if (!open.isSuccessful || open.payload == null)
                {
                    callback(new Result<byte[]>(false, null, open.statusCode, open.error));
                    return;
                }
                SavedGameClient.Read(open.payload, (status, data) =>
                {
                    if (status == SavedGameStatus.Success)
                    {
                        Log.Info("GooglePlayWrapper - Load() : Successfully loaded user saved game.");
                        // Null data becomes an empty array and still counts as success.
                        // UserAssistant.Fetch skips an empty payload, so a saved game without data
                        // is neither merged nor reported as an error.
                        callback(new Result<byte[]>(true, data ?? Array.Empty<byte>(), status.ToString(), null));
                    }
                    else
                    {
                        Log.Warning("GooglePlayWrapper - Load() : Failed to load user saved game : " + status);
                        callback(new Result<byte[]>(false, null, status.ToString(), status.ToString()));
                    }
                });
            });
        }

        protected virtual void OpenSavedGame(string fileName, Action<Result<SavedGameInfo>> callback)
        {
            SavedGameClient.Open(fileName, SavedGameSource.CacheElseNetwork, SavedGameConflictRule.LongestPlayTime, (status, game) =>
            {
                // Success without a game is handled as a failure. The result then has isSuccessful
                // false but statusCode "Success", so callers must test isSuccessful and not the
                // status text.
                if (status == SavedGameStatus.Success && game != null)
                {
                    Log.Info("GooglePlayWrapper - OpenSavedGame() - Successfuly opened save game: " + game.Name);
                    callback(new Result<SavedGameInfo>(true, game, status.ToString(), null));
                }
                else
                {
                    Log.Warning("GooglePlayWrapper - OpenSavedGame() - Failed to open save game: " + status);
                    callback(new Result<SavedGameInfo>(false, null, status.ToString(), status.ToString()));
                }
            });
        }

        protected virtual void WriteSavedGame(SavedGameInfo game, byte[] data, long playedTime, Action<Result> callback)
        {
            // Formatted in the player's culture because it is descriptive text; the loading code
            // here does not parse it.
            string description = "Saved game at " + DateTime.Now.ToString(CultureInfo.CurrentCulture);
            SavedGameClient.Commit(game, playedTime, description, data, (status, _) =>
            {
                if (status == SavedGameStatus.Success)
                {
                    Log.Info("GooglePlayWrapper - WriteSavedGame() : Successfully wrote saved game data.");
                    callback(new Result(true, status.ToString(), null));
                }
                else
                {
                    Log.Warning("GooglePlayWrapper - WriteSavedGame() : Failed to write saved game data : " + status);
                    callback(new Result(false, status.ToString(), status.ToString()));
                }
            });
        }

        public virtual void ShowSelectUI(Action<SavedGameInfo?> callback)
        {
            SavedGameClient.ShowPicker("Select saved game", 5, true, true, picked =>
            {
                if (picked == null) Log.Warning("GooglePlayWrapper - ShowSelectUI() : Failed to open saved game via Saved Game UI");
                // A null pick is logged and still passed on, so the callback has to handle null.
                callback(picked);
            });
        }
    }
}

namespace VLS.DataStore.Public
{
    using VLS.DataStore.Core.Server;

    /// <summary>Moves the save record to and from the cloud.</summary>
    public static class ServerAssistant
    {
        private static IServer? _platformStateInterface;

        public static IServer Interface
        {
            // Created on first use. Setting another IServer replaces it for later calls, and
            // setting null brings back the default at the next access.
            get => _platformStateInterface ??= new GooglePlayWrapper();
            set => _platformStateInterface = value;
        }

        /// <summary>A new game reaches the saved games through the games service it was given.</summary>
        internal static void Forget() => _platformStateInterface = null;

        public static bool Authenticated() => Interface.Authenticated();

        public static void Init(Action callback) => Interface.Init(callback);

        public static void Save(Action<Result>? callback)
        {
            // Checked before the record is required: without a sign-in the caller gets an
            // unsuccessful result, even when no record is loaded. Once signed in, a missing record
            // throws.
            if (!Interface.Authenticated())
            {
                callback?.Invoke(new Result());
                return;
            }
            var user = UserAssistant.User ?? throw new InvalidOperationException("ServerAssistant: no save record is loaded");
            // The bytes are made before the asynchronous save starts, so changes to the record
            // made while it runs are not in this upload.
            byte[] bytes = Obfuscator.Obfuscate(FileIO.SerializeToBytes(user));
            Interface.Save(Constants.DEFAULT_SERVER_STATE_NAME, bytes, result =>
            {
                if (!result.isSuccessful)
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "ServerAssistant - Save() : Failed to save data to server - {0} : {1}", result.statusCode, result.error));
                callback?.Invoke(result);
            });
        }

        public static void Load(Action<Result<byte[]>> callback)
        {
            if (!Interface.Authenticated())
            {
                // Reported as a failure with empty texts. UserAssistant.Fetch passes it on as the
                // login's result, while the local record stays in use.
                callback(new Result<byte[]>(false, null, "", ""));
                return;
            }
            Interface.Load(Constants.DEFAULT_SERVER_STATE_NAME, result =>
            {
                if (result.isSuccessful)
                {
                    if (result.payload != null) Obfuscator.DeObfuscate(result.payload);
                }
                else
                    Log.Warning(string.Format(CultureInfo.InvariantCulture, "ServerAssistant - Load() : Failed to load data from server - {0} : {1}", result.statusCode, result.error));
                callback(result);
            });
        }
    }
}
