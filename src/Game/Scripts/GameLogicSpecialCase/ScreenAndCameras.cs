/*
 * Holds four independent behaviours for screen images and cameras, which share no state. One fades
 * an image and then hands over to another object. Two adjust a camera's lens settings, one on
 * every update from a parent camera and one a single time from the screen's shape. The last moves
 * a tracker collider along with a car, and a reported trigger hit makes the main camera take the
 * pose of the matching replay camera.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A screen image that fades out after a delay, then wakes another object and removes itself.</summary>
public class FadeOut : Behaviour
{
    public bool on = true;
    public LegacyGUITexture? myTex;
    public float alpha = 1f;
    /// <summary>
    /// Subtracted from alpha once per update, not per second: from 1 at 0.01 the fade takes about
    /// 100 updates.
    /// </summary>
    public float speed = 0.01f;
    public float startDelay;
    public bool ready;
    public GameObject? enableOnDeath;

    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        myTex = GetComponent<LegacyGUITexture>();
        yield return Wait.Seconds(startDelay);
        ready = true;
    }

    protected override void OnUpdate()
    {
        if (!ready) return;
        if (myTex != null)
        {
            // Keeps the texture's own tint and replaces only its alpha, so any alpha set on the
            // texture beforehand is lost.
            var c = myTex.color;
            myTex.color = new Color(c.r, c.g, c.b, alpha);
        }
        alpha -= speed;
        if (alpha >= 0.01f) return;
        if (enableOnDeath != null)
            foreach (var t in enableOnDeath.transform.SelfAndDescendants()) t.gameObject.SetActive(true);
        // Stops any later update from running the ending again; the other object is woken before
        // this one is destroyed.
        ready = false;
        Destroy(gameObject);
    }
}

/// <summary>Keeps a child camera's aspect and field of view equal to its parent camera's.</summary>
public class CameraAspect : Behaviour
{
    public Camera? thisCam, parentCam;

    protected override void OnStart()
    {
        thisCam = GetComponent<Camera>();
        var p = transform.parent;
        // Looked up once, so a parent assigned after the start is not picked up; without a parent
        // camera the updates do nothing.
        parentCam = p != null ? p.GetComponent<Camera>() : null;
        if (thisCam != null && parentCam != null) thisCam.aspect = parentCam.aspect;
    }

    protected override void OnUpdate()
    {
        if (thisCam == null || parentCam == null) return;
        thisCam.aspect = parentCam.aspect;
        thisCam.fieldOfView = parentCam.fieldOfView;
    }
}

/// <summary>Narrows the camera on wide screens (16:9 and wider), once.</summary>
public class ChangeFieldOfView : Behaviour
{
    /// <summary>
    /// Sits just under 16:9, which is about 1.78, so a 1920 by 1080 screen passes while 16:10, at
    /// 1.6, keeps its field of view.
    /// </summary>
    public const float WideAspect = 1.7f;
    public const float WideFieldOfView = 39f;

    public float screenAspect;

    protected override void OnStart()
    {
        screenAspect = Screen.height > 0 ? (float)Screen.width / Screen.height : 0f;
        var cam = GetComponent<Camera>();
        if (screenAspect >= WideAspect && cam != null) cam.fieldOfView = WideFieldOfView;
        // Removes just this component; the camera and its object stay.
        Destroy(this);
    }
}

/// <summary>A replay camera director; nothing in the game calls it.</summary>
public class ReplayHandler : Behaviour
{
    public bool thisIsActive;
    public Camera?[] replayCamera = Array.Empty<Camera?>();
    public int activeCamera;
    public Collider?[] replayCameraTrigger = Array.Empty<Collider?>();
    public Collider? replayTracker;
    public Transform? targetCar;
    public Camera? mainCamera;

    protected override void OnCreate()
    {
        foreach (var c in replayCamera) if (c != null) c.enabled = false;
    }

    public virtual void activate()
    {
        thisIsActive = true;
        if (mainCamera != null) mainCamera.enabled = false;
        activeCamera = 0;
        if (replayCamera.Length > 0 && replayCamera[0] != null) replayCamera[0]!.enabled = true;
    }

    public virtual void deactivate() => thisIsActive = false;

    public virtual void trackThisCar(Transform car) => targetCar = car;

    protected override void OnStep()
    {
        if (!thisIsActive || replayTracker == null || targetCar == null) return;
        replayTracker.transform.position = targetCar.position;
    }

    public virtual void trackerHitTrigger(Collider hit)
    {
        if (mainCamera == null) return;
        // Triggers and cameras pair by index, so both arrays must keep the same order; entries
        // beyond the shorter one are ignored.
        for (int i = 0; i < replayCameraTrigger.Length && i < replayCamera.Length; i++)
        {
            if (replayCameraTrigger[i] != hit) continue;
            var cam = replayCamera[i];
            // A matched trigger with no camera leaves the view and activeCamera as they were.
            if (cam == null) return;
            activeCamera = i;
            mainCamera.transform.SetPositionAndRotation(cam.transform.position, cam.transform.rotation);
            mainCamera.fieldOfView = cam.fieldOfView;
            return;
        }
    }
}
