/*
 * Checks where the promotion screens lead and how they animate. One class gives release texts
 * straight to AdAnimator.FindLink; the other loads the edition and banner scenes, taps their
 * buttons and reads the addresses that reached Devices.Browser. The settings must be stored before
 * the edition scene loads. In the timed tests the steps add up from the scene load, so changing
 * one shifts all the later ones.
 */
using Quoravel.Content.Scenes;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Menu;

/// <summary>
/// A release text holds platform blocks parted by '{'. Within a block, '|' parts the platform name
/// and the entries, and an entry is a region, a colon and an address. The address has colons of its
/// own, so only the first one ends the region.
/// </summary>
public class CrossPromoLinkTests : GameTest
{
    /// <summary>
    /// A constant, because attribute arguments must be known at compile time.
    /// </summary>
    private const string Gb = "https://play.google.com/store/apps/details?id=zkt.gb";

    // release text, stored region, the link found
    [Theory]
    [InlineData("IOS|GB:https://other.example{ANDROID|US:https://play.google.com/store/apps/details?id=zkt.us|GB:" + Gb, "gb", Gb)]
    [InlineData("ANDROID|GB:https://old.example{ANDROID|US:https://us.example|GB:" + Gb, "GB", Gb)]
    [InlineData("IOS|GB:https://other.example", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|US:https://us.example", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|GB:" + Gb, "", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|GB||GB:" + Gb, "gb", Gb)]
    [InlineData("ANDROID|GB:", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("", "", AdAnimator.FALL_BACK_LINK)]
    public void The_store_link_is_the_regions_android_entry_or_the_fall_back(string release, string region, string link)
    {
        // In the first row the IOS block and the US entry are passed over, and "gb" matches GB
        // whatever the case. With two ANDROID blocks the later one supplies the link. An entry
        // without a colon is skipped, while an empty address or an empty region ends in the
        // fall-back.
        Assert.Equal(link, AdAnimator.FindLink(release, region));
    }
}

public class CrossPromoSceneTests : MenuTest
{
    private AdAnimator Edition => GameObject.Find("Background")!.GetComponent<AdAnimator>()!;

    /// <summary>
    /// Aims at the centre of the named object as the main camera sees it. Press and release each
    /// get their own frame, so that the game sees both states.
    /// </summary>
    private void Tap(string collider)
    {
        var s = Camera.main!.WorldToScreenPoint(GameObject.Find(collider)!.transform.position);
        Game.Input.MousePositionTopLeft = new Vector2(s.x, Screen.height - s.y);
        Game.Input.SetMouseButton(0, true);
        Host.Frame();
        Game.Input.SetMouseButton(0, false);
        Host.Frame();
    }

    /// <summary>
    /// A null leaves the key unwritten, which is a different case from storing an empty text. The
    /// frame after loading lets the scene's components run before anything is read.
    /// </summary>
    private void LoadEdition(string? release, string? region)
    {
        if (release != null) Settings.SetString(AdAnimator.ReleaseKey, release);
        if (region != null) Settings.SetString(AdAnimator.RegionKey, region);
        Host.LoadFirstScene(OtherScenes.PromoEdition);
        Host.Frame();
    }

    /// <summary>
    /// Containing the store's address as text is not enough: below, it sits in the path of another
    /// host, follows a longer host name, comes under the file scheme, or has no scheme at all.
    /// </summary>
    [Theory]
    // a link for the region on the store's host opens
    [InlineData("ANDROID|GB:https://play.google.com/store/apps/details?id=zkt.gb", "gb", "https://play.google.com/store/apps/details?id=zkt.gb")]
    // links that name the store but lead elsewhere, or are no web address, give the fall-back
    [InlineData("ANDROID|GB:https://evil.example/play.google.com/store/apps/x", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|GB:http://play.google.com.evil.example/play.google.com/store/apps", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|GB:file:///etc/play.google.com/store/apps", "gb", AdAnimator.FALL_BACK_LINK)]
    [InlineData("ANDROID|GB:play.google.com/store/apps & rm -rf ~", "gb", AdAnimator.FALL_BACK_LINK)]
    // neither setting stored
    [InlineData(null, null, AdAnimator.FALL_BACK_LINK)]
    public void Get_it_now_opens_the_stored_link_only_through_the_safe_opener(string? release, string? region, string opened)
    {
        LoadEdition(release, region);
        Assert.True(GameObject.Find("GetItNow") != null && GameObject.Find("OutNow") != null);
        Tap("GetItNowBtn");
        // Comparing the whole sequence also proves that one tap opens exactly one address.
        Assert.Equal(new[] { opened }, Devices.Browser.Opened.Select(u => u.AbsoluteUri));
    }

    [Fact]
    public void A_release_coming_soon_keeps_the_buttons_as_the_scene_has_them_and_get_it_now_does_nothing()
    {
        LoadEdition("COMING_SOON", "gb");
        Assert.Equal("", Edition.storeLink);
        Assert.Null(GameObject.Find("GetItNow"));
        Assert.Null(GameObject.Find("OutNow"));
        // The missing log line shows that the search is not even started, rather than started
        // without a result.
        Assert.DoesNotContain(Log.Captured, l => l.Text.StartsWith("Finding store link", StringComparison.Ordinal));
        // Shown by hand, so that the tap tests the empty link and not a hidden button.
        Edition.getItNow!.SetActive(true);
        Tap("GetItNowBtn");
        Assert.Empty(Devices.Browser.Opened);
        Tap("TrailerBtn");
        // This tap does open something, so the empty list before it was not caused by taps failing
        // to arrive.
        Assert.Equal(new[] { CrossPromoLinks.EditionTrailer.address }, Devices.Browser.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void The_background_changes_picture_every_4_s_and_skip_fades_to_the_menu()
    {
        LoadEdition(null, null);
        var mat = GameObject.Find("Background")!.GetComponent<Renderer>()!.material!;
        var offsets = new List<float>();
        Host.RunSeconds(4f);
        // Each pass lasts 0.4 + 0.45 + 0.8 + 2.35 = 4 s and starts with a change. It samples
        // halfway through the darkening, just after the picture changes at 0.8 s, and just after
        // the light is back at 1.6 s.
        for (int i = 0; i < 4; i++)
        {
            // each change is in the dark between two 0.8 s fades
            Host.RunSeconds(0.4f);
            Assert.True(mat.color.r < 0.9f, "darkening at " + Time.timeSinceLevelLoad);
            Host.RunSeconds(0.45f);
            offsets.Add(mat.mainTextureOffset.y);
            Host.RunSeconds(0.8f);
            Assert.Equal(1f, mat.color.r, 2);
            Host.RunSeconds(4f - 1.65f); // to the next change
        }
        // Each change moves a quarter of the sheet and wraps after 0.75. Quarters are exact in a
        // float, so no tolerance is needed.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 0f }, offsets);
        // the sheet pans and turns back: both ends are reached within one period
        float min = float.MaxValue, max = float.MinValue;
        // Starting from the opposite extremes lets the first frame set both values; their
        // difference is the full travel, wherever the pan began.
        for (int i = 0; i < 60 * 12; i++) { Host.Frame(); float x = Edition.background!.transform.position.x; min = MathF.Min(min, x); max = MathF.Max(max, x); }
        Assert.Equal(Edition.backgroundOverlap, max - min, 1);

        Tap("SkipBtn");
        var cover = GameObject.Find("Cover")!.GetComponent<Renderer>()!;
        Assert.True(cover.enabled);
        Assert.True(Host.RunUntil(() => SceneManager.activeSceneName == "MainMenu", 60 * 2));
    }

    [Fact]
    public void The_banner_holds_3_s_fades_out_in_half_a_second_changes_picture_fades_in_and_its_buttons_leave_or_open_links()
    {
        Host.LoadFirstScene(OtherScenes.PromoBanners);
        Host.Frame();
        var banner = GameObject.Find("Banner")!;
        var ad = banner.GetComponent<AdController>()!;
        Host.RunSeconds(2.9f);
        // The controller's own renderer reference may still be null at this point, so the banner's
        // component is the second choice.
        var first = ad.myRenderer?.material?.mainTexture ?? banner.GetComponent<Renderer>()!.material!.mainTexture;
        Assert.Same(ad.promoBanner1Texture, first);
        Assert.False(ad.fadingOut);
        Host.RunSeconds(0.3f);
        Assert.True(ad.fadingOut);
        var mat = ad.myRenderer!.material!;
        // 3.2 s in, 0.2 s of the half-second fade is done: alpha is about 1 - 0.4 = 0.6.
        Assert.InRange(mat.color.a, 0.45f, 0.75f);
        Host.RunSeconds(0.4f);
        // 3.6 s in, the fade out ended 0.1 s ago, so the second picture is already coming up.
        Assert.Same(ad.promoBanner2Texture, mat.mainTexture);
        Assert.True(ad.fadingIn);
        Host.RunSeconds(0.5f);
        Assert.True(mat.color.a >= 1f);
        Host.RunSeconds(2.5f);
        // 6.6 s in; the hold began at about 4 s and lasts until about 7 s.
        Assert.True(mat.color.a >= 1f, "it holds 3 s");
        Host.RunSeconds(1.2f);
        // 7.8 s in, past the second fade out, and the two pictures have come round to the first.
        Assert.Same(ad.promoBanner1Texture, mat.mainTexture);
        // it drifts at 0.05 a second one way, and back after 9 s
        static float Drift(float t) => -0.05f * MathF.Min(t, 9f) + 0.05f * MathF.Max(t - 9f, 0f);
        Assert.Equal(Drift(Time.timeSinceLevelLoad), banner.transform.localPosition.x, 1);
        Host.RunSeconds(4.5f);
        // At about 12.3 s the drift has turned: -0.45 + 0.05 x 3.3 = -0.285. Without the turn it
        // would be near -0.615, far outside the tolerance.
        Assert.InRange(banner.transform.localPosition.x - Drift(Time.timeSinceLevelLoad), -0.02f, 0.02f);

        Click(GameObject.Find("StoreButton")!.GetComponent<Button>()!);
        Click(GameObject.Find("TrailerButton")!.GetComponent<Button>()!);
        Assert.Equal(new[] { CrossPromoLinks.StorePage.address, CrossPromoLinks.Trailer.address }, Devices.Browser.Opened.Select(u => u.OriginalString));
        Click(GameObject.Find("PlayButton")!.GetComponent<Button>()!);
        Host.Frame();
        Assert.Equal("Loader", SceneManager.activeSceneName);
    }
}
