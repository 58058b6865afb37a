/*
 * Answers calls to online services with fixed replies (disconnected, no invitations, false, zero
 * or empty), so calling code can run without a connection. The two behaviours are created on the
 * first read of Instance and held in a static field until Forget clears it. Many calls log a
 * warning through their class's Live helper, while others stay silent. Callbacks, where given, run
 * before the method returns.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A race invitation of the online services, which the game does not have.</summary>
public struct RaceInv
{
    public string name, time, id, raceCode, platform;
}

public interface IInviteListener
{
    event Action? OnInvRecieved;
    RaceInv CurrentInvite();
    void OpenInvites();
    void GoToInvite();
    void ClearInvite();
}

public enum connectionPhases { disconnected = 0, gameKit = 1, online = 2 }

/// <summary>
/// Online play is not part of the game. The menu and the multiplayer screens still reach these
/// entry points; each answers "not connected" and says that it was called.
/// </summary>
public class QRVGameCenterFacilitator : Behaviour
{
    private static QRVGameCenterFacilitator? _instance;
    /// <summary>Never raised: there are no invitations. Handlers are not kept.</summary>
    public static event Action? OnInvitesUpdated { add { } remove { } }
    public static string CustomLoadingString = "";

    public bool OnMultiplayerMenu;
    public bool OnFeedbackMenu;

    public static QRVGameCenterFacilitator Instance
    {
        get
        {
            if (_instance != null) return _instance;
            var go = new GameObject("QRVGameCenterFacilitator");
            // The object has to outlive scene loads because the static field goes on pointing at
            // it.
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<QRVGameCenterFacilitator>();
            return _instance;
        }
    }

    public string WanNetID => "";
    /// <summary>
    /// The setter discards its value, so assigning a phase leaves the state at disconnected.
    /// </summary>
    public connectionPhases ConnectionPhase { get => connectionPhases.disconnected; set { } }

    private static void Live(string operation)
        => Log.Warning("QRVGameCenterFacilitator: " + operation + " called while online is disabled - an entry point is still live.");

    public string GetPlayerName() { Live(nameof(GetPlayerName)); return ""; }
    /// <summary>
    /// An empty array instead of null lets callers loop over the result without a check.
    /// </summary>
    public RaceInv[] GetInviteData() => Array.Empty<RaceInv>();
    public void SetupPhoton() => Live(nameof(SetupPhoton));
    public void SetupGameService() => Live(nameof(SetupGameService));
    public void OpenGameServiceInvites() => Live(nameof(OpenGameServiceInvites));
    public void AcceptGameServiceInvite() => Live(nameof(AcceptGameServiceInvite));
    public void AcceptFacebookInvite() => Live(nameof(AcceptFacebookInvite));
    public void ResetGCFacilitator() { }

    internal static void Forget()
    {
        // Only the reference is dropped: the next read of Instance builds a new object, while a
        // NetworkPlayerDesc made earlier keeps the one it captured.
        _instance = null;
        CustomLoadingString = "";
    }
}

public class PhotonMatchMaker : Behaviour
{
    private static PhotonMatchMaker? _instance;

    public static PhotonMatchMaker Instance
    {
        get
        {
            if (_instance != null) return _instance;
            var go = new GameObject("PhotonMatchMaker");
            DontDestroyOnLoad(go);
            _instance = go.AddComponent<PhotonMatchMaker>();
            return _instance;
        }
    }

    private static void Live(string operation)
        => Log.Warning("PhotonMatchMaker: " + operation + " called while online is disabled - an entry point is still live.");

    public void JoinRoomFromInvite(string roomId, Action<bool>? callback)
    {
        Live(nameof(JoinRoomFromInvite));
        // Reports failure within this same call, so a caller waiting for the join result can go
        // on.
        callback?.Invoke(false);
    }

    public void SetCustomMatchDetails(string roomId, bool isHost, int playerAmount) => Live(nameof(SetCustomMatchDetails));
    public void disconnectFromMatch() { }

    /// <summary>
    /// The next read of Instance after this creates a new matchmaker object.
    /// </summary>
    internal static void Forget() => _instance = null;
}

public static class FacebookHandler
{
    public static bool IsLoggedIn => false;
    /// <summary>
    /// A default struct, so its strings are null, not empty.
    /// </summary>
    public static RaceInv CurrentInv => default;

    private static void Live(string operation)
        => Log.Warning("FacebookHandler: " + operation + " called, but Facebook was removed in P1 - an entry point is still live.");

    public static void Login(Action? callback, bool checkInv)
    {
        Live(nameof(Login));
        // The callback carries no result; a caller learns the outcome from IsLoggedIn, which stays
        // false.
        callback?.Invoke();
    }

    public static void Logout() { }
    public static void CheckForRaceInv(Action<bool>? callback) => callback?.Invoke(false);

    public static void InviteFriendsToRace(Action<int, string>? callback)
    {
        Live(nameof(InviteFriendsToRace));
        // Completes at once with 0 and empty text, so the caller's follow-up step still runs.
        callback?.Invoke(0, "");
    }
}

/// <summary>The player-name word filter: every name is accepted.</summary>
public static class BadWordManager
{
    /// <summary>
    /// Neither argument is looked at, so a null or empty word list gives the same answer.
    /// </summary>
    public static bool Contains(string text, string[] sources) => false;
}
