/*
 * Drives one race car from creation through racing and respawn. OnCreate gathers the body, wheels
 * and effect parts; initialiseCarData then needs the car's number or multiplayer slot in place,
 * and from it loads stats, finds the shadow and attaches a controller, which stays off until
 * setReady starts the driving. Each physics step measures speed, tests for a crash and lets
 * updateControls turn the controller's outputs into forces and yaw. Each frame updates effects,
 * checks for a long time off the ground and probes the ground. That probe sets carGrounded and
 * moves the two respawn deadlines forward, which ties the frame work to the physics work.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

/// <summary>
/// One race car: a rigid body driven in its own axes (x heading, y sideways, z away from the ground).
/// A control source writes steering and throttle; the car applies them once per physics step.
/// </summary>
public partial class CarBaseLogic : Behaviour
{
    [NotCloned] public ICarBody? rigidBody;
    public Transform? carTrans;
    public GameObject? carObj;
    /// <summary>
    /// Index into GameManager.MPplayer and part of the names of the shadow, label and respawn
    /// point, so it must be set before initialiseCarData looks those up. -1 means unassigned;
    /// outside multiplayer, 0 is the local player.
    /// </summary>
    public int carNum = -1;
    public int carType;
    public int carSkin;
    public int upgrade_Tyres, upgrade_Accel, upgrade_Speed, upgrade_Nitro;
    public CarControllerLogic? Script_ControllerLogic;
    public float vehicle_BaseAccel = 1.5f, vehicle_BaseSpeed = 12.5f, vehicle_BaseGrip = 0.6f, vehicle_BaseNitro = 4.5f;
    public float carMassMultiplier = 2f;
    public float carDrag = 0.2f;
    public float carSteerSpeed = 3.8f;
    public float carAcceleration;
    public float carCurrentSpeed;
    /// <summary>
    /// Position at the last speed measurement of a car that is not local. PlaceCar and resetCar
    /// take it anew after they move the body.
    /// </summary>
    public Vector3 carPreviousPos;
    public float carMaxSpeed;
    public float carHandling;
    public float carNitrosRemaining;
    public bool nitroActivated;
    /// <summary>
    /// Steps left in the current burst. It is lowered after the force is applied and the burst ends
    /// below zero, so an armed value of n gives n + 1 steps of thrust.
    /// </summary>
    public int nozLeft;
    public float nitrousPower;
    public bool nitroPossible;
    /// <summary>
    /// False from the end of a burst until delayNitrous arms the next one. With no nitro left it
    /// stays false until getPickup brings the count back to 1.
    /// </summary>
    public bool nitrousLive = true;
    public int nitrousFlameCountdown;
    public int race_Position;
    public bool ready;
    /// <summary>
    /// Order matters: front left, front right, back left, back right. The flame trail and the
    /// skid-mark emitters take entries 2 and 3 as the rear wheels.
    /// </summary>
    public Transform?[] carTyres = new Transform?[4];
    public Transform?[] carSteeringPivot = new Transform?[2];
    public float frontTyresMaxSteer = 55f;
    public int currentTerrain;
    public float currentTerrainGripFactor = 1f, currentTerrainDragFactor = 1f;
    public bool isResetting;
    /// <summary>
    /// Held from detection in hasCrashed until crash() finishes, so one crash cannot start a second
    /// routine.
    /// </summary>
    public bool crashed;
    public bool carGrounded = true;
    public float control_Steering;
    public bool isSkidding;
    public float wheelRotation;
    public bool isLocalPlayer;
    public GameUIHandler? Script_GameUIHandler;
    public CarBodyRoll? Script_BodyRoll;
    public int minIterations = 6, maxIterations = 8, aiIterations = 3;
    public bool control_FireNitro;
    public float baseStaticFriction = 0.1f, baseDynamicFriction = 0.5f, staticFriction2 = 1.5f;

    // life cycle
    public Transform? respawnPoint;
    public float maximumRollTime = 5f;
    public float maximumCrashTime = 2.5f;
    /// <summary>
    /// Deadlines in Time.time. Every ground hit moves them forward, so passing one means the car
    /// has gone that long without ground: noCrashTime matters only for a tipped car, noGroundTime
    /// for any tilt.
    /// </summary>
    public float noCrashTime, noGroundTime;
    public int prevTerrain;
    public int terrainTransitionCount;
    public Transform? carShadow;
    public AudioClip?[] terrainSkidSound = new AudioClip?[4];
    public bool controlledByAI;
    public Base_GameLogic_NEW? Script_GameLogic;
    public Transform? MP_NameObjectTransform;
    public bool slowHardware;
    public bool skidMarkSafe = true;
    public bool bTerrainCheck = true;
    public int detectGroundFrequency;
    public Transform? carBody;

    /// <summary>Respawns in this car's life (for diagnostics and the race checks).</summary>
    [NotCloned] public int respawnCount;

    /// <summary>
    /// Ranges of GameManager.race_Track with both ends included; OnCreate uses them to choose
    /// bTerrainCheck.
    /// </summary>
    private static readonly (int lo, int hi)[] PavedLevels = { (7, 10), (13, 16), (19, 20), (23, 24), (29, 32), (35, 38) };

    // ---- creation ----

    protected override void OnCreate()
    {
        gameObject.tag = "Car";
        rigidBody = RigidbodyCarBody.For(gameObject);
        carTrans = transform;
        carObj = gameObject;

        carBody = transform.Find("CarBody");
        carTyres[0] = transform.Find("SteeringPivot_Left/Wheel_Left");
        carTyres[1] = transform.Find("SteeringPivot_Right/Wheel_Right");
        carTyres[2] = transform.Find("Wheel_BackLeft");
        carTyres[3] = transform.Find("Wheel_BackRight");
        carSteeringPivot[0] = transform.Find("SteeringPivot_Left");
        carSteeringPivot[1] = transform.Find("SteeringPivot_Right");
        // Runs after the lookups above because it reads the renderer from carBody and places
        // missing skid-mark emitters at carTyres[2] and [3].
        FindEffectParts();

        // A separate object rather than a child of the car, so it stays where it was put while the
        // car drives on. The starting pose serves until setRespawnPoint replaces it.
        respawnPoint = new GameObject("RespawnPoint").transform;
        respawnPoint.SetPositionAndRotation(transform.position, transform.rotation);
        carCurrentSpeed = 0f;
        carPreviousPos = transform.position;
        // Gravity is one setting for the whole scene, so this affects every body in it and not
        // just this car.
        Physics.gravity = RacePhysics.RaceGravity;
        // The waiting car gets the higher value: 1.5 * 0.1 = 0.15 static friction, until setReady
        // lowers it to 0.5 * 0.1 = 0.05.
        SetStaticFriction2(1.5f);

        carNum = -1;
        carDrag = 0.2f;
        carSteerSpeed = 3.8f;

        var logic = GameObject.Find("GameLogic");
        Script_GameLogic = logic != null ? logic.GetComponent<Base_GameLogic_NEW>() : null;

        // True only on a track in the listed ranges while the surface is 0. emitDust then gives
        // dust only during a skid.
        bTerrainCheck = false;
        foreach (var (lo, hi) in PavedLevels)
            if (GameManager.race_Track >= lo && GameManager.race_Track <= hi) bTerrainCheck = currentTerrain == 0;

        var hud = GameObject.Find("UI_InGame(Clone)");
        Script_GameUIHandler = hud != null ? hud.GetComponent<GameUIHandler>() : null;
        Script_BodyRoll = GetComponent<CarBodyRoll>();
    }

    // ---- set-up ----

    public virtual void initialiseCarData()
    {
        Log.Info("CarBaseLogic.initialiseCarData()");
        if (GameManager.game_Mode == gameMode.multiplayer)
        {
            for (int slot = 0; slot < 4; slot++)
            {
                // Taken by reference, so the write to carObject below lands in the table entry
                // itself. The slot is recognised by its carObject, which must therefore already
                // point at this car; entries with a negative id are passed over.
                ref var p = ref GameManager.MPplayer[slot];
                if (p.carObject != gameObject || p.id < 0) continue;
                if (string.Equals(p._netID, NetService.netID, StringComparison.Ordinal))
                {
                    isLocalPlayer = true;
                    Log.Info("**initialiseCarData. Activate isLocalPlayer for id = " + p.id.ToString(CultureInfo.InvariantCulture));
                }
                // The number comes first because the name label uses it. isLocalPlayer is already
                // decided above, since setUpgrades goes on to set body values and the nitro
                // display that depend on it.
                setCarID(p.id);
                setSkin(p.carSkin);
                setUpgrades(p.upgradeLevel_Tyres, p.upgradeLevel_Accel, p.upgradeLevel_Speed, p.upgradeLevel_Nitro);
                p.carObject = gameObject;
                MP_NameObjectTransform = CreateNameLabel(p.username);
                race_Position = GameManager.race_PlayerStartPosition[slot];
            }
        }
        else
        {
            isLocalPlayer = carNum == 0;
            if (carNum >= 0 && carNum < GameManager.MPplayer.Length)
            {
                // Here the number must already have been given through setCarID. With -1 or a
                // number past the table, no skin or upgrades are applied.
                ref var p = ref GameManager.MPplayer[carNum];
                setSkin(p.carSkin);
                setUpgrades(p.upgradeLevel_Tyres, p.upgradeLevel_Accel, p.upgradeLevel_Speed, p.upgradeLevel_Nitro);
                p.carObject = gameObject;
            }
        }

        Log.Info("car num = " + carNum.ToString(CultureInfo.InvariantCulture));
        var shadow = GameObject.Find("ShadowPlane" + carNum.ToString(CultureInfo.InvariantCulture));
        carShadow = shadow != null ? shadow.transform : null;
        Log.Info(carShadow != null ? "shadow exists" : "shadow doesn't exist");
        UpdateShadow();
        DetectGround();

        // Seconds without ground before a respawn, whatever the tilt, and before a tipped car
        // counts as crashed. These replace the field defaults, and Track8 allows the longer 4
        // seconds.
        maximumRollTime = 6f;
        maximumCrashTime = string.Equals(SceneManager.activeSceneName, "Track8", StringComparison.Ordinal) ? 4f : 2.5f;

        if (respawnPoint != null) respawnPoint.gameObject.name = "Car" + carNum.ToString(CultureInfo.InvariantCulture) + "RespawnPoint";
        var logicCollider = transform.Find("LogicCollider");
        var lapCounter = logicCollider != null ? logicCollider.GetComponent<CarLapCounterHandler>() : null;
        if (lapCounter != null) lapCounter.Initialise();

        SetTerrainType(0);
        // The factors go back to neutral before updatePhysicsProperties, which is what carries
        // them over to the body; changing them alone has no effect on grip or drag.
        currentTerrainGripFactor = currentTerrainDragFactor = 1f;
        updatePhysicsProperties();
        setShaderParams(null);

        if (GameManager.game_Mode == gameMode.multiplayer)
        {
            if (isLocalPlayer)
            {
                Log.Info("**** Adding user controller");
                attachControllerOfType(typeof(CarController_UserInput));
            }
            else
            {
                Log.Info("---- Adding network controller");
                attachControllerOfType(typeof(CarController_Network));
            }
            AttachCarSync();
        }
        else if (carNum == 0)
        {
            DetermineControlSource(false);
        }
        else
        {
            attachControllerOfType(typeof(CarController_AI));
        }

        if (isLocalPlayer) AttachListener();
        StartRoutine(CheckFrameRate());
        PlaceCar();
    }

    /// <summary>The car's state sync, taken or added, told whose car it is and switched on.</summary>
    private void AttachCarSync()
    {
        var sync = GetComponent<NetCarSync>();
        if (sync == null) sync = gameObject.AddComponent<NetCarSync>();
        if (sync == null)
        {
            Log.Warning("CarBaseLogic: car " + carNum.ToString(CultureInfo.InvariantCulture) + " has no NetCarSync - it will not sync.");
            return;
        }
        // The owner is the net id of the slot that holds this car, and stays empty if no slot with
        // a valid id does.
        string owner = "";
        for (int slot = 0; slot < 4; slot++)
            if (GameManager.MPplayer[slot].carObject == gameObject && GameManager.MPplayer[slot].id >= 0) owner = GameManager.MPplayer[slot]._netID;
        // the hash decides which list the entity is registered in, so it is set while unregistered
        NetService.UnregisterNetEntity(sync);
        sync._isLocalPlayer = isLocalPlayer;
        sync.netIDHash = NetService.HashOf(owner);
        sync._transformMPPlayerName = MP_NameObjectTransform;
        if (sync.enabled) NetService.RegisterNetEntity(sync);
        else sync.enabled = true;
    }

    /// <summary>The local car carries the race's one audio listener.</summary>
    private void AttachListener()
    {
        foreach (var other in FindObjectsOfType<AudioListener>())
            if (other.gameObject != gameObject) other.enabled = false;
        if (GetComponent<AudioListener>() == null) gameObject.AddComponent<AudioListener>();
    }

    /// <summary>
    /// Sets the car on the ground below it. The ray starts 0.25 above the car and runs along its
    /// own downward axis, since z points away from the ground. On a hit the body is stopped 0.1
    /// above the surface and tilted to its normal; without one it stays where it is and counts as
    /// not grounded.
    /// </summary>
    public virtual void PlaceCar()
    {
        var up = Vector3.up;
        bool hit = RacePhysics.Raycast(transform.position + up * 0.25f, -transform.forward, 2.5f, RacePhysics.GroundMask, out var point, out var normal);
        carGrounded = hit;
        if (hit && rigidBody != null)
        {
            rigidBody.position = point + up * 0.1f;
            rigidBody.velocity = Vector3.zero;
            rigidBody.rotation = CarHandling.AlignToNormal(normal, transform.up);
        }
        carPreviousPos = transform.position;
    }

    public virtual void DetermineControlSource(bool AIOrPlayer) => attachControllerOfType(typeof(CarController_UserInput));

    /// <summary>
    /// Takes "car;marks", so "2;17" passes on car 2 with 17 marks. Null, a number of parts other
    /// than two, surrounding spaces or text that is no integer make it return without effect; a
    /// leading sign is accepted.
    /// </summary>
    public virtual void SetCarRaceProgress(string data)
    {
        if (data == null) return;
        var parts = data.Split(';');
        if (parts.Length != 2) return;
        if (!int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int carNo)) return;
        if (!int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int totalMarks)) return;
        if (Script_GameLogic != null) Script_GameLogic.SetCarRaceProgress(carNo, totalMarks);
    }

    // ---- per step ----

    protected override void OnStep()
    {
        // Only the local car reads its speed from the body; the others, computer drivers included,
        // are measured by distance covered. This comes before the ready test, so the speed is also
        // current while the car waits for the start.
        if (isLocalPlayer) carCurrentSpeed = rigidBody != null ? rigidBody.velocity.magnitude : 0f;
        else UpdateNetworkPlayerSpeed();
        if (!ready) return;
        // The step that detects a crash applies no controls.
        if (hasCrashed()) return;
        updateControls();
    }

    protected override void OnUpdate()
    {
        if (ready) UpdateParticleEffects();
        updateEngineSound();
        // Left out during a respawn, when resetCar is already at work.
        if (!isResetting) checkForRoll();
        UpdateShadow();
        DetectGround();
    }

    public virtual void Disconnected()
    {
        Log.Info("*** car disconnected ***");
        if (carShadow != null && carShadow.gameObject != null) carShadow.gameObject.SetActive(false);
        if (MP_NameObjectTransform != null) MP_NameObjectTransform.gameObject.SetActive(false);
    }

    /// <summary>
    /// Builds the label from the template, or from an empty object when there is none. Parenting
    /// without keeping the world position lets the template's own offset apply relative to the car.
    /// </summary>
    public virtual Transform CreateNameLabel(string playerName)
    {
        GameObject label;
        var template = Resources.LoadTemplate("MPNameLabel");
        label = template != null ? (GameObject)Instantiate(template) : new GameObject("MPNameLabel");
        label.name = "MPNameLabel" + carNum.ToString(CultureInfo.InvariantCulture);
        label.transform.SetParent(transform, false);
        if (label.GetComponent<LabelBillboard>() == null) label.AddComponent<LabelBillboard>();
        NameLabelText.Set(label, playerName);
        return label.transform;
    }

    /// <summary>
    /// Distance since the last call divided by the step: 0.4 m in 0.02 s gives 20 m/s. Call it once
    /// per step, because a second call in the same step would find no movement and give 0.
    /// </summary>
    public virtual void UpdateNetworkPlayerSpeed()
    {
        var pos = transform.position;
        carCurrentSpeed = Vector3.Distance(pos, carPreviousPos) / Time.deltaTime;
        carPreviousPos = pos;
    }

    /// <summary>
    /// After 4 seconds it counts frames in windows of just over 3 seconds. 90 frames give 90 * 0.33
    /// = 29.7, below 30, and mark the hardware as slow; 91 give 30.03 and start another window. The
    /// slow verdict is final: the routine ends, dust is halved and cars other than the local one
    /// stop leaving skid marks.
    /// </summary>
    public virtual IEnumerator CheckFrameRate()
    {
        Log.Info("**************** Now polling framerate ****************");
        yield return Wait.Seconds(4f);
        while (true)
        {
            int count = 0;
            float start = Time.time;
            while (true)
            {
                yield return null;
                count++;
                if (Time.time - start > 3f) break;
            }
            if (count * 0.33f < 30f)
            {
                slowHardware = true;
                if (!isLocalPlayer) skidMarkSafe = false;
                yield break;
            }
        }
    }

    // presentation (engine and skid sounds, particles, shadow) is in CarBaseLogicEffects.cs

    public virtual void setCarID(int id) => carNum = id;
    public virtual int getCarID() => carNum;
    public virtual bool getLocalPlayer() => isLocalPlayer;

    /// <summary>
    /// Replaces the current controller. The first one is left disabled until setReady, while a
    /// replacement starts enabled, so control can change hands in mid-race. For the local car the
    /// logic collider's tag follows the kind of driver.
    /// </summary>
    public virtual void attachControllerOfType(Type type)
    {
        bool hadOne = false;
        if (Script_ControllerLogic != null)
        {
            hadOne = true;
            Destroy(Script_ControllerLogic);
        }
        var c = (CarControllerLogic)gameObject.AddComponent(type);
        Script_ControllerLogic = c;
        c.Script_CarBaseLogic = this;
        c.enabled = hadOne;
        controlledByAI = type == typeof(CarController_AI);
        if (isLocalPlayer)
        {
            var lc = transform.Find("LogicCollider");
            if (lc != null) lc.gameObject.tag = controlledByAI ? "IgnoreMe" : "PlayerCar";
        }
    }

    /// <summary>
    /// Copies the pose instead of keeping the transform, so later movement of newPoint has no
    /// effect. In a reversed race the heading is turned 180 degrees about the car's own z, its up
    /// axis, to face the other way. The controller is told last, when the new point is in place.
    /// </summary>
    public virtual void setRespawnPoint(Transform newPoint)
    {
        if (newPoint == null || respawnPoint == null) return;
        var rot = newPoint.rotation;
        if (GameManager.race_Reverse) rot = rot * Quaternion.AngleAxis(180f, Vector3.forward);
        respawnPoint.SetPositionAndRotation(newPoint.position, rot);
        if (Script_ControllerLogic != null) Script_ControllerLogic.setRespawnNavPoint();
    }

    /// <summary>
    /// Starts the driving: lowers the static friction, restarts both deadlines so that time spent
    /// waiting does not count towards a respawn, and enables the controller that
    /// attachControllerOfType left off.
    /// </summary>
    [ByName]
    public virtual void setReady()
    {
        SetStaticFriction2(0.5f);
        ready = true;
        carGrounded = true;
        crashed = false;
        noGroundTime = Time.time + maximumRollTime;
        noCrashTime = Time.time + maximumCrashTime;
        if (Script_ControllerLogic != null) Script_ControllerLogic.enabled = true;
    }

    /// <summary>
    /// Not a plain query: the call that finds the crash also starts crash() and is the only one to
    /// return true, since the crashed flag makes later calls return false. Both the physics step
    /// and UpdateParticleEffects call it. A car must be off the ground past noCrashTime and tipped
    /// over 50 degrees, so an upright jump never counts.
    /// </summary>
    public virtual bool hasCrashed()
    {
        if (carGrounded || crashed || isResetting || !ready) return false;
        if (Time.time <= noCrashTime) return false;
        // tipped more than 50 degrees from upright: own z against world up
        if (Vector3.Angle(transform.forward, Vector3.up) > 50f)
        {
            crashed = true;
            StartRoutine(crash());
            return true;
        }
        return false;
    }

    /// <summary>
    /// Takes the controller away for 0.1 seconds, then starts the respawn as a routine of its own
    /// and does not wait for it to end.
    /// </summary>
    public virtual IEnumerator crash()
    {
        if (Script_ControllerLogic != null) Script_ControllerLogic.enabled = false;
        yield return Wait.Seconds(0.1f);
        StartRoutine(resetCar());
        if (Script_ControllerLogic != null) Script_ControllerLogic.enabled = true;
        crashed = false;
    }

    /// <summary>
    /// Catches cars that hasCrashed leaves alone, such as one stuck off the ground but nearly
    /// upright: past noGroundTime the tilt no longer matters.
    /// </summary>
    public virtual void checkForRoll()
    {
        if (Time.time > noGroundTime && ready)
        {
            StartRoutine(resetCar());
            crashed = false;
        }
    }

    /// <summary>
    /// Moves the car 1 unit above the respawn point at rest and restarts both deadlines, so that
    /// the drop does not set off another respawn. isResetting stays true across the yield;
    /// meanwhile updateControls applies no drive, downforce or side friction, and further calls
    /// return at once.
    /// </summary>
    [ByName]
    public virtual IEnumerator resetCar()
    {
        if (isResetting) yield break;
        if (GameManager.debugOn) Log.Info("* respawning car " + carNum.ToString(CultureInfo.InvariantCulture) + " *");
        isResetting = true;
        respawnCount++;
        if (respawnPoint != null && rigidBody != null)
        {
            rigidBody.position = respawnPoint.position + Vector3.up;
            rigidBody.velocity = Vector3.zero;
            rigidBody.rotation = respawnPoint.rotation;
        }
        carPreviousPos = transform.position;
        noGroundTime = Time.time + maximumRollTime;
        noCrashTime = Time.time + maximumCrashTime;
        if (Script_ControllerLogic != null) Script_ControllerLogic.respawned();
        yield return null;
        isResetting = false;
    }

    /// <summary>
    /// Casts on every fourth call only; the other three just count, so carGrounded can be a few
    /// frames old. The ray follows the car's own downward axis for 2 units from 0.25 above it, so a
    /// car on its roof points it at the sky and finds no ground.
    /// </summary>
    public virtual void DetectGround()
    {
        if (detectGroundFrequency <= 2)
        {
            detectGroundFrequency++;
            return;
        }
        detectGroundFrequency = 0;
        bool hit = RacePhysics.Raycast(transform.position + Vector3.up * 0.25f, -transform.forward, 2f, RacePhysics.GroundMask, out _, out _);
        carGrounded = hit;
        if (hit)
        {
            noGroundTime = Time.time + maximumRollTime;
            noCrashTime = Time.time + maximumCrashTime;
        }
    }

    // ---- the physics step ----

    public virtual void updateControls()
    {
        var body = rigidBody;
        if (body == null) return;
        float dt = Time.deltaTime;

        if (!isResetting && carGrounded)
        {
            // control_Steering still holds the previous step's value here, as the controller is
            // read further down.
            body.AddRelativeForce(new Vector3(0f, 0f, CarHandling.Downforce(carCurrentSpeed, carMaxSpeed, control_Steering)));
            ApplyAnisotropicFriction();
        }

        if (carGrounded && !isResetting)
        {
            // Two thresholds keep the skid from flickering: it starts above 15 degrees of drift at
            // more than 1 m/s and ends below 8. A drift of 10 therefore keeps a running skid on
            // surface 0 but does not start one; on any other surface it ends it.
            float d = Script_BodyRoll != null ? Mathf.Abs(Script_BodyRoll.drift) : 0f;
            if (d > 15f && carCurrentSpeed > 1f) isSkidding = true;
            else if (d < 8f || currentTerrain != 0) StopSkid();
        }
        else
        {
            StopSkid();
        }
        updateSkidSound();

        nitroPossible = carGrounded && !isResetting && !nitroActivated && nitrousLive && carNitrosRemaining > 0f;

        // Counts physics steps. The display is updated in the one step that reaches zero, when the
        // flames end.
        if (nitrousFlameCountdown > 0)
        {
            nitrousFlameCountdown--;
            if (nitrousFlameCountdown == 0 && isLocalPlayer && Script_GameUIHandler != null)
            {
                Script_GameUIHandler.endNitro();
                Script_GameUIHandler.setAvailableNitros((int)carNitrosRemaining);
            }
        }

        float throttle = 0f;
        // Without a controller the throttle is zero, while the steering keeps its last value.
        if (Script_ControllerLogic != null)
        {
            control_Steering = Script_ControllerLogic.output_Steering;
            throttle = Script_ControllerLogic.output_Accelerator;
        }

        // Uses up the request and one nitro. nozLeft is not set here: it has to be armed
        // beforehand by initialisePhysicsProperties, delayNitrous or getPickup. As nitroActivated
        // is set before the test below, thrust begins in this same step.
        if (control_FireNitro)
        {
            nitroActivated = true;
            if (isLocalPlayer) body.solverIterations = maxIterations;
            onNitroFired();
            emitNitroBurst();
            nitrousFlameCountdown = CarHandling.FlameSteps;
            control_FireNitro = false;
            carNitrosRemaining = Mathf.Max(carNitrosRemaining - 1f, 0f);
        }

        float taper = CarHandling.Taper(carMaxSpeed, carCurrentSpeed);
        bool drive = true;
        if (nitroActivated && !isResetting)
        {
            // Burst thrust ignores throttle, taper, top speed and ground contact, so it can carry
            // the car past carMaxSpeed and also works in the air. The full throttle set below adds
            // the ordinary drive on top when that is allowed.
            body.AddRelativeForce(new Vector3(carAcceleration * nitrousPower * carMassMultiplier, 0f, 0f));
            nozLeft -= 1;
            if (nozLeft < 0)
            {
                if (isLocalPlayer) body.solverIterations = minIterations;
                nitroActivated = false;
                StartRoutine(delayNitrous());
            }
            throttle = 1f;
        }
        else if (throttle <= CarHandling.NoDriveThrottle)
        {
            drive = false;
        }
        // Ordinary drive needs ground contact and ends at carMaxSpeed.
        if (drive && carCurrentSpeed < carMaxSpeed && carGrounded && !isResetting)
            body.AddRelativeForce(new Vector3(carAcceleration * taper * carMassMultiplier * throttle, 0f, 0f));

        turnWheels(control_Steering);
        // Degrees, wrapped at 360: at 20 m/s a step of 0.02 s adds 40.
        wheelRotation = (wheelRotation + dt * carCurrentSpeed * 100f) % 360f;
        spinWheels();

        // Steering turns the body directly instead of through a torque. Multiplying on the right
        // makes the turn about the car's own z axis, which keeps its tilt on a slope.
        float yaw = CarHandling.YawStep(control_Steering, carSteerSpeed, dt, carGrounded);
        body.rotation = body.rotation * Quaternion.AngleAxis(yaw, Vector3.forward);
    }

    /// <summary>
    /// The guard lets onSkidStopped run once per skid, although updateControls may call this on
    /// every step.
    /// </summary>
    private void StopSkid()
    {
        if (!isSkidding) return;
        onSkidStopped();
        isSkidding = false;
    }

    /// <summary>
    /// Only leaves a request for the next updateControls; several calls before that step still fire
    /// one nitro.
    /// </summary>
    public virtual void FireNitro() => control_FireNitro = true;

    public virtual IEnumerator delayNitrous()
    {
        nitrousLive = false;
        yield return Wait.Seconds(0.1f);
        if (carNitrosRemaining > 0f)
        {
            nitrousLive = true;
            nozLeft = CarHandling.BurstArmSteps;
        }
    }

    /// <summary>
    /// Brings the velocity into the car's own axes, so that SideForce can tell sideways slip from
    /// forward motion. The result goes back as a force in those same axes.
    /// </summary>
    public virtual void ApplyAnisotropicFriction()
    {
        var body = rigidBody;
        if (body == null) return;
        var local = Quaternion.Inverse(body.rotation) * body.velocity;
        body.AddRelativeForce(CarHandling.SideForce(local, carHandling, baseDynamicFriction));
    }

    /// <summary>
    /// For show only: the car's turn comes from the yaw in updateControls. A steering of 0.5 with
    /// the default limit of 55 sets the pivots to 27.5 degrees.
    /// </summary>
    public virtual void turnWheels(float dir)
    {
        foreach (var p in carSteeringPivot)
        {
            if (p == null) continue;
            var e = p.localEulerAngles;
            p.localEulerAngles = new Vector3(e.x, e.y, frontTyresMaxSteer * dir);
        }
    }

    public virtual void spinWheels()
    {
        foreach (var w in carTyres)
        {
            if (w == null) continue;
            var e = w.localEulerAngles;
            w.localEulerAngles = new Vector3(e.x, wheelRotation, e.z);
        }
    }

    // ---- pickups and surfaces ----

    public virtual void getPickup(int pickupType)
    {
        // Type 0 is a nitro, limited by NitroCap. Reaching exactly 1 means the car had run out, so
        // the burst is armed here, because delayNitrous does not do so with an empty supply.
        if (pickupType == 0)
        {
            carNitrosRemaining += 1f;
            float cap = NitroCap();
            if (carNitrosRemaining > cap) carNitrosRemaining = cap;
            else if (carNitrosRemaining == 1f)
            {
                nitrousLive = true;
                nozLeft = CarHandling.BurstArmSteps;
            }
            if (isLocalPlayer && Script_GameUIHandler != null)
            {
                Script_GameUIHandler.addNitro();
                Script_GameUIHandler.setAvailableNitros((int)carNitrosRemaining);
            }
        }
        else if (pickupType >= 1 && pickupType <= 3 && isLocalPlayer)
        {
            // Types 1, 2 and 3 are worth 50, 100 and 150, and count for the local player alone.
            GameManager.cupPickupCash += pickupType * 50;
            if (Script_GameLogic != null) Script_GameLogic.cashPickupsCollected += 1;
        }
        if (isLocalPlayer && pickupType >= 0 && pickupType < GameManager.pickupSound.Length)
        {
            var clip = GameManager.pickupSound[pickupType];
            if (clip != null && Script_GameLogic != null)
                Script_GameLogic.PlayClip(clip, transform.position, GameManager.user_settings_SoundVolume);
        }
    }

    /// <summary>Base nitro count of the racer's car type plus its nitro level.</summary>
    public float NitroCap()
    {
        // Without a valid number the current count is returned, which leaves getPickup with no
        // limit to apply.
        if (carNum < 0 || carNum >= GameManager.MPplayer.Length) return carNitrosRemaining;
        var p = GameManager.MPplayer[carNum];
        int t = Mathf.Clamp(p.carType, 0, GameManager.carBaseStats.Length - 1);
        return GameManager.carBaseStats[t][1] + p.upgradeLevel_Nitro;
    }

    /// <summary>
    /// Remembers the surface being left, one level deep, for RevertTerrainType. Grip and drag
    /// factors are not touched, so the caller sets those and then calls updatePhysicsProperties.
    /// </summary>
    public virtual void SetTerrainType(int terrainType)
    {
        prevTerrain = currentTerrain;
        RevertTerrainTypeExplicit(terrainType);
    }

    public virtual void RevertTerrainTypeExplicit(int terrainType)
    {
        currentTerrain = terrainType;
        terrainTransitionCount = 0;
        onTerrainChanged(terrainType);
    }

    public virtual void RevertTerrainType(int terrainType) => RevertTerrainTypeExplicit(prevTerrain);

    // ---- stats and physics properties ----

    public virtual void setSkin(int skin) { }
    public virtual void setShaderParams(Material? material) { }

    /// <summary>
    /// A level below -9 means "keep the present one", so passing -10 for three of them changes only
    /// the fourth. The stats are rebuilt either way, which also refills the nitros.
    /// </summary>
    public virtual void setUpgrades(int newTyreLevel, int newAccelerationLevel, int newTopSpeedLevel, int newNitroLevel)
    {
        Log.Info("- setUpgrades()");
        if (newTyreLevel >= -9) upgrade_Tyres = newTyreLevel;
        if (newAccelerationLevel >= -9) upgrade_Accel = newAccelerationLevel;
        if (newTopSpeedLevel >= -9) upgrade_Speed = newTopSpeedLevel;
        if (newNitroLevel >= -9) upgrade_Nitro = newNitroLevel;
        initialisePhysicsProperties();
    }

    /// <summary>
    /// Rebuilds everything that follows from carType and the upgrade levels. In the stat rows,
    /// index 0 is grip, 1 the nitro count, 2 acceleration, 3 top speed and 4 nitro power.
    /// </summary>
    public virtual void initialisePhysicsProperties()
    {
        int t = carType;
        // A type outside the table keeps its present mass and centre, whereas the stat lookup
        // below clamps the type into range.
        if (t >= 0 && t < CarHandling.MassMultiplier.Length)
        {
            carMassMultiplier = CarHandling.MassMultiplier[t];
            if (rigidBody != null)
            {
                rigidBody.centerOfMass = CarHandling.CentreOfMass[t];
                rigidBody.mass = carMassMultiplier * 0.1f;
            }
            if (t == 3 && Script_BodyRoll != null) Script_BodyRoll.rideHeight = 0.14f;
        }
        Log.Info("CarBaseLogic: car type " + t.ToString(CultureInfo.InvariantCulture));
        int st = Mathf.Clamp(t, 0, GameManager.carBaseStats.Length - 1);
        var b = GameManager.carBaseStats[st];
        var full = GameManager.carFullyUpgradedStats[st];
        var n = GameManager.carNumUpgrades[st];

        vehicle_BaseAccel = b[2];
        vehicle_BaseSpeed = b[3];
        vehicle_BaseGrip = b[0];
        vehicle_BaseNitro = b[4];
        carAcceleration = CarHandling.UpgradedStat(b[2], full[2], upgrade_Accel, n[2]);
        carHandling = CarHandling.UpgradedStat(b[0], full[0], upgrade_Tyres, n[0]);
        carMaxSpeed = CarHandling.UpgradedStat(b[3], full[3], upgrade_Speed, n[3]);

        updatePhysicsProperties();

        nitrousPower = vehicle_BaseNitro;
        nitrousLive = true;
        nozLeft = CarHandling.BurstArmSteps;
        carNitrosRemaining = b[1] + upgrade_Nitro;
        if (isLocalPlayer && Script_GameUIHandler != null) Script_GameUIHandler.setMaxNitros((int)carNitrosRemaining);
        if (Script_BodyRoll != null) Script_BodyRoll.SetTyresUpgradeLevel(upgrade_Tyres);
    }

    /// <summary>
    /// Carries the surface factors and friction over to the body, so call it after changing any of
    /// them. Grip is capped at 1.5; a factor of 1 gives 1 * 0.3 = 0.3 dynamic friction.
    /// </summary>
    public virtual void updatePhysicsProperties()
    {
        baseDynamicFriction = Mathf.Min(currentTerrainGripFactor, 1.5f);
        baseStaticFriction = 0.1f;
        var body = rigidBody;
        if (body == null) return;
        body.dynamicFriction = baseDynamicFriction * 0.3f;
        body.staticFriction = staticFriction2 * 0.1f;
        body.maxAngularVelocity = carSteerSpeed;
        body.drag = currentTerrainDragFactor * carDrag;
        if (isLocalPlayer)
        {
            body.angularDrag = 2f;
            body.solverIterations = minIterations;
        }
        else
        {
            body.angularDrag = 0.05f;
            body.solverIterations = 4;
        }
        string scene = SceneManager.activeSceneName;
        if (isLocalPlayer && (string.Equals(scene, "Track2", StringComparison.Ordinal) || string.Equals(scene, "Track2_Night", StringComparison.Ordinal)))
        {
            minIterations += 6;
            maxIterations += 4;
            body.solverIterations = minIterations;
            body.angularDrag = 8f;
        }
    }

    /// <summary>
    /// The amount is kept in staticFriction2, so a later updatePhysicsProperties applies it again
    /// instead of losing it.
    /// </summary>
    public virtual void SetStaticFriction2(float amount)
    {
        staticFriction2 = amount;
        if (rigidBody == null) return;
        rigidBody.dynamicFriction = baseDynamicFriction * 0.3f;
        rigidBody.staticFriction = staticFriction2 * baseStaticFriction;
    }
}
