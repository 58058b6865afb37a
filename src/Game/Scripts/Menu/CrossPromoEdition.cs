using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The advert of the ZKT edition: a background sheet of images that pans back and forth and changes
/// picture every few seconds, and three buttons (trailer, get it now, skip). The store link comes from
/// the stored release information and store region, and only ever opens through the link opener.
/// </summary>
public class AdAnimator : Behaviour
{
    public const string FALL_BACK_LINK = "https://play.google.com/store/apps/details?id=com.quoravel.racing.zkt";
    public const string CRITICAL_LINK_SEGMENT = "play.google.com/store/apps";
    public const string ReleaseKey = "ZKTOutNow";
    public const string RegionKey = "StoreRegion";

    public int backgrounds = 4;
    public int currentBg;
    public float panSpeed = -0.18f;
    public float cycleTime = 4f;
    public float fadeTransitionTime = 0.8f;
    public float currentPos, worldLeftBounds, worldRightBounds, screenWorldWidth, backgroundOverlap, offset;
    public GameObject? overlay, background, getItNow, outNow, cover;
    public string storeLink = "";

    private bool _leaving;

    protected override void OnStart()
    {
        var cam = Camera.main;
        if (cam != null)
        {
            float depth = background != null ? Math.Abs(background.transform.position.z - cam.transform.position.z) : 10f;
            worldLeftBounds = cam.ViewportToWorldPoint(new Vector3(0f, 0.5f, depth)).x;
            worldRightBounds = cam.ViewportToWorldPoint(new Vector3(1f, 0.5f, depth)).x;
        }
        screenWorldWidth = (worldRightBounds - worldLeftBounds) / 10f;
        if (background != null) backgroundOverlap = (background.transform.localScale.x - screenWorldWidth) * 10f;
        if (overlay != null)
        {
            var s = overlay.transform.localScale;
            overlay.transform.localScale = new Vector3(Math.Max(s.x, screenWorldWidth), s.y, s.z);
            if (cover != null) cover.transform.localScale = overlay.transform.localScale;
        }
        // the pan starts where the background stands; a sheet no wider than the screen does not pan
        offset = backgroundOverlap != 0f && background != null ? (background.transform.position.x - backgroundOverlap / 2f) / backgroundOverlap : 0f;
        InvokeRepeating(nameof(UpdateImage), cycleTime, cycleTime);

        string release = Settings.GetString(ReleaseKey, "");
        Log.Info("zkt: " + release);
        if (release.Contains("COMING_SOON", StringComparison.Ordinal)) return;
        string region = Settings.GetString(RegionKey, "");
        Log.Info("Finding store link for " + region);
        storeLink = FindLink(release, region);
        // a link the opener would refuse is no better than none: the store's own page is shown instead
        if (!storeLink.Contains(CRITICAL_LINK_SEGMENT, StringComparison.Ordinal) || !LinkOpener.IsSafe(storeLink, CrossPromoLinks.EditionStoreHost, out _))
            storeLink = FALL_BACK_LINK;
        Log.Info("Final Link: " + storeLink);
        OutNow();
    }

    private void OutNow()
    {
        if (getItNow != null) getItNow.SetActive(storeLink.Length > 0);
        if (outNow != null) outNow.SetActive(true);
    }

    public string GetPlatformCode() => "ANDROID";

    /// <summary>The store link for a region out of the release information; the fall-back link when none fits.</summary>
    public static string FindLink(string? text, string? region)
    {
        region = (region ?? "").ToUpperInvariant();
        string? android = null;
        foreach (var segment in (text ?? "").Split('{'))
            if (segment.Contains("ANDROID", StringComparison.Ordinal)) android = segment;
        // an empty region would match every entry
        if (android == null || region.Length == 0) return FALL_BACK_LINK;
        foreach (var entry in android.Split('|'))
        {
            // a region code, one separator, then the link: an entry with no link after them is no match
            if (entry.Length <= region.Length + 1 || !entry.Contains(region, StringComparison.Ordinal)) continue;
            Log.Info("Found store entry " + entry);
            string link = entry.Substring(region.Length + 1);
            Log.Info("Store link " + link);
            return link;
        }
        return FALL_BACK_LINK;
    }

    protected override void OnUpdate()
    {
        float p = Time.time * panSpeed + offset;
        float r = p - 2f * MathF.Floor(p / 2f);
        currentPos = 1f - Math.Abs(Mathf.Clamp(r, 0f, 2f) - 1f);
        if (background != null)
        {
            var pos = background.transform.position;
            float half = backgroundOverlap / 2f;
            background.transform.position = new Vector3(half + (-half - half) * Mathf.Clamp01(currentPos), pos.y, pos.z);
        }
        if (_leaving || !Input.GetMouseButtonDown(0)) return;
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 100f)) return;
        switch (hit.collider.gameObject.name)
        {
            case "TrailerBtn":
                Log.Info("trailer btn hit");
                SocialLinks.Open(CrossPromoLinks.EditionTrailer);
                break;
            case "GetItNowBtn":
                if (storeLink.Length == 0) break;
                Log.Info("getItNow btn hit");
                LinkOpener.Open(storeLink, CrossPromoLinks.EditionStoreHost);
                break;
            case "SkipBtn":
                Log.Info("skip btn hit");
                _leaving = true;
                StartRoutine(LoadMenu());
                break;
        }
    }

    [ByName]
    public void UpdateImage() => StartRoutine(TransitionNewImage());

    private IEnumerator TransitionNewImage()
    {
        if (background == null) yield break;
        yield return DarkenTexture(background, 0f, 1f);
        if (backgrounds == -1) currentBg = 0;
        else if (backgrounds == 0) currentBg++;
        else currentBg = (currentBg + 1) % backgrounds;
        var r = background.GetComponent<Renderer>();
        if (r != null && r.material != null) r.material.mainTextureOffset = new Vector2(0f, currentBg * 0.25f);
        yield return DarkenTexture(background, 1f, 0f);
    }

    private IEnumerator DarkenTexture(GameObject target, float from, float to)
    {
        float b = to, t0 = Time.time;
        var r = target.GetComponent<Renderer>();
        while (b != from)
        {
            b = to + (from - to) * Mathf.Clamp01((Time.time - t0) / fadeTransitionTime);
            if (r != null && r.material != null) r.material.color = new Color(b, b, b, 1f);
            yield return null;
        }
    }

    private IEnumerator LoadMenu()
    {
        var r = cover != null ? cover.GetComponent<Renderer>() : null;
        if (r != null)
        {
            r.enabled = true;
            while (r.material != null && r.material.color.a < 1f)
            {
                var c = r.material.color;
                r.material.color = new Color(c.r, c.g, c.b, Math.Min(1f, c.a + 3f * Time.deltaTime));
                yield return null;
            }
        }
        SceneManager.LoadScene("MainMenu");
    }
}

/// <summary>A screen text kept over a scene object as the main camera sees it, shown while the object is.</summary>
public class CrossPromoLabel : Behaviour
{
    public Transform? target;
    public LegacyGUIText? label;

    protected override void OnStart() => OnLateUpdate();

    protected override void OnLateUpdate()
    {
        var cam = Camera.main;
        if (cam == null || target == null || label == null) return;
        label.enabled = target.gameObject.activeInHierarchy;
        var v = cam.WorldToViewportPoint(target.position);
        label.transform.position = new Vector3(v.x, v.y, 0f);
    }
}
