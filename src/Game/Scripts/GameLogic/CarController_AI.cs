/*
 * Drives a car along a looped array of waypoints by writing the steering, throttle and nitro
 * outputs of its base class. OnStart picks the difficulty, handicap and path bias, builds the path
 * from that bias, then starts a routine that calls Tick about every 0.033 seconds. A tick finds
 * the nearest waypoint, then the one to aim at, then steering, throttle and nitro, each step using
 * results of the ones before. OnUpdate only refreshes the aim direction between ticks. The
 * waypoint indices are valid only while totalNavPoints equals the path length, and zero means
 * there is nothing to drive.
 */
using System.Collections;
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Game.RaceStandIns;

namespace Quoravel.Game;

/// <summary>
/// A computer driver: follows its own blend of the fast and slow driving lines, steering toward a
/// point further ahead the faster it goes, with a throttle of 1 + a decaying speed modifier.
/// </summary>
public class CarController_AI : CarControllerLogic
{
    public const float TickSeconds = 0.033f;

    public float aiPathBias;
    public Vector3[] aiBiasedPath = Array.Empty<Vector3>();
    public int currentNavPoint, targetNavPoint, totalNavPoints;
    public float rubberbandFactor, rubberbandTarget;
    /// <summary>
    /// Any value but 0 stops currentNavPoint from advancing.
    /// </summary>
    public int stuckCounter;
    public float currentSpeed;
    public int respawnNavPoint;
    public GameUIHandler? Script_GameUIHandler;
    public int UIConnection_NitroDown, UIConnection_LeftDown, UIConnection_RightDown;
    public float[] UIConnection_WheelAngle = new float[10];
    public float[] UIConnection_SliderPos = new float[10];
    public float steeringLock;
    public float steeringStep = 0.5f;
    /// <summary>
    /// Compared with a random draw times 100, so it acts roughly as a percentage per tick.
    /// </summary>
    public float nitroChance = 1f;
    public float controlWheelAngle;
    public float speedModifier, maxSpeedModifier, speedModifierTime = 0.5f;
    public AIManager? aiManager;
    public Vector3 carDesiredDir = new(0f, 0f, 1f);
    public float steeringAngleModifier, maxSteeringAngleModifier;
    public float kSmoothingConstant = 0.7f;
    public float prevSteering;
    public float difficulty = 0.5f;
    /// <summary>
    /// Next slot to overwrite in both ten-sample arrays, which therefore stay in step.
    /// </summary>
    private int _uiIndex;

    protected override void OnStart()
    {
        if (GameManager.debugOn) Log.Info("CarController_AI.Start()");
        var logic = GameObject.Find("GameLogic");
        aiManager = logic != null ? logic.GetComponent<AIManager>() : null;
        carDesiredDir = new Vector3(0f, 0f, 1f);
        int n = Script_CarBaseLogic != null ? Script_CarBaseLogic.carNum : 0;
        // Only car 0 gets the HUD handler. For other cars it isn't looked up here, and a tick with
        // no handler skips the control display.
        if (n == 0)
        {
            var hud = GameObject.Find("UI_InGame(Clone)");
            Script_GameUIHandler = hud != null ? hud.GetComponent<GameUIHandler>() : null;
        }
        steeringStep = 0.5f;
        steeringLock = 40f + 30f * GameRandom.Value;

        bool career = GameManager.game_Mode == gameMode.career;
        int raceIndex = career ? GameManager.cupCurrentRace[GameManager.cupCurrentChampionship] : 0;
        // Career difficulty rises by 0.01 per race and stops at 1. Car 0 overrides it with 1 just
        // below, before the handicap and decay rate are derived from it.
        if (career) difficulty = Mathf.Min(raceIndex / 100f, 1f);
        if (n == 0) difficulty = 1f;
        speedModifier = StartHandicap(n, career, difficulty);
        speedModifierTime = difficulty * 0.2f + 0.05f;
        if (GameManager.debugOn)
        {
            Log.Info("AI car " + n.ToString(CultureInfo.InvariantCulture) + " difficulty: " + difficulty.ToString(CultureInfo.InvariantCulture) +
                     "   (based on race num " + raceIndex.ToString(CultureInfo.InvariantCulture) + ")");
            Log.Info("         speedModifier: " + speedModifier.ToString(CultureInfo.InvariantCulture));
        }

        // Harder career races give a lower bias: with both draws at 0.5, difficulty 0.5 gives 0.6
        // and difficulty 1 gives 0.1. Outside career, averaging two draws makes middle values
        // likelier than extremes.
        if (n == 0 || GameManager.TEST_BalanceTestMode) aiPathBias = 0.15f;
        else if (career) aiPathBias = Mathf.Min(1.2f - difficulty - 0.1f * (GameRandom.Value + GameRandom.Value), 1f);
        else aiPathBias = (GameRandom.Value + GameRandom.Value) / 2f;

        // Needs aiPathBias, so it has to come after the choice above.
        BuildPath();
        var avoidance = GetComponentInChildren<CarAICollisionHandler>();
        if (avoidance != null) avoidance.Init(this);
        // Stopping old routines first keeps a single control loop running if this is called again.
        StopAllRoutines();
        if (totalNavPoints == 0)
        {
            output_Steering = 0f;
            output_Accelerator = 0f;
            return;
        }
        StartRoutine(UpdateControl());
    }

    /// <summary>The starting throttle offset of computer car n (car 0 has none).</summary>
    public static float StartHandicap(int n, bool career, float difficulty)
    {
        if (n <= 0) return 0f;
        // Car 3 at difficulty 0.5 gets -0.15 - 0.075 - 0.05 = -0.275. Later cars and easier races
        // start with less throttle, and the cap at 0 rules out a head start.
        if (career) return Mathf.Min(-0.05f * n - 0.05f * (1f - difficulty) * n - 0.1f * (1f - difficulty), 0f);
        return -0.1f * n;
    }

    private void BuildPath()
    {
        if (aiManager == null)
        {
            totalNavPoints = 0;
            aiBiasedPath = Array.Empty<Vector3>();
            return;
        }
        totalNavPoints = aiManager.totalNavPoints;
        var fast = aiManager.fastWaypoints.Select(t => t.position).ToArray();
        var slow = aiManager.slowWaypoints.Select(t => t.position).ToArray();
        aiBiasedPath = AIManager.BiasedPath(fast, slow, aiPathBias);
        // The count is taken again from the finished path, because the index wrapping relies on it
        // matching the array that is read.
        totalNavPoints = aiBiasedPath.Length;
        if (GameManager.debugOn) Log.Info("total num of waypoints = " + totalNavPoints.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy() => StopAllRoutines();

    public override void setRespawnNavPoint() => respawnNavPoint = currentNavPoint;
    /// <summary>
    /// Only the current point is restored; the next tick derives the target from it.
    /// </summary>
    public override void respawned() => currentNavPoint = respawnNavPoint;

    /// <summary>
    /// The time argument acts as a decay rate, not a duration: Tick multiplies it by 200, so 0.5
    /// removes 100 units per second and a larger value fades sooner.
    /// </summary>
    public virtual void SetSpeedModifier(float mod, float time)
    {
        speedModifier = maxSpeedModifier = mod;
        speedModifierTime = time;
    }

    public virtual void SetSteeringModifier(float mod) => steeringAngleModifier = maxSteeringAngleModifier = mod;

    /// <summary>
    /// The first tick runs as soon as the routine does, and the wait comes after it.
    /// </summary>
    public virtual IEnumerator UpdateControl()
    {
        // one wait for the whole loop: the scheduler starts it afresh at every yield
        var tick = Wait.Seconds(TickSeconds);
        while (true)
        {
            Tick();
            yield return tick;
        }
    }

    /// <summary>One tick of the driver, with the current frame's time.</summary>
    public virtual void Tick()
    {
        var car = Script_CarBaseLogic;
        // Without a path the indexing and the modulo further down would fail.
        if (car == null || totalNavPoints == 0) return;
        currentSpeed = car.rigidBody != null ? car.rigidBody.velocity.magnitude : 0f;
        UpdateCurrentNavPoint(currentSpeed);
        UpdateTargetNavPoint(currentSpeed);
        // Both modifiers fade before they are used, so a freshly set value is already reduced when
        // it first reaches the outputs.
        speedModifier = DecayModifier(speedModifier, maxSpeedModifier, speedModifierTime * 200f);
        steeringAngleModifier = DecayModifier(steeringAngleModifier, maxSteeringAngleModifier, 250f);
        UpdateSteering();
        UpdateAccelerator();
        UpdateNitroActivation();
        if (Script_GameUIHandler != null) UpdateScreenControlUI(controlWheelAngle, output_Steering, output_Accelerator, output_FireNitro);
    }

    protected override void OnUpdate()
    {
        // The range check matters because this can run before a tick has set a target for the
        // current path.
        if (totalNavPoints == 0 || targetNavPoint < 0 || targetNavPoint >= aiBiasedPath.Length) return;
        carDesiredDir = (aiBiasedPath[targetNavPoint] - transform.position).normalized;
    }

    public virtual void UpdateSteering()
    {
        carDesiredDir = (aiBiasedPath[targetNavPoint] - transform.position).normalized;
        // transform.right serves as the car's heading here, and the modifier shifts the aim by
        // that many degrees.
        float angle = Utils.GetSignedXZAngle(carDesiredDir, transform.right) + steeringAngleModifier;
        controlWheelAngle = angle;
        prevSteering = output_Steering;
        output_Steering = SmoothSteering(output_Steering, angle, steeringLock, steeringStep, kSmoothingConstant);
    }

    /// <summary>s × (1 − k) + k × (s + (target − s) × step), target = clamp(angle ÷ lock).</summary>
    public static float SmoothSteering(float s, float angle, float steeringLock, float step, float k)
    {
        float target = Mathf.Clamp(angle / steeringLock, -1f, 1f);
        // With step 0.5 and k 0.7 the steering closes 35% of the gap each tick. From 0, an angle
        // of 27.5 with a lock of 55 gives a target of 0.5 and a result of 0.175.
        return s * (1f - k) + k * (s + (target - s) * Mathf.Clamp01(step));
    }

    /// <summary>
    /// Not clamped: a positive modifier takes the throttle above 1.
    /// </summary>
    public virtual void UpdateAccelerator() => output_Accelerator = 1f + speedModifier;

    public virtual void UpdateNitroActivation()
    {
        var car = Script_CarBaseLogic;
        nitroChance += 2f * Time.deltaTime;
        // Hard steering and a negative speed modifier lower the odds. A chance of 30 with steering
        // 0.2 and no modifier leaves 20, so a draw below 0.2 fires. Firing resets the chance to 0,
        // which spaces out the boosts.
        if (car != null && car.nitroPossible && currentSpeed > 1f &&
            GameRandom.Value * 100f < nitroChance - 50f * Mathf.Abs(output_Steering) + 25f * speedModifier)
        {
            nitroChance = 0f;
            output_FireNitro = true;
            car.FireNitro();
        }
        else
        {
            output_FireNitro = false;
        }
    }

    public virtual void AddNitroModifier(float modifier)
    {
        if (modifier > 0f && nitroChance < 0f) nitroChance = 0f;
        // Difficulty sets the weight of the new value: at 0.5, a modifier of 40 and a chance of 10
        // give 25. At 1 the modifier replaces the chance, and at 0 it has no effect.
        nitroChance = difficulty * modifier + nitroChance * (1f - difficulty);
    }

    /// <summary>
    /// Moves the modifier toward 0 by recipTime units per second and stops there without changing
    /// sign. With 250 and a frame of 0.02 seconds the step is 5, so 12 goes to 7, 2 and 0.
    /// maxModifier plays no part in the result.
    /// </summary>
    public virtual float DecayModifier(float modifier, float maxModifier, float recipTime)
    {
        float step = Time.deltaTime * recipTime;
        if (modifier > 0f) return Mathf.Max(modifier - step, 0f);
        if (modifier < 0f) return Mathf.Min(modifier + step, 0f);
        return 0f;
    }

    public virtual void UpdateCurrentNavPoint(float speed)
    {
        if (totalNavPoints == 0) return;
        float dt = Time.deltaTime;
        // A car held back by a modifier below -0.1 is slow on purpose and doesn't count as stuck.
        if (speed < 0.25f && speedModifier >= -0.1f)
        {
            // The cast drops the fraction: a frame of 0.02 seconds adds 7.2, stored as 7. Below
            // speed 0.1 the amount is added twice.
            stuckCounter = (int)(stuckCounter + dt * 360f);
            if (speed < 0.1f) stuckCounter = (int)(stuckCounter + dt * 360f);
            if (stuckCounter > 2)
            {
                // Aims one point further back, wrapping from 0 to the last. The counter is then
                // left at 1, so the advance below stays blocked until the speed passes 2.
                currentNavPoint = currentNavPoint - 1 < 0 ? totalNavPoints - 1 : currentNavPoint - 1;
                stuckCounter = 1;
            }
        }
        else if (speed > 2f)
        {
            stuckCounter = 0;
        }
        currentNavPoint = Wrap(currentNavPoint, totalNavPoints);
        int next = (currentNavPoint + 1) % totalNavPoints;
        var pos = transform.position;
        // Moves on by at most one point per tick, and only once the next point is nearer than the
        // current one.
        if (stuckCounter == 0 && Vector3.Distance(pos, aiBiasedPath[next]) < Vector3.Distance(pos, aiBiasedPath[currentNavPoint]))
            currentNavPoint = next;
    }

    public virtual void UpdateTargetNavPoint(float speed)
    {
        if (totalNavPoints == 0) return;
        // Speed 20 gives floor(3.15), so 3 points ahead. Speed 4 gives 0, which the next line
        // raises to 1 so that the car never aims at the point it is already at.
        int t = currentNavPoint + (int)Mathf.Floor(speed * 0.145f + 0.25f);
        if (t == currentNavPoint) t += 1;
        targetNavPoint = Wrap(t, totalNavPoints);
    }

    /// <summary>
    /// The second modulo handles negative indices, as % keeps the sign in C#: -1 of 10 becomes 9. n
    /// must not be 0, which the callers check.
    /// </summary>
    private static int Wrap(int i, int n) => ((i % n) + n) % n;

    public virtual void setRubberBanding(float multiplier) => rubberbandTarget = multiplier;

    public virtual void SkipNavPoints(int numPoints)
    {
        if (totalNavPoints == 0) return;
        currentNavPoint = Wrap(currentNavPoint + numPoints, totalNavPoints);
        // The target moves too, so OnUpdate aims at the right point before the next tick.
        targetNavPoint = Wrap(targetNavPoint + numPoints, totalNavPoints);
    }

    public virtual void UpdateScreenControlUI(float wheelAngle, float steeringTorque, float accel, bool fireNitro)
    {
        var hud = Script_GameUIHandler;
        if (hud == null) return;
        if (UIConnection_NitroDown > 0) UIConnection_NitroDown--;
        if (UIConnection_LeftDown > 0) UIConnection_LeftDown--;
        if (UIConnection_RightDown > 0) UIConnection_RightDown--;
        // Keeps the button lit for 40 ticks, about 1.3 seconds, although the firing itself lasts
        // one tick.
        if (fireNitro) UIConnection_NitroDown = 40;
        UIConnection_WheelAngle[_uiIndex] = wheelAngle;
        UIConnection_SliderPos[_uiIndex] = steeringTorque;
        _uiIndex = (_uiIndex + 1) % 10;

        float value;
        switch (GameManager.user_settings_ControlScheme)
        {
            case 1:
                // Averaging ten samples steadies the drawn wheel. Unfilled slots count as 0, so
                // the first values are pulled toward the centre.
                value = UIConnection_WheelAngle.Average() / -180f;
                break;
            case 2:
            case 3:
                // Steering past 0.3 presses a button for 15 ticks, about half a second, so small
                // swings around the threshold don't make it flicker.
                if (steeringTorque < -0.3f) { UIConnection_LeftDown = 15; value = -1f; }
                else if (steeringTorque > 0.3f) { UIConnection_RightDown = 15; value = 1f; }
                else if (UIConnection_LeftDown > 0) value = -1f;
                else if (UIConnection_RightDown > 0) value = 1f;
                else value = 0f;
                break;
            default:
                value = UIConnection_SliderPos.Average();
                break;
        }
        hud.updateControlsUI(value, accel >= 0.5f, UIConnection_NitroDown > 0);
        if (fireNitro) hud.fireNitro();
    }
}
