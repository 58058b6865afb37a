/*
 * Runs one race on a track scene from set-up to prize money. OnStart launches Init, which builds
 * the HUD, resets the race data, spawns the cars and then hands over to beginRaceCountDown; that
 * routine sets ready, which switches on the chase camera and the race clock. During the race
 * SetCarRaceProgress takes each car's marker count, re-sorts the order and calls RaceFinish when
 * the last lap is done. Two arrays carry the order and must agree: carRaceData is indexed by
 * place, currentCarToRank by car number. Pickups run beside this in their own endless routine.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

/// <summary>
/// The race controller of a track scene (object "GameLogic"): builds the race from the set-up, runs the
/// fly-by and countdown, keeps the race clock and the race order, and ends each car's race.
/// </summary>
public class Base_GameLogic_NEW : Behaviour
{
    public const int MaxCars = 8;

    public static Base_GameLogic_NEW? instance;
    public static GameUIHandler? Script__GameUIHandler;
    /// <summary>
    /// False from OnStart until the cars are released at 5.8 s of the countdown, and false again as
    /// soon as a car finishes.
    /// </summary>
    public static bool pauseReady;
    public static bool canPause = true;
    public static bool soundState = true;
    public static int maxNoOfMarkers = 13;
    public static bool reverseTrack;

    // scene content
    public Transform? mainCam;
    public GameObject? InGameUIPrefab;
    public GameObject? startCam0, startCam1, startCam2;
    public GameObject?[] reverseCams = Array.Empty<GameObject?>();
    public GameObject? endCam0;
    public AudioClip? lapCompleteSound, finalLapSound, newBestLapSound, raceCompletedSound, raceWonSound;
    public Transform[] nitrousSpawns = Array.Empty<Transform>();
    public GameObject? nitrousObject;
    public AudioClip? nitrousPickupSound;

    public bool hasAI = true;
    public float mainCamXOffset = 8f, mainCamYOffset = 12.5f, mainCamZOffset = 0f;
    public int mainCamFOV = 70;
    public float mainCamMaxFOV = 70f, mainCamMinFOV = 45f, mainCamTargetFOV = 70f;
    public float maxZoomSpeed = 2f;
    public int mainCamDamp = 5;
    public bool dynamicZoom = true;
    public bool soundOn = true;
    public int totalLaps = 5;
    public string MPPausedByName = "";
    public int resolutionMultiplier = 1;

    // run time
    public bool ready;
    [NotCloned] public Camera? mainCamera;
    /// <summary>
    /// Despite the name this is a world position: the point the camera should move to, recomputed
    /// by UpdateCamera while there is a car to follow.
    /// </summary>
    public Vector3 mainCamOffset;
    public Quaternion camRotReset = Quaternion.identity;
    /// <summary>
    /// Fly-by stage: 1 pulls the camera back, 2 drifts it forward and to the right, 3 is the chase
    /// position; at 0 OnUpdate leaves the camera where it was put.
    /// </summary>
    public int camState;
    public Transform? cameraTarget;
    public GameObject? localCarObj;
    public CarBaseLogic? localCarBaseLogic;
    public int localPlayerCarID;
    public StartSoundHandler? soundCheck;
    /// <summary>
    /// Reads the opposite way to its name: TouchToPause accepts a touch only while this is 1, which
    /// the countdown sets at 3 s.
    /// </summary>
    public int preventPause;
    public float raceTime, raceStartTime;
    public float[] carLapStartTime = new float[MaxCars];
    public bool postRaceCountdownFinished;
    public GameObject? UI_InGame;
    public bool raceFinished;
    public int raceWinner = -1;
    /// <summary>
    /// Indexed by place from 0, each entry naming its car in carNo; currentCarToRank is the
    /// inverse, from car number to place.
    /// </summary>
    public CarLapInfo[] carRaceData = NewRaceData();
    public int[] currentCarToRank = { 0, 1, 2, 3, 4, 5, 6, 7 };
    public int cashPickupsCollected;
    public float screenAspect;
    public List<Transform> pickupSpawnPoints = new();
    public List<GameObject?> pickupObjects = new();
    public List<AudioClip?> pickupSounds = new();
    /// <summary>The pickup on the track now and the zone it lies on (for the checks of the race).</summary>
    public int currentPickupKind = -1, currentPickupZone = -1;

    private static CarLapInfo[] NewRaceData()
    {
        var a = new CarLapInfo[MaxCars];
        for (int i = 0; i < MaxCars; i++) a[i] = new CarLapInfo(i);
        return a;
    }

    protected override void OnCreate()
    {
        instance = this;
        resolutionMultiplier = Screen.width == 960 ? 2 : 1;
    }

    protected override void OnStart()
    {
        pauseReady = false;
        soundState = true;
        // Silent until StartAudio runs 0.8 s later, which covers the set-up of the scene.
        AudioListener.volume = 0f;
        Invoke("StartAudio", 0.8f);
        if (Platform.DesktopPlayer && !GameManager.FORCE_EditorTouchControl) Cursor.visible = false;
        StartRoutine(Init());
        StartRoutine(PlaceStartSound());
    }

    private IEnumerator PlaceStartSound()
    {
        // Waits a frame before attaching the sound. The copy is then found again by its path, so
        // soundCheck is set only if the camera object is called "Main Camera".
        yield return null;
        var template = Resources.LoadTemplate("startSound");
        var camObj = mainCam != null ? mainCam.gameObject : GameObject.Find("Main Camera");
        if (template == null || camObj == null) yield break;
        Instantiate(template, camObj.transform);
        var sound = GameObject.Find("Main Camera/startSound(Clone)");
        soundCheck = sound != null ? sound.GetComponent<StartSoundHandler>() : null;
    }

    /// <summary>
    /// Invoke in OnStart finds this method by its text name, so a rename must be made in both
    /// places or the volume stays at 0.
    /// </summary>
    [ByName]
    public virtual void StartAudio() => AudioListener.volume = 1f;

    protected override void OnDestroy() => Log.Info("Base_GameLogic_NEW: race controller destroyed");

    /// <summary>Clears the race order, results and lap clocks for a new race.</summary>
    public virtual void ResetRaceData()
    {
        // Puts car i in place i, so both order arrays agree before the real grid is known; Init
        // then overwrites them from the spawned cars. -1 marks a place nobody has finished in.
        for (int i = 0; i < MaxCars; i++)
        {
            GameManager.race_PlayerInFinishedPosition[i] = -1;
            carRaceData[i] = new CarLapInfo(i);
            currentCarToRank[i] = i;
            carLapStartTime[i] = 0f;
        }
        raceFinished = false;
        raceWinner = -1;
    }

    public virtual IEnumerator Init()
    {
        // A scene opened directly has no game mode yet, so a quick race is set up before the lap
        // count is read from GameManager.
        if (GameManager.game_Mode == gameMode.none) GameManager.initGame((int)gameMode.quickRace, 0, 5, 1, 6, false);

        totalLaps = GameManager.race_NumLaps;
        // A track scene started without its wiring still gets the game's HUD.
        var hudTemplate = InGameUIPrefab != null ? InGameUIPrefab : Resources.LoadTemplate("UI_InGame");
        if (hudTemplate != null)
        {
            UI_InGame = (GameObject)Instantiate(hudTemplate, new Vector3(-100f, 0f, 0f), Quaternion.identity);
            Script__GameUIHandler = UI_InGame.GetComponent<GameUIHandler>();
        }
        else
        {
            Log.Warning("Base_GameLogic_NEW: the scene has no HUD template; the race runs without a HUD");
        }
        var hud = Script__GameUIHandler;
        if (hud != null)
        {
            hud.initialiseUI();
            hud.initialiseLapCounter(totalLaps);
        }

        // Must come before the cars are read below, since it would wipe the grid order they
        // supply.
        ResetRaceData();

        Log.Info("Base_GameLogic_NEW: scene " + SceneManager.activeSceneName + ", race_Track " + GameManager.race_Track.ToString(CultureInfo.InvariantCulture));
        if (hud != null) hud.initialiseMiniMap(MapNumber(GameManager.race_Track));

        if (mainCam != null)
        {
            mainCamera = mainCam.GetComponent<Camera>();
            // The rotation set in the scene is kept before the fly-by moves the camera; the
            // countdown restores it at 4.8 s.
            camRotReset = mainCam.rotation;
            // The chase offset lies 20 units behind the camera's view direction and replaces the
            // field defaults. A camera looking straight down gives (0, 20, 0).
            var off = mainCam.forward * -20f;
            mainCamXOffset = off.x;
            mainCamYOffset = off.y;
            mainCamZOffset = off.z;
        }
        dynamicZoom = true;
        maxZoomSpeed = 8.5f;
        mainCamFOV = 55;
        postRaceCountdownFinished = false;
        mainCamMaxFOV = 55f;
        mainCamMinFOV = 30f;

        soundOn = Settings.GetInt("soundSlider", 0) != 0;
        Physics.gravity = RacePhysics.RaceGravity;

        // The cars have to exist before the search by the "Car" tag below, which collects whatever
        // the spawner made.
        var spawnerObj = GameObject.Find("Spawner");
        var spawner = spawnerObj != null ? spawnerObj.GetComponent<Spawner>() : null;
        if (spawner != null) spawner.spawnCars();
        else Log.Error("Base_GameLogic_NEW: the scene has no \"Spawner\"");
        StartRoutine(spawnPickup());
        cashPickupsCollected = 0;

        foreach (var carObj in GameObject.FindGameObjectsWithTag("Car"))
        {
            var car = carObj.GetComponent<CarBaseLogic>();
            if (car == null) continue;
            car.initialiseCarData();
            if (car.isLocalPlayer)
            {
                if (hud != null) hud.linkCarToMiniMap(car.carNum, carObj.transform, true);
                cameraTarget = carObj.transform;
                localCarObj = carObj;
                localCarBaseLogic = car;
                localPlayerCarID = car.carNum;
            }
            else if (hud != null)
            {
                hud.linkCarToMiniMap(car.carNum, carObj.transform, false);
            }
            // race_Position counts from 1 and the arrays from 0: car 5 at position 3 gives
            // currentCarToRank[5] = 2 and carRaceData[2].carNo = 5. A car outside the eight slots
            // is left out of the order.
            int place = car.race_Position - 1;
            if (car.carNum >= 0 && car.carNum < MaxCars && place >= 0 && place < MaxCars)
            {
                currentCarToRank[car.carNum] = place;
                carRaceData[place].carNo = car.carNum;
                GameManager.race_PlayerInFinishedPosition[car.carNum] = -1;
            }
        }

        if (hud != null) hud.updateRacePosition(currentCarToRank[Mathf.Clamp(localPlayerCarID, 0, MaxCars - 1)]);
        canPause = true;

        // A player who has seen the controls card goes straight to the countdown. Otherwise the
        // game is paused behind the card, and the countdown starts only after the card is
        // dismissed and the pause lifted.
        if (Settings.GetInt("hasSeenControlsTutorial", 0) != 0)
        {
            StartRoutine(beginRaceCountDown());
            yield break;
        }
        yield return Wait.Seconds(1f);
        GlobalEventController.PauseGameInTutorialMode();
        var card = TutorialState.Display(4);
        while (card != null && card.IsWaiting()) yield return null;
        Settings.SetInt("hasSeenControlsTutorial", 1);
        GlobalEventController.PauseGame(false);
        StateMachine.CloseState();
        StartRoutine(beginRaceCountDown());
    }

    /// <summary>The mini-map of a level; a scene started with no track chosen uses the first map.</summary>
    public static int MapNumber(int raceTrack)
    {
        // the table is indexed by level (entry 0 is the menu)
        int level = Math.Abs(raceTrack);
        // The sign of race_Track is dropped, so -3 and 3 share a map; 0 or a level past the table
        // falls back to level 1.
        if (level < 1 || level >= GameManager.mapIndexes.Length) level = 1;
        return GameManager.mapIndexes[level];
    }

    public virtual IEnumerator startMPRaceCountdown(double offset)
    {
        // The offset is time already gone from a three-second wait, so an offset of 1.2 leaves 1.8
        // s before the countdown begins.
        yield return Wait.Seconds((float)(3.0 - offset));
        StartRoutine(beginRaceCountDown());
    }

    private GameObject? FlyByCamera(int i, GameObject? forward)
    {
        // The reverse cameras are used only when at least three slots exist, one for each fly-by
        // shot; an empty slot falls back to the forward camera for that shot alone.
        if (GameManager.race_Reverse && reverseCams.Length > 2 && reverseCams[i] != null) return reverseCams[i];
        return forward;
    }

    private void CopyCamera(GameObject? cam)
    {
        if (cam == null || mainCam == null) return;
        mainCam.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
        var lens = cam.GetComponent<Camera>();
        if (lens != null && mainCamera != null) mainCamera.fieldOfView = lens.fieldOfView;
    }

    /// <summary>The fly-by and countdown: lights at 2 s, start sound at 3 s, cars ready at 5.8 s, clock at 6.3 s.</summary>
    public virtual IEnumerator beginRaceCountDown()
    {
        float t0 = Time.time;
        // Each wait is measured from t0 and not from the previous step, so late frames do not add
        // up along the sequence.
        IEnumerator At(float t) { while (Time.time < t0 + t) yield return null; }

        CopyCamera(FlyByCamera(0, startCam0));
        yield return At(2f);
        if (Script__GameUIHandler != null) StartRoutine(Script__GameUIHandler.startRaceCountdown());
        yield return At(3f);
        CopyCamera(FlyByCamera(1, startCam1));
        preventPause = 1;
        if (soundCheck != null) soundCheck.SoundTrigger();
        camState = 1;
        yield return At(3.9f);
        CopyCamera(FlyByCamera(2, startCam2));
        camState = 2;
        yield return At(4.8f);
        if (mainCam != null)
        {
            // UpdateCamera has been filling mainCamOffset during the fly-by, so the cut lands on
            // the car's current chase position and the later smoothing starts without a jump.
            mainCam.position = mainCamOffset;
            mainCam.rotation = camRotReset;
        }
        if (mainCamera != null) mainCamera.fieldOfView = mainCamMinFOV;
        camState = 3;
        yield return At(5.8f);
        // From here OnUpdate follows the car and OnStep runs the clock. The cars are released by
        // the method name "setReady", so that name must match on the car classes.
        ready = true;
        pauseReady = true;
        foreach (var carObj in GameObject.FindGameObjectsWithTag("Car"))
        {
            var car = carObj.GetComponent<CarBaseLogic>();
            if (car != null) CallByName.Call(car, "setReady", null);
        }
        yield return At(6.3f);
        if (Script__GameUIHandler != null)
        {
            Script__GameUIHandler.resetTimers();
            Script__GameUIHandler.startTimers();
        }
        // Race time and the first lap of each car count from this moment, half a second after the
        // cars are released.
        raceStartTime = Time.time;
        for (int i = 0; i < MaxCars; i++) carLapStartTime[i] = raceStartTime;
    }

    protected override void OnUpdate()
    {
        float dt = Time.deltaTime;
        if (mainCam != null)
        {
            // Covers a share of the remaining distance per frame: at dt 0.02 and damping 5 that is
            // a tenth. The clamp stops a long frame from overshooting. The target is the one from
            // the previous frame, because UpdateCamera runs afterwards.
            if (ready) mainCam.position = Vector3.Lerp(mainCam.position, mainCamOffset, Mathf.Clamp(dt * mainCamDamp, 0f, 1f));
            else if (camState == 1) mainCam.position -= mainCam.forward * (2f * dt);
            else if (camState == 2) mainCam.position += (mainCam.forward + mainCam.right) * (2f * dt);
        }
        UpdateCamera();

        if (!Platform.DesktopPlayer) TouchToPause();
    }

    private void TouchToPause()
    {
        float w = Screen.width, h = Screen.height;
        // Half the width of the touch band, scaled with the screen height: at 640 pixels high it
        // is 120 to each side of the centre, and the band covers y above 480.
        float b = h / 320f * 60f;
        foreach (var t in Input.touches)
        {
            if (t.phase != TouchPhase.Began) continue;
            if (GlobalEventController.isGamePaused || preventPause != 1 || !canPause) continue;
            bool inBand = t.position.y > 0.75f * h && t.position.x > w / 2f - b && t.position.x < w / 2f + b;
            if (inBand || OnPauseButton(t.position))
            {
                GlobalEventController.PauseGame(true);
                if (soundState && soundCheck != null) soundCheck.pauseAudio();
            }
        }
    }

    /// <summary>
    /// Whether a screen point lies on the HUD's pause button as drawn. The layouts can place the
    /// button outside the top band, and a player taps the button they see.
    /// </summary>
    public bool OnPauseButton(Vector2 screenPoint)
    {
        var hud = Script__GameUIHandler;
        var inputs = hud != null ? hud.Script__UIInputHandler : null;
        var button = inputs != null ? inputs.UI_button_Pause : null;
        var cam = hud != null ? hud.hudCamera : null;
        if (button == null || cam == null || !button.activeInHierarchy || !cam.enabled) return false;
        var mesh = HudParts.MeshOf(button);
        if (mesh == null) return false;
        // Builds the screen rectangle around the projected mesh vertices. The starting limits are
        // inverted, so a mesh without vertices matches no point.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in mesh.vertices)
        {
            var p = cam.WorldToScreenPoint(button.transform.TransformPoint(v));
            minX = MathF.Min(minX, p.x); maxX = MathF.Max(maxX, p.x);
            minY = MathF.Min(minY, p.y); maxY = MathF.Max(maxY, p.y);
        }
        return screenPoint.x >= minX && screenPoint.x <= maxX && screenPoint.y >= minY && screenPoint.y <= maxY;
    }

    public virtual void UpdateCamera()
    {
        if (cameraTarget == null || mainCam == null) return;
        // This runs after the smoothing in OnUpdate, so the end camera's pose replaces whatever
        // was set earlier in the frame.
        if (postRaceCountdownFinished)
        {
            if (endCam0 != null)
            {
                mainCam.SetPositionAndRotation(endCam0.transform.position, endCam0.transform.rotation);
                var lens = endCam0.GetComponent<Camera>();
                if (mainCamera != null)
                {
                    // Wide screens such as 16:9 (about 1.78) get a fixed 35 degrees. screenAspect
                    // is measured in SetCarRaceProgress, not here.
                    mainCamera.fieldOfView = screenAspect >= 1.7f ? 35f : lens != null ? lens.fieldOfView : mainCamera.fieldOfView;
                    mainCamera.farClipPlane = 150f;
                }
            }
            return;
        }
        float speed = localCarBaseLogic != null ? localCarBaseLogic.carCurrentSpeed : 0f;
        // Shifts the view along the car's right axis, by 5 units at speed 10 and by at most 7.5
        // from speed 15 upward. Height is not shifted.
        float s = Mathf.Min(speed, 15f) * 0.5f;
        // the car as drawn: following its stepped pose would judder it against the track
        Physics.GetDrawnPose(cameraTarget, out var tp, out var turn);
        var right = turn * Vector3.right;
        mainCamOffset = new Vector3(tp.x + s * right.x + mainCamXOffset, tp.y + mainCamYOffset, tp.z + s * right.z + mainCamZOffset);
        if (!ready || mainCamera == null) return;
        // The zoom target is refreshed only every 30th frame. With limits 30 and 55, speed 10
        // gives 42.5 degrees, and 20 or more gives the full 55.
        if (Time.frameCount % 30 == 0)
        {
            float v = localCarBaseLogic != null && localCarBaseLogic.rigidBody != null ? localCarBaseLogic.rigidBody.velocity.magnitude : 0f;
            mainCamTargetFOV = Mathf.Min(mainCamMinFOV + v * 0.05f * (mainCamMaxFOV - mainCamMinFOV), mainCamMaxFOV);
        }
        if (dynamicZoom)
        {
            float t = Mathf.Clamp(Time.smoothDeltaTime * maxZoomSpeed, 0f, 1f);
            // Smoothstep of the frame's share: at 0.02 s and zoom speed 8.5, t is 0.17 and u about
            // 0.077, so the view closes some 8 % of the gap to the target in that frame.
            float u = 3f * t * t - 2f * t * t * t;
            mainCamera.fieldOfView = mainCamTargetFOV * u + mainCamera.fieldOfView * (1f - u);
        }
    }

    protected override void OnStep()
    {
        if (ready) raceTime = Time.time - raceStartTime;
    }

    public virtual void QuitToMain()
    {
        // The pause is lifted before the scene changes, so that the paused state is not carried
        // into the menu.
        GlobalEventController.PauseGame(false);
        GlobalEventController.ForceUnpausedState();
        NetService.CloseSession();
        GameManager.mainMenu_LaunchAtMultiplayerLobby = false;
        var mp = GameObject.Find("MultiplayerMenu");
        if (mp != null) Destroy(mp);
        GameManager.showLoadingScreen(0);
        SceneManager.LoadScene("Track_Empty");
    }

    public virtual void initialisePlayerControlUI()
    {
        if (Script__GameUIHandler != null) Script__GameUIHandler.initialiseUI();
    }

    /// <summary>
    /// Makes a throwaway object that plays the clip once and is destroyed after the clip's length.
    /// With spatialBlend at 0 the position does not affect how it sounds. Returns null for a
    /// missing clip.
    /// </summary>
    public virtual GameObject? PlayClip(AudioClip clip, Vector3 position, float volume)
    {
        if (clip == null) return null;
        var go = new GameObject("AudioOneShot2D");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = false;
        source.playOnAwake = false;
        source.spatialBlend = 0f;
        source.volume = volume;
        source.Play();
        Destroy(go, clip.length);
        return go;
    }

    private void PlayAtCamera(AudioClip? clip)
    {
        if (clip == null) return;
        PlayClip(clip, mainCam != null ? mainCam.position : Vector3.zero, GameManager.user_settings_SoundVolume);
    }

    // ---- race order and laps ----

    public virtual void SetCarRaceProgress(int carNo, int totalMarks)
    {
        if (carNo < 0 || carNo >= MaxCars) return;
        int r = currentCarToRank[carNo];
        var info = carRaceData[r];
        if (info.markersPassed >= totalMarks * 13) return;
        // A car that has done its laps is frozen in the order, which also keeps RaceFinish from
        // running twice for it.
        if (info.NumLapsCompleted() >= totalLaps) return;
        int before = info.NumLapsCompleted();
        info.markersPassed = totalMarks;
        // Sorting has to precede the lap handling below, because RaceFinish reads the car's final
        // place from currentCarToRank.
        CarLapInfo.SortRaceOrder(carRaceData, currentCarToRank);
        updateRaceUI_RacePosition();

        int after = info.NumLapsCompleted();
        if (after > before)
        {
            float now = Time.time;
            float lap = now - carLapStartTime[carNo];
            if (lap < GameManager.race_PlayerBestLapTime[carNo]) GameManager.race_PlayerBestLapTime[carNo] = lap;
            carLapStartTime[carNo] = now;
            // With five laps, completing laps 1 to 3 plays the lap sound and lap 4 the final-lap
            // sound; lap 5 skips this block and goes to RaceFinish.
            if (after < totalLaps && carNo == localPlayerCarID)
            {
                LocalPlayerLapComplete(after);
                PlayAtCamera(after + 1 == totalLaps ? finalLapSound : lapCompleteSound);
            }
            if (after == totalLaps) RaceFinish(carNo);
        }
        screenAspect = (float)Screen.width / Screen.height;
    }

    public virtual void LocalPlayerLapComplete(int numLapsCompleted)
    {
        // The HUD is given the number of the lap now starting, one more than the laps done; a true
        // result triggers the best-lap sound.
        if (Script__GameUIHandler != null && Script__GameUIHandler.lapComplete(numLapsCompleted + 1)) PlayAtCamera(newBestLapSound);
    }

    public virtual void updateRaceUI_RacePosition()
    {
        if (GlobalEventController.isGamePaused || Script__GameUIHandler == null) return;
        Script__GameUIHandler.updateRacePosition(currentCarToRank[Mathf.Clamp(localPlayerCarID, 0, MaxCars - 1)]);
    }

    // ---- finish and prizes ----

    public virtual void RaceFinish(int carNo)
    {
        // Set by the first car to finish, whichever it is; the others race on and come through
        // here in turn.
        raceFinished = true;
        int place = currentCarToRank[carNo];
        // Indexed by place and holding the car number, the reverse of currentCarToRank.
        GameManager.race_PlayerInFinishedPosition[place] = carNo;
        if (place == 0)
        {
            raceWinner = carNo;
            GameManager.MPplayer[carNo].wins += 1;
        }
        if (carNo == localPlayerCarID)
        {
            int rank = place + 1;
            Log.Info("*** local player completed another lap! RACE COMPLETE!!! ***");
            if (Script__GameUIHandler != null) Script__GameUIHandler.raceFinished(rank);
            if (GameManager.game_Mode == gameMode.career) PayCareerPrize(rank);
            PlayAtCamera(raceCompletedSound);
            if (rank == 1) PlayAtCamera(raceWonSound);
            // The player's car is handed to the computer controller so that it keeps driving after
            // the finish.
            if (localCarBaseLogic != null) localCarBaseLogic.attachControllerOfType(typeof(CarController_AI));
            var camObj = mainCam != null ? mainCam.gameObject : GameObject.Find("Main Camera");
            if (camObj != null) camObj.SendMessage("playWinMusic", null, false);
        }
        GameManager.race_PlayerRaceTime[carNo] = raceTime;
        pauseReady = false;
    }

    private static void PayCareerPrize(int rank)
    {
        int c = GameManager.cupCurrentChampionship;
        int r = GameManager.cupCurrentRace[c];
        // The session best takes in this result first, so the equality test below passes only when
        // no earlier finish this session was better.
        GameManager.cupRaceBestPlaceThisSession = Math.Min(GameManager.cupRaceBestPlaceThisSession, rank);
        int p = GameManager.cupRaceProgress[c][r];
        // A stored 0 means no placing yet. With 3 stored, finishing second records a new rank and
        // finishing fourth does not; the prize below is paid either way.
        if ((p == 0 || rank < p) && rank == GameManager.cupRaceBestPlaceThisSession)
        {
            GameManager.cupRaceProgressNewRank[c][r] = rank;
            Log.Info("cupCurrentRace: " + r.ToString(CultureInfo.InvariantCulture) + "   finishRank: " + rank.ToString(CultureInfo.InvariantCulture));
        }
        int prize = PrizeForRank(GameManager.cupRacePrize[c][r], rank);
        GameManager.cupRaceCash = prize;
        GameManager.cupRaceWinnings = GameManager.cupRaceWinnings + prize + GameManager.cupPickupCash;
        Log.Info("   race winnings: " + prize.ToString(CultureInfo.InvariantCulture));
        Log.Info("   pickup cash: " + GameManager.cupPickupCash.ToString(CultureInfo.InvariantCulture));
        Log.Info("   total winnings: " + GameManager.cupRaceWinnings.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>First wins the prize; second, third and the rest a half, a quarter and an eighth, to a multiple of 5.</summary>
    public static int PrizeForRank(int prize, int rank)
    {
        // For a prize of 500, ranks 1 to 4 pay 500, 250, 125 and 65, the last being 62.5 rounded.
        // The winner's amount is returned as it is, without rounding.
        if (rank <= 1) return prize;
        float share = rank == 2 ? 0.5f : rank == 3 ? 0.25f : 0.125f;
        return RoundToFive(prize * share);
    }

    /// <summary>
    /// Adding half a step before truncating rounds to the nearest five, halves upward: 62 gives 60
    /// and 62.5 gives 65.
    /// </summary>
    public static int RoundToFive(float x) => (int)MathF.Truncate((x + 2.5f) / 5f) * 5;

    // ---- pickups ----

    public virtual void initialisePickups()
    {
        pickupSpawnPoints.Clear();
        // Zones are numbered from 1 without gaps; the first missing number ends the search, so
        // PickupZone5 is not reached if PickupZone4 is absent.
        for (int i = 1; ; i++)
        {
            var zone = GameObject.Find("PickupZone" + i.ToString(CultureInfo.InvariantCulture));
            if (zone == null) break;
            pickupSpawnPoints.Add(zone.transform);
        }
        if (pickupSpawnPoints.Count == 0) pickupSpawnPoints.AddRange(nitrousSpawns.Where(t => t != null));
        if (pickupSpawnPoints.Count > 0)
        {
            // Only the positions of the zones are needed, so the container of the first one is
            // switched off along with what it holds.
            var container = pickupSpawnPoints[0].parent;
            if (container != null) container.gameObject.SetActive(false);
        }

        pickupObjects.Clear();
        pickupSounds.Clear();
        if (GameManager.pickupPrefab.Length > 0)
        {
            for (int i = 0; i < GameManager.pickupPrefab.Length; i++)
            {
                var t = GameManager.pickupPrefab[i];
                // The copies wait far below the track, 3.5 units apart: kind 0 at y = -100, kind 2
                // at -93. A missing template still adds a null, which keeps kinds, objects and
                // sounds on the same index.
                pickupObjects.Add(t != null ? (GameObject)Instantiate(t, new Vector3(0f, i * 3.5f - 100f, 0f), Quaternion.identity) : null);
                pickupSounds.Add(i < GameManager.pickupSound.Length ? GameManager.pickupSound[i] : null);
            }
            if (nitrousObject != null) Destroy(nitrousObject);
        }
        else
        {
            pickupObjects.Add(nitrousObject);
            pickupSounds.Add(nitrousPickupSound);
            // Only kind 0 exists in this case, so the list is replaced to keep the draw from
            // naming another.
            GameManager.pickupProbabilityList = new List<int> { 0 };
        }
        foreach (var o in pickupObjects) if (o != null) o.SetActive(false);
    }

    public virtual IEnumerator spawnPickup()
    {
        initialisePickups();
        if (pickupSpawnPoints.Count == 0)
        {
            Log.Warning("Base_GameLogic_NEW: no pickup spawn points; the race runs without pickups");
            yield break;
        }
        int last = -1;
        while (true)
        {
            int kind = ChoosePickupKind(cashPickupsCollected, GameManager.pickupProbabilityList);
            // A kind with no object falls back to 0. If that is missing too, the round passes
            // without a pickup but still waits its time.
            if (kind < 0 || kind >= pickupObjects.Count || pickupObjects[kind] == null) kind = 0;
            int zone = ChoosePickupZone(pickupSpawnPoints.Count, last);
            var obj = pickupObjects.Count > kind ? pickupObjects[kind] : null;
            if (obj != null)
            {
                obj.transform.position = pickupSpawnPoints[zone].position;
                obj.SetActive(true);
            }
            currentPickupKind = kind;
            currentPickupZone = zone;
            last = zone;
            // The round lasts its drawn time whether or not the pickup was taken; the object is
            // then hidden before the next kind and zone are chosen.
            yield return Wait.Seconds(GameRandom.Range(10, 20));
            if (obj != null) obj.SetActive(false);
        }
    }

    /// <summary>Nitro once the local player has taken three cash pickups; otherwise a uniform entry of the list.</summary>
    public static int ChoosePickupKind(int cashPickupsCollected, IReadOnlyList<int> probabilityList)
    {
        // An entry that appears more than once is more likely: {0, 1, 1} gives kind 1 two times in
        // three. An empty list gives 0.
        if (cashPickupsCollected >= 3 || probabilityList.Count == 0) return 0;
        return probabilityList[GameRandom.Range(0, probabilityList.Count)];
    }

    /// <summary>A uniform zone; a repeat of the last one moves two zones on.</summary>
    public static int ChoosePickupZone(int count, int last)
    {
        // Count must be above zero, which spawnPickup checks first. With four zones and last = 3,
        // drawing 3 again gives (3 + 2) % 4 = 1. A last of -1 matches no zone, so the first draw
        // stands.
        int zone = GameRandom.Range(0, count);
        if (zone == last) zone = (zone + 2) % count;
        return zone;
    }
}
