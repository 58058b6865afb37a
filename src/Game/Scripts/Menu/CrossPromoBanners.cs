/*
 * Cycles two advert pictures on one renderer while the banner drifts from side to side, and
 * handles the advert's buttons. A start routine waits for the packed assets, loads both pictures
 * and begins the first fade. From then on the update step starts a small fade routine per frame,
 * and the fade routines hand over to each other through the shared flags fadingIn, fadingOut,
 * stopCycle and clearToggle.
 */
using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The banner of the two-banner advert: it holds 3 s, fades out in 0.5 s, changes picture, fades in in
/// 0.5 s, and so on, while it drifts sideways and turns back every 9 s. Its buttons leave for the game or
/// open the store page or the trailer.
/// </summary>
public class AdController : Behaviour
{
    public Renderer? myRenderer;
    public bool fadingIn, fadingOut;
    public bool forward = true;
    public bool backward;
    public Texture2D? promoBanner1Texture, promoBanner2Texture;
    public bool clearToggle = true;
    public bool stopCycle;

    protected override void OnStart() => StartRoutine(Begin());

    private IEnumerator Begin()
    {
        while (!PackedManager.unpacked) yield return null;
        promoBanner1Texture = PackedManager.LoadTexture(PackedManager.bundleGroups.Advertisments, "PromoBanner1_BG");
        promoBanner2Texture = PackedManager.LoadTexture(PackedManager.bundleGroups.Advertisments, "PromoBanner2_BG");
        // The first call comes without delay and flips the initial direction, so the banner sets
        // off backward. One 9 s leg at 0.05 units per second covers 0.45 units.
        InvokeRepeating(nameof(ToggleDirection), 0f, 9f);
        yield return Wait.Seconds(3f);
        fadingOut = true;
        myRenderer = GetComponent<Renderer>();
    }

    private Material? Mat => myRenderer != null ? myRenderer.material : null;

    private float Alpha
    {
        // Reads 0 without a material, which looks like a finished fade-out, so both fade routines
        // test Mat first.
        get => Mat?.color.a ?? 0f;
        set { var m = Mat; if (m != null) { var c = m.color; m.color = new Color(c.r, c.g, c.b, value); } }
    }

    protected override void OnUpdate()
    {
        // one short step starts every frame in each direction that is on
        if (fadingOut) StartRoutine(fadeOut());
        if (fadingIn) StartRoutine(fadeIn());
        var p = transform.localPosition;
        if (forward) p.x += 0.05f * Time.deltaTime;
        if (backward) p.x -= 0.05f * Time.deltaTime;
        transform.localPosition = p;
    }

    public virtual IEnumerator fadeOut()
    {
        if (Mat == null) yield break;
        if (Alpha <= 0f)
        {
            // Fully faded: the picture is swapped at this point, while it cannot be seen.
            fadingIn = true;
            fadingOut = false;
            toggleTexture();
            yield return null;
        }
        else if (fadingIn) yield return null;
        if (Alpha > 0f) Alpha -= 2f * Time.deltaTime;
    }

    public virtual IEnumerator fadeIn()
    {
        if (Mat == null) yield break;
        if (Alpha >= 1f && !stopCycle)
        {
            // Set before the wait so that the routines started in the following frames skip this
            // block, and one routine alone times the 3 s hold.
            stopCycle = true;
            yield return Wait.Seconds(3f);
            // Allows the next swap, once per cycle.
            clearToggle = true;
            stopCycle = false;
            fadingIn = false;
            fadingOut = true;
        }
        if (fadingOut) yield return null;
        // At 2 per second the alpha goes from 0 to 1 in half a second.
        if (Alpha <= 1f) Alpha += 2f * Time.deltaTime;
    }

    public virtual void toggleTexture()
    {
        if (!clearToggle) return;
        clearToggle = false;
        var m = Mat;
        if (m == null) return;
        // Compares object identity, so a texture other than the two loaded ones is left in place.
        if (ReferenceEquals(m.mainTexture, promoBanner2Texture)) m.mainTexture = promoBanner1Texture;
        else if (ReferenceEquals(m.mainTexture, promoBanner1Texture)) m.mainTexture = promoBanner2Texture;
    }

    [ByName]
    public virtual void ToggleDirection()
    {
        // Copied before forward flips, so exactly one direction is on afterwards.
        backward = forward;
        forward = !forward;
    }

    public virtual void skipToGame() => SceneManager.LoadScene("Loader");

    public virtual void openSteamLink() => SocialLinks.Open(CrossPromoLinks.StorePage);

    public virtual void openTrailer() => SocialLinks.Open(CrossPromoLinks.Trailer);
}
