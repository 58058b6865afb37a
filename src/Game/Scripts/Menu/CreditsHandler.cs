using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Scrolls a camera down over the credits layout and lets the player drag it; in the credits scene it
/// runs twice as fast, further down, and takes no touches.
/// </summary>
public class CreditsHandler : Behaviour
{
    public Transform? scrollCam;
    public float camMaxY = -90f;
    public float camResetY;
    public bool isScrolling;
    public float maxSpeed = 1f;
    public Transform? hitBox;
    public float hitBoxResetY;
    public Camera? rayCam;
    public float hitOffset;
    public bool offset;
    public float camOffset;
    public float touchSpeed = 2f;
    public int restartTime = 3;
    public float lastTime;
    public float eh;
    public bool isInteractive = true;

    // the scene gives the camera and the box after creation, so their start values are read on the first frame
    protected override void OnStart()
    {
        if (string.Equals(SceneManager.activeSceneName, MenuLogic.CreditsScene, StringComparison.Ordinal))
        {
            isInteractive = false;
            camMaxY = -180f;
            maxSpeed *= 2f;
        }
        if (hitBox != null) hitBoxResetY = hitBox.localScale.y;
        if (scrollCam != null) camResetY = scrollCam.position.y;
    }

    protected override void OnEnable() => delayScroll();

    public virtual void reset()
    {
        if (scrollCam == null) return;
        var p = scrollCam.position;
        scrollCam.position = new Vector3(p.x, camResetY, p.z);
        camOffset = camResetY;
    }

    public virtual void delayScroll()
    {
        isScrolling = false;
        if (gameObject.activeInHierarchy) StartRoutine(ResumeAfter(1f));
    }

    private IEnumerator ResumeAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        isScrolling = true;
    }

    protected override void OnUpdate()
    {
        if (scrollCam == null) return;
        if (isScrolling && scrollCam.position.y > camMaxY) scrollDown();
        if (!isInteractive) return;

        if (!Input.GetMouseButton(0))
        {
            if (offset && hitBox != null) { var s = hitBox.localScale; hitBox.localScale = new Vector3(s.x, hitBoxResetY, s.z); }
            if (!isScrolling && Time.time > lastTime) isScrolling = true;
            offset = false;
            return;
        }
        lastTime = Time.time + restartTime;
        isScrolling = false;
        if (rayCam == null) return;
        var ray = rayCam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 10f)) return;
        if (!offset)
        {
            // a tall box keeps the drag on it while the camera moves
            if (hitBox != null) { var s = hitBox.localScale; hitBox.localScale = new Vector3(s.x, 24f, s.z); }
            hitOffset = hit.point.y;
            offset = true;
            camOffset = scrollCam.position.y;
        }
        var p = scrollCam.position;
        float y = Mathf.Clamp(camOffset - (hit.point.y - hitOffset) * touchSpeed, camMaxY, camResetY);
        scrollCam.position = new Vector3(p.x, y, p.z);
    }

    public virtual void scrollDown()
    {
        if (scrollCam == null) return;
        scrollCam.position += -scrollCam.up * (Time.deltaTime * maxSpeed);
    }
}

/// <summary>
/// The credits' text lines: one screen text per row, placed where the row's spot in the layout shows
/// through the scrolling camera; rows off the screen are hidden. A row's spot is its depth below the
/// layout's origin, from <see cref="depths"/>, or <see cref="rowHeight"/> per row without them.
/// </summary>
public class CreditRoll : Behaviour
{
    public Camera? view;
    public float rowHeight = 2f;
    public int fontSize = 28;
    public string[] rows = Array.Empty<string>();
    public float[] depths = Array.Empty<float>();

    private readonly List<LegacyGUIText> _texts = new();

    public IReadOnlyList<LegacyGUIText> texts => _texts;

    protected override void OnStart()
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var go = new GameObject("CreditText" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var t = go.AddComponent<LegacyGUIText>();
            t.text = rows[i];
            t.fontSize = fontSize;
            t.anchor = 4; // middle centre
            t.alignment = 1;
            _texts.Add(t);
        }
        Place();
    }

    protected override void OnLateUpdate() => Place();

    private void Place()
    {
        if (view == null) return;
        var origin = transform.position;
        for (int i = 0; i < _texts.Count; i++)
        {
            float depth = depths.Length == rows.Length ? depths[i] : rowHeight * i;
            var v = view.WorldToViewportPoint(new Vector3(origin.x, origin.y - depth, origin.z));
            bool shown = v.z > 0f && v.y > -0.1f && v.y < 1.1f;
            var go = _texts[i].gameObject;
            if (go.activeSelf != shown) go.SetActive(shown);
            if (shown) go.transform.position = new Vector3(v.x, v.y, 0f);
        }
    }
}
