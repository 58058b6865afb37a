/*
 * Turns the showroom object each frame by pivotInertia and tilts the view on a vertical drag. A
 * press whose ray meets a "PlayerCar" collider sets hitCar; while it is set, drags and sticks feed
 * OrbitView, which sets the turn, and RotatePivot lets that turn decay. Without it, RotatePivot
 * falls back to the idle spin. The car holder is separate static state: OnStart creates and hides
 * it, and the two toggles show and hide it. AutoRotater is an independent spinner with a fixed
 * rate.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The showroom turntable: it spins slowly by itself, and a drag that starts on the car turns it
/// and tilts the view. The car holder made from "RotateCar" is shown only while the showroom is open.
/// </summary>
public class Rotation : Behaviour
{
    public const string HolderTemplate = "RotateCar";
    public const float RayLength = 200f;

    public Transform? thisObj;
    public float rotSpeed = 1f;
    public bool released;
    public bool hitCar;
    /// <summary>
    /// Degrees turned by the next RotatePivot call, so a per-frame amount and not a speed per
    /// second.
    /// </summary>
    public float pivotInertia;
    /// <summary>
    /// Negative, so the turn runs against the sign of the drag: a dx of 5 gives -2 degrees.
    /// </summary>
    public float touchRatio = -0.4f;
    public Vector2 touchPosition;
    public Transform? pivotTilt;
    public float pivotMaxDownAngle = 20f;
    public float pivotMaxUpAngle = 60f;
    public Vector2 touchDelta;
    /// <summary>
    /// Sign of the last horizontal movement; 0 until the first drag, which therefore counts as a
    /// change of direction.
    /// </summary>
    public int prevDelta;
    public Camera? sceneCamera;
    /// <summary>Cleared when the car is taken; read by nothing.</summary>
    public bool spinOn = true;
    public float alter = 25f;
    public bool playPC;
    public bool playDevice;
    public float rightstick, leftstick;

    public static GameObject? holdingObject;

    protected override void OnCreate()
    {
        // With playPC set, OnUpdate goes through HandleMouse, which also sees the first finger by
        // way of Pointer; HandleTouch runs only when playPC is cleared.
        playPC = true;
        playDevice = true;
    }

    protected override void OnStart()
    {
        thisObj = transform;
        var template = Resources.LoadTemplate(HolderTemplate);
        if (template == null)
        {
            Log.Error("Rotation: no template \"" + HolderTemplate + "\"");
            return;
        }
        Instantiate(template, thisObj.position, Quaternion.identity);
        // The holder is found again by its clone name, so the template's name and this search must
        // stay in step.
        holdingObject = GameObject.Find(HolderTemplate + "(Clone)");
        if (holdingObject != null) holdingObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        // Order matters: the turn is applied before a release clears hitCar, so the last drag
        // still counts. The controller comes last, so that a hitCar set by a stick lasts until the
        // next frame's RotatePivot.
        if (playPC) HandleMouse(); else HandleTouch();
        RotatePivot();
        if (released) hitCar = false;
        if (GameManager.isPC) HandleController();
    }

    /// <summary>Whether a ray from the showroom camera through a screen point hits the car.</summary>
    protected virtual bool RayHitsCar(Vector2 screen, out RaycastHit hit)
    {
        hit = default;
        if (sceneCamera == null || !sceneCamera.isActiveAndEnabled) return false;
        var ray = sceneCamera.ScreenPointToRay(new Vector3(screen.x, screen.y, 0f));
        // The object the ray reports must itself carry the tag; another collider reported instead
        // means no hit.
        return Physics.Raycast(ray.origin, ray.direction, out hit, RayLength) && hit.collider != null && hit.collider.gameObject.CompareTag("PlayerCar");
    }

    public virtual void HandleTouch()
    {
        // No finger, or more than one, counts as a release.
        if (Input.touchCount == 1)
        {
            var t = Input.GetTouch(0);
            if (t.phase == TouchPhase.Began)
            {
                released = false;
                hitCar = false;
                if (RayHitsCar(t.position, out var hit))
                {
                    Log.Info(hit.collider.gameObject.name);
                    // Touching the car stops its spin at once.
                    pivotInertia = 0f;
                    spinOn = false;
                    hitCar = true;
                }
            }
            else if (t.phase == TouchPhase.Moved && hitCar) OrbitView(t.deltaPosition.x, t.deltaPosition.y);
        }
        else released = true;
    }

    public virtual void HandleMouse()
    {
        var (position, delta, down, held, up) = Pointer();
        touchPosition = position;
        if (down)
        {
            // Each press starts afresh, so a drag that began beside the car has no effect even
            // when it later crosses it.
            released = false;
            hitCar = false;
            if (RayHitsCar(touchPosition, out _))
            {
                spinOn = false;
                hitCar = true;
            }
        }
        if (held && hitCar) OrbitView(delta.x * 25f, delta.y * 20f);
        if (up) released = true;
    }

    /// <summary>The engine's pointer: the mouse, or the first finger on a touch screen; movement in "Mouse X"/"Mouse Y" units.</summary>
    private static (Vector2 position, Vector2 delta, bool down, bool held, bool up) Pointer()
    {
        // The release frame counts as mouse use too; otherwise the up event could be lost to the
        // touch branch.
        bool mouse = Input.GetMouseButton(0) || Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0);
        if (!mouse && Input.touchCount > 0)
        {
            var t = Input.GetTouch(0);
            // A cancelled touch also ends the drag, or the car would stay held.
            bool ended = t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled;
            return (t.position, t.deltaPosition * Input.MouseAxisPerPixel, t.phase == TouchPhase.Began, !ended, ended);
        }
        var p = Input.mousePosition;
        return (new Vector2(p.x, p.y), new Vector2(Input.GetAxis("Mouse X"), Input.GetAxis("Mouse Y")),
            Input.GetMouseButtonDown(0), Input.GetMouseButton(0), Input.GetMouseButtonUp(0));
    }

    public virtual void OrbitView(float dx, float dy)
    {
        touchDelta = new Vector2(dx, dy);
        int s = dx < 0f ? -1 : 1;
        // a change of direction stops the turn before the new movement applies
        if (s != prevDelta) pivotInertia = 0f;
        prevDelta = s;
        if (MathF.Abs(dx * touchRatio) > touchRatio + 0.1f) pivotInertia = dx * touchRatio;
        if (MathF.Abs(dy) > 1.5f && pivotTilt != null)
        {
            // Angles above 180 are made negative before clamping: 350 becomes -10 and ends at the
            // lower limit of 20, not at 60. From 40, a dy of 10 gives 38.
            var e = pivotTilt.localEulerAngles;
            float x = Mathf.Clamp(SignedAngle(e.x) + dy * -0.2f, pivotMaxDownAngle, pivotMaxUpAngle);
            pivotTilt.localEulerAngles = new Vector3(x, e.y, e.z);
        }
    }

    private static float SignedAngle(float a) => a > 180f ? a - 360f : a;

    public virtual void RotatePivot()
    {
        if (thisObj != null) thisObj.Rotate(Vector3.up, pivotInertia);
        // At 60 frames a second the factor is 1.67, clamped to 1, so the turn ends as soon as the
        // drag does; at 200 it is 0.5 and the turn halves each frame. The idle branch gives
        // rotSpeed degrees per second.
        if (hitCar) pivotInertia = Mathf.Lerp(pivotInertia, 0f, Mathf.Clamp(Time.deltaTime * 100f, 0f, 1f));
        else pivotInertia = Time.deltaTime * rotSpeed;
    }

    public virtual void HandleController()
    {
        // Stick values up to 0.25 cannot take hold of the car. Once it is held they pass through,
        // so a centred stick brings the turn to 0.
        if (MathF.Abs(rightstick) > 0.25f || MathF.Abs(leftstick) > 0.25f)
        {
            hitCar = true;
            OrbitView(rightstick * 5f, leftstick * 5f);
        }
        else if (hitCar) OrbitView(rightstick * 5f, leftstick * 5f);
    }

    public virtual void restartSpin() => spinOn = true;

    public static void toggleStateOn() { if (holdingObject != null) holdingObject.SetActive(true); }
    public static void toggleStateOff() { if (holdingObject != null) holdingObject.SetActive(false); }
}

/// <summary>Spins its object at a fixed rate about its own axes, degrees per second.</summary>
public class AutoRotater : Behaviour
{
    public Vector3 rotationMultiplier;

    /// <summary>
    /// Scaled by frame time: a y of 90 makes a full turn in four seconds.
    /// </summary>
    protected override void OnUpdate() => transform.Rotate(rotationMultiplier * Time.deltaTime);
}

/// <summary>A marker on a car; it does nothing.</summary>
public class QuickSkin : Behaviour { }
