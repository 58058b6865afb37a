using VLS.DataStore.Public;
using VLS.Utilities;

namespace Quoravel.Game;

/// <summary>The game's shared state as one whole: every new game starts it from its initial values.</summary>
public static class GameState
{
    /// <summary>
    /// Puts every piece of the game's shared state back where a new process has it: the global game
    /// state, the race controller's and the screens' statics, the session, the save record and the
    /// registries. The composition calls this for every host it makes, before any content exists.
    /// </summary>
    public static void StartFresh()
    {
        GameManager.ResetState();
        Platform.DesktopPlayer = true;

        Base_GameLogic_NEW.instance = null;
        Base_GameLogic_NEW.Script__GameUIHandler = null;
        Base_GameLogic_NEW.pauseReady = false;
        Base_GameLogic_NEW.canPause = true;
        Base_GameLogic_NEW.soundState = true;
        Base_GameLogic_NEW.maxNoOfMarkers = 13;
        Base_GameLogic_NEW.reverseTrack = false;
        GameUIHandler.selfReference = null;
        UIUserInputs.nitrosRemaining = 0;
        EditorAids.developerView = false;

        StateMachine.ResetStatics();
        ResultsState.ForgetInstance();
        GlobalEventController.ForgetState();

        NetService.ForgetSession();
        NetRpcAllowList.Reset();
        NetConnectionPeer.ResetDiagnostics();

        LegacyGUIRenderer.ResetAll();
        PackedManager.unpacked = false;
        Singleton.ResetNames();

        UserAssistant.Reset();
        AnalyticsMediator.Reset();
        ServerAssistant.Forget();
        SystemIoWrapper.ResetSaveLocation();
        SaveRecord.Forget();
        SocialKit._instance = null;
        SocialKit._gameDescriptor = null;
        GameCenterBinding._achievements.Clear();
        Achievements.Forget();
        LanguageHandler.Forget();

        StandIn.Forget();
        Loader.Forget();
        TitleOverlay.Forget();
        MenuLogic.Forget();
        GameCenterHandlers.Forget();
        TutorialState.Forget();
        MenuLogicObj.obj = null;
        LinkOpener.Browser = null;
    }
}
