/*
 * Drives level props that react when colliders enter or leave a volume: a gate, doors, see-through
 * scenery, hidden objects, sounds and achievements. The gate and the doors count entries and
 * exits, and their update step moves them towards open or closed according to that count. The
 * see-through scenery works through routines instead: a reaction checks for the player's car and
 * sets up a fade, which a frame-by-frame loop then carries out. The remaining types act directly
 * in their handlers. The props share no state with each other, but some read the race direction or
 * sound volume from GameManager.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A barrier arm that swings up while anything is in its volume.</summary>
public class BoomGateTrigger : Behaviour, ITriggerHandler
{
    public Transform? gateTF;
    public float gateTravel = 90f;
    public float gateSpeed = 240f;
    /// <summary>
    /// Colliders now inside, whatever their tag. With two inside, one leaving makes it 1 and the
    /// gate stays up.
    /// </summary>
    public int numCarsInTrigger;
    public float gateRot;
    public float gateMotion;
    public Vector3 gateStartRot;

    protected override void OnStart()
    {
        // The resting angles must be read before the first update writes to the transform, because
        // later angles are computed from them.
        if (gateTF != null) gateStartRot = gateTF.localEulerAngles;
    }

    public virtual void OnTriggerEnter(Collider other) => numCarsInTrigger++;

    /// <summary>
    /// The floor of 0 absorbs an exit that had no counted entry; a count of -1 would make the next
    /// entry leave the gate shut.
    /// </summary>
    public virtual void OnTriggerExit(Collider other) => numCarsInTrigger = Mathf.Max(numCarsInTrigger - 1, 0);

    protected override void OnUpdate()
    {
        float step = gateSpeed * Time.deltaTime;
        // The angle stops exactly at gateTravel or 0. At 240 degrees per second, the 90 degree
        // swing takes 0.375 s, and a change of direction halfway carries on from the current
        // angle.
        gateRot = numCarsInTrigger > 0 ? Mathf.Min(gateRot + step, gateTravel) : Mathf.Max(gateRot - step, 0f);
        // Built from the start angles plus the total swing, not added to last frame's angles, so
        // rounding does not build up.
        if (gateTF != null) gateTF.localEulerAngles = new Vector3(gateStartRot.x, gateStartRot.y, gateStartRot.z - gateRot);
    }
}

/// <summary>A pair of sliding doors that open while anything is in their volume.</summary>
public class DoorTrigger : Behaviour, ITriggerHandler
{
    public Transform? leftDoor, rightDoor;
    public float doorTravel = 4.5f;
    public float doorSpeed = 3f;
    public int numCarsInTrigger;
    public float doorPos;
    public float doorMotion;
    public Vector3 leftDoorStartPos, rightDoorStartPos;

    protected override void OnStart()
    {
        // World positions, so a parent that moves after this point does not carry the doors along.
        if (leftDoor != null) leftDoorStartPos = leftDoor.position;
        if (rightDoor != null) rightDoorStartPos = rightDoor.position;
    }

    public virtual void OnTriggerEnter(Collider other) => numCarsInTrigger++;

    public virtual void OnTriggerExit(Collider other) => numCarsInTrigger = Mathf.Max(numCarsInTrigger - 1, 0);

    protected override void OnUpdate()
    {
        // MoveTowards does not overshoot: 4.5 units at 3 per second open in 1.5 s, and the same
        // step closes them.
        doorPos = Mathf.MoveTowards(doorPos, numCarsInTrigger > 0 ? doorTravel : 0f, doorSpeed * Time.deltaTime);
        // The two doors part because each slides along its own forward axis; which way they go
        // depends on how they are turned in the scene.
        if (leftDoor != null) leftDoor.position = leftDoorStartPos + leftDoor.forward * doorPos;
        if (rightDoor != null) rightDoor.position = rightDoorStartPos + rightDoor.forward * doorPos;
    }
}

/// <summary>
/// Scenery that turns see-through while the player's car is behind it. For the first 3.5 s of a
/// scene a reaction waits 5 s, so the grid does not flicker the roofs during the fly-by.
/// </summary>
public class ColorInterp : Behaviour, ITriggerHandler
{
    public const string DefaultShader = "Prebaked";
    public const string TriggeredShader = "iPhone/Transparent/Vertex Color";

    public float interpolationTime = 1f;
    public float targetAlpha = 1f;
    public GameObject? targetObject;
    public bool isSnapOnExit;
    public bool isTwoWayTrigger = true;
    public float twoWay_EntryTargetAlpha = 0.3f;
    public float twoWay_ExitTargetAlpha = 1f;
    public bool haltTrigger = true;
    public float timeLeft;
    public Color startColor;
    public string shaderDefault = DefaultShader;
    public string shaderTriggered = TriggeredShader;
    public CarBaseLogic? Script_CarLogic;

    protected override void OnCreate()
    {
        haltTrigger = true;
        // Looked up by name at run time, so renaming allowTrigger without changing this text
        // breaks the call.
        Invoke("allowTrigger", 3.5f);
        bool reverseObject = name.Contains("Reverse", StringComparison.Ordinal);
        // An object with "Reverse" in its name stays active just in reversed races, and one
        // without it just in normal races.
        if (reverseObject != GameManager.race_Reverse) gameObject.SetActive(false);
        shaderDefault = DefaultShader;
        shaderTriggered = TriggeredShader;
    }

    [ByName]
    public void allowTrigger() => haltTrigger = false;

    public virtual void OnTriggerEnter(Collider other) => StartRoutine(React(other, true));

    public virtual void OnTriggerExit(Collider other) => StartRoutine(React(other, false));

    private IEnumerator React(Collider other, bool entering)
    {
        // The 5 s run from the entry or exit itself, not from the end of the halt: a car entering
        // at 3 s is handled at 8 s.
        if (haltTrigger) yield return Wait.Seconds(5f);
        // Checked after the wait, since the collider may have been destroyed in the meantime.
        if (other == null || !other.CompareTag("PlayerCar")) yield break;
        if (entering) FadeOut();
        else FadeIn();
    }

    private Renderer? TargetRenderer => targetObject != null ? targetObject.GetComponent<Renderer>() : null;

    public virtual void FadeOut() => BeginFade(isTwoWayTrigger ? twoWay_EntryTargetAlpha : targetAlpha);

    public virtual void FadeIn() => BeginFade(twoWay_ExitTargetAlpha);

    private void BeginFade(float alpha)
    {
        var r = TargetRenderer;
        if (r == null) return;
        var mats = r.materials;
        // The shader changes before the first alpha step, so the whole fade is drawn with the
        // triggered shader.
        foreach (var m in mats) if (m != null) m.shader = shaderTriggered;
        timeLeft = interpolationTime;
        // The fade starts from the current colour, so one that begins halfway through another does
        // not jump. The first material's colour then goes to the others too.
        if (mats.Length > 0 && mats[0] != null) startColor = mats[0]!.color;
        targetAlpha = alpha;
        StartRoutine(Interpolate());
    }

    private IEnumerator Interpolate()
    {
        while (true)
        {
            var r = TargetRenderer;
            if (r == null) yield break;
            var mats = r.materials;
            // Runs from 0 to 1 as timeLeft falls. From alpha 1 to 0.3 over 1 s, with 0.5 s left, t
            // is 0.5 and the alpha is 0.65.
            float t = Mathf.Clamp(1f - timeLeft / interpolationTime, 0f, 1f);
            var c = new Color(startColor.r, startColor.g, startColor.b, startColor.a + (targetAlpha - startColor.a) * t);
            foreach (var m in mats) if (m != null) m.color = c;
            timeLeft -= Time.deltaTime;
            if (timeLeft < 0f)
            {
                timeLeft = 0f;
                foreach (var m in mats)
                {
                    if (m == null) continue;
                    var mc = m.color;
                    // The alpha written above was worked out before timeLeft was reduced, so it
                    // may fall just short; this sets the exact target.
                    m.color = new Color(mc.r, mc.g, mc.b, targetAlpha);
                    // The default shader returns once the scenery is fully opaque. The exact
                    // comparison works because targetAlpha is assigned, not accumulated.
                    if (targetAlpha == 1f) m.shader = shaderDefault;
                }
                // also ends reactions still waiting out the start-up halt
                StopAllRoutines();
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>Hides an object while the player's car is in the volume.</summary>
public class FadeObjectOnTrigger : Behaviour, ITriggerHandler
{
    public GameObject? ObjectToFade;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (other != null && other.CompareTag("PlayerCar") && ObjectToFade != null) ObjectToFade.SetActive(false);
    }

    public virtual void OnTriggerExit(Collider other)
    {
        if (other != null && other.CompareTag("PlayerCar") && ObjectToFade != null) ObjectToFade.SetActive(true);
    }
}

/// <summary>Plays a sound when anything enters the volume.</summary>
public class PlaySoundOnTriggerEntry : Behaviour, ITriggerHandler
{
    public AudioClip? soundToPlay;
    public AudioSource? sourceToPlayFrom;
    public bool varyPitch;
    public float pitchDeviation = 0.2f;

    protected override void OnCreate()
    {
        if (sourceToPlayFrom == null) sourceToPlayFrom = GetComponent<AudioSource>();
        // The clip is handed over once here; a later change to soundToPlay reaches just the
        // fallback in OnTriggerEnter, which passes it directly.
        if (sourceToPlayFrom != null) sourceToPlayFrom.clip = soundToPlay;
    }

    public virtual void OnTriggerEnter(Collider other)
    {
        if (sourceToPlayFrom != null)
        {
            // volume and pitch go on the source that plays
            sourceToPlayFrom.volume = GameManager.user_settings_SoundVolume;
            // With the default deviation of 0.2 the pitch falls between 0.8 and 1.2.
            if (varyPitch) sourceToPlayFrom.pitch = GameRandom.Range(1f - pitchDeviation, 1f + pitchDeviation);
            sourceToPlayFrom.Play();
        }
        else
        {
            TrackVolumes.PlayAtPoint(soundToPlay, transform.position);
        }
    }
}

/// <summary>Awards a jump achievement when the player's car passes through the volume.</summary>
public class trigger_achievementsontrigger : Behaviour, ITriggerHandler
{
    public bool flyMeToMoon;
    public bool jumpIsland;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        // The tag is read from the "LogicCollider" child, found by path from the entering object's
        // name: "Car" gives "Car/LogicCollider".
        var logic = GameObject.Find(other.gameObject.name + "/LogicCollider");
        var tested = logic != null ? logic : gameObject;
        if (!tested.CompareTag("PlayerCar")) return;
        if (flyMeToMoon) SocialKit.UnlockAchievement("FlyMeToTheMoon");
        if (jumpIsland) SocialKit.UnlockAchievement("UpNOver");
    }
}
