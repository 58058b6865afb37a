/*
 * Checks how PackedManager finds textures and audio by group and name, and what the player sees
 * when a texture is missing. Test assets are put in place with Resources.Register under the exact
 * path the loader is expected to ask for. The last test follows a failed load into MessageBox,
 * whose static state has to stay in step with scene changes.
 */
using Quoravel.Engine;

namespace Quoravel.Game.Tests;

public class PackedContentTests : GameTest
{

    /// <summary>
    /// The group decides the rule. Some names are redirected to a shared texture, as
    /// Car_Wheel_Front is to MenuCar_Tyres; others pass through unchanged; an audio group has no
    /// texture name and gives null.
    /// </summary>
    [Theory]
    [InlineData(PackedManager.bundleGroups.TextureCars, "Car_Wheel_Front", "MenuCar_Tyres")]
    [InlineData(PackedManager.bundleGroups.TextureCars, "MenuCar_4WD_Skin_0", "MenuCar_4WD_Skin_0")]
    [InlineData(PackedManager.bundleGroups.TextureTrack3, "Road_transparent_x_reflection", "Road_Map")]
    [InlineData(PackedManager.bundleGroups.TextureTrack1, "Water_reflection", "Water_Map")]
    [InlineData(PackedManager.bundleGroups.TextureTrack5, "Grass", "Grass_Map")]
    [InlineData(PackedManager.bundleGroups.TextureCups, "Cup_1", "Cup_1")]
    [InlineData(PackedManager.bundleGroups.AudioMusic, "x", null)]
    public void TextureNamesAreRewrittenPerGroup(PackedManager.bundleGroups g, string name, string? expected)
        => Assert.Equal(expected, PackedManager.RewriteTextureName(g, name));

    [Fact]
    public void LoadingGroupReadsBlackFromTheRootAndAudioGroupsGiveAnEmptyTexture()
    {
        // Registered under its bare name, with no folder, so it is found only if this group reads
        // from the root.
        var title = new Texture2D(1, 1, "MenuScreen_TestOnly");
        Resources.Register("MenuScreen_TestOnly", () => title);
        LoadScene(() => { });
        Assert.Same(title, PackedManager.LoadTexture(PackedManager.bundleGroups.TextureLoading, "MenuScreen_TestOnly"));
        // absent from the root: no texture and no error box
        Assert.Null(PackedManager.LoadTexture(PackedManager.bundleGroups.TextureLoading, "MenuScreen_NotThere"));
        Assert.Null(GameObject.Find("Notification"));
        var empty = PackedManager.LoadTexture(PackedManager.bundleGroups.AudioAmbience, "x");
        Assert.NotNull(empty);
        // Callers get a real object of zero width rather than null, together with a warning.
        Assert.Equal(0, empty!.width);
        Assert.True(Log.Contains("This texture type not yet implimented. Blank texture returned", LogLevel.Warning));
    }

    [Fact]
    public void MusicFallsBackToTheDayTrack()
    {
        var clip = new AudioClip("Music_TestTrack99", new float[10]);
        Resources.Register("Resources_Packaged/Music/Music_TestTrack99", () => clip);
        LoadScene(() => { });
        // No night clip is registered, so the loader must drop "_Night" and ask for
        // Music_TestTrack99 instead.
        Assert.Same(clip, PackedManager.LoadAudio(PackedManager.bundleGroups.AudioMusic, "TestTrack99_Night"));
        // A missing ambience clip simply yields null.
        Assert.Null(PackedManager.LoadAudio(PackedManager.bundleGroups.AudioAmbience, "Nope"));
    }

    [Fact]
    public void MissingTextureShowsTheErrorBoxAndASecondBoxAfterASceneChangeWorks()
    {
        // The camera is here so that the test can see the error box take it out of view.
        LoadScene(() => { new GameObject("Main Camera").AddComponent<Camera>().tag = "MainCamera"; });
        Assert.Null(PackedManager.LoadTexture(PackedManager.bundleGroups.TextureCups, "NoSuchCup"));
        Assert.True(Log.Contains("NoSuchCup not found in bundle Resources_Packaged/Cups/, Showing Error", LogLevel.Warning));
        var box = GameObject.Find("Notification");
        Assert.NotNull(box);
        Assert.Equal("NoSuchCup", box!.GetComponent<LegacyGUIText>()!.text);
        Assert.NotNull(box.transform.Find("Button"));
        Assert.Null(GameObject.Find("Main Camera"));
        Assert.True(MessageBox.initialized);

        LoadScene(() => { new GameObject("Main Camera").AddComponent<Camera>().tag = "MainCamera"; });
        // The flag is static while the box's objects belong to the scene. If it stayed true after
        // a reload, the next failure would try to reuse objects that are gone.
        Assert.False(MessageBox.initialized);
        PackedManager.LoadTexture(PackedManager.bundleGroups.TextureCups, "AlsoMissing");
        var second = GameObject.Find("Notification");
        Assert.NotNull(second);
        Assert.Equal("AlsoMissing", second!.GetComponent<LegacyGUIText>()!.text);
        // a repeat while it shows reuses the objects
        PackedManager.LoadTexture(PackedManager.bundleGroups.TextureCups, "Third");
        // The third failure must change the text of the existing label, not add another component
        // to it.
        Assert.Single(second.GetComponents<LegacyGUIText>());
        Assert.Equal("Third", second.GetComponent<LegacyGUIText>()!.text);
    }
}
