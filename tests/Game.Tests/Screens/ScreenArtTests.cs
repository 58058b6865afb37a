/*
 * Guards the pictures of the pause and results screens by hashing them. Pictures walks a screen
 * template, gathers its sprites and folds their place, names, geometry and pixels into one
 * fingerprint, which is compared with a stored value and between two games run one after the
 * other. Look describes a texture by content alone, so the pictures a track makes ahead can be
 * matched as sets against those the results screen uses.
 */
using System.Globalization;
using System.Security.Cryptography;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game.Tests.Screens;

/// <summary>
/// The pause and results screens' pictures are made once per process: every host gets the same pixels,
/// in textures of its own.
/// </summary>
public class ScreenArtTests
{
    /// <summary>Every picture of a screen template with where it hangs, its size, sampling and pixels.</summary>
    private static (string fingerprint, List<Texture2D> textures) Pictures(string template)
    {
        var root = Resources.LoadTemplate(template)!;
        var sprites = new List<(string where, Sprite sprite)>();
        foreach (var img in root.GetComponentsInChildren<Image>(true))
            if (img.sprite != null) sprites.Add((PathOf(img.transform), img.sprite));
        // These sprites sit in fields of the components, where the search through Image cannot see
        // them, so they are added by hand.
        foreach (var r in root.GetComponentsInChildren<ResultsState>(true))
            foreach (var s in r.timeSprites) if (s != null) sprites.Add(("timeSprites", s));
        foreach (var t in root.GetComponentsInChildren<CupTrophy>(true))
        {
            foreach (var s in t.trophySprites) if (s != null) sprites.Add(("trophySprites", s));
            if (t.starOnSprite != null) sprites.Add(("starOn", t.starOnSprite));
            if (t.starOffSprite != null) sprites.Add(("starOff", t.starOffSprite));
        }
        // The hash depends on order: the same pictures gathered in another order give another
        // fingerprint.
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var inv = CultureInfo.InvariantCulture;
        foreach (var (where, s) in sprites)
        {
            var t = s.texture;
            // Numbers are written in the invariant culture, and floats in round-trip form, so the
            // machine's language cannot change the hash.
            sha.AppendData(System.Text.Encoding.UTF8.GetBytes(string.Join("|", where, s.name, t.name, t.width.ToString(inv), t.height.ToString(inv),
                t.bilinear, t.repeat, t.isReadable, s.rect.x.ToString("R", inv), s.rect.y.ToString("R", inv), s.rect.width.ToString("R", inv),
                s.rect.height.ToString("R", inv), s.pivot.x.ToString("R", inv), s.pivot.y.ToString("R", inv))));
            sha.AppendData(System.Runtime.InteropServices.MemoryMarshal.AsBytes<Color32>(t.RawPixels));
        }
        // The fingerprint is the hash in hex, a space and the number of sprites. A sprite used in
        // two places counts twice, and the texture list repeats it too.
        return (Convert.ToHexString(sha.GetHashAndReset()) + " " + sprites.Count.ToString(inv), sprites.Select(p => p.sprite.texture).ToList());
    }

    /// <summary>
    /// Climbs to the root first, so the path reads from the root down, as in Root/Panel/Child.
    /// </summary>
    private static string PathOf(Transform t) => t.parent == null ? t.name : PathOf(t.parent) + "/" + t.name;

    /// <summary>
    /// A change to a name, position in the tree, size or pixel gives a new hash, so an intended
    /// change to the art needs a new value here.
    /// </summary>
    [Theory]
    [InlineData("PauseState", "E8001C8EC1AF31077D305E71E2D2724D6B5F02CA27C539B63E42B75C4546D860 44")]
    [InlineData("ResultsState", "09CE39E209AFCF5A96A3499ABC804E0CAE887AE3252D790DCC1D8D0686DB7C72 43")]
    public void A_screen_has_the_same_pictures_on_every_host_and_none_shared(string template, string expected)
    {
        (string fingerprint, List<Texture2D> textures) first, second;
        // The first game is disposed before the second starts, while its texture list is kept for
        // the comparison below.
        using (var a = new TestGame()) first = Pictures(template);
        using (var b = new TestGame()) second = Pictures(template);
        Assert.Equal(expected, first.fingerprint);
        Assert.Equal(first.fingerprint, second.fingerprint);
        // Compares references, because equal content is expected here and only a shared object is
        // wrong.
        foreach (var t in second.textures) Assert.DoesNotContain(first.textures, f => ReferenceEquals(f, t));
    }

    private static string Look(Texture2D t) =>
        string.Join("|", t.name, t.width.ToString(CultureInfo.InvariantCulture), t.height.ToString(CultureInfo.InvariantCulture), t.bilinear, t.repeat,
            Convert.ToHexString(SHA256.HashData(System.Runtime.InteropServices.MemoryMarshal.AsBytes<Color32>(t.RawPixels))));

    [Fact]
    public void The_results_screen_asks_for_no_picture_beyond_those_a_track_makes_ahead()
    {
        // the list a track scene prepares while it loads; a picture missing from it is made in the frame the race ends
        var ahead = Quoravel.Content.Screens.ScreenTemplates.ResultsPictures().ToList();
        // Two entries with one path would make the counts differ.
        Assert.Equal(ahead.Count, ahead.Select(a => a.Path).Distinct(StringComparer.Ordinal).Count());
        // Made before the game below exists, so making these pictures does not rely on it.
        var made = ahead.Select(a => Look(a.Make())).ToHashSet(StringComparer.Ordinal);
        using var game = new TestGame();
        var shown = Pictures(nameof(ResultsState)).textures.Select(Look).ToHashSet(StringComparer.Ordinal);
        // The first check finds pictures the screen uses but the list lacks, the second those the
        // list makes for nothing.
        Assert.Empty(shown.Except(made));
        Assert.Empty(made.Except(shown));
    }
}
