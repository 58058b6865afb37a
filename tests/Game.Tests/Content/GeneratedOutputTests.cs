/*
 * Guards the generated HUD pictures, sounds, music and ambience against changes by comparing a
 * size and a 64-bit hash of their raw data with a fixed table. Paths collects what the content
 * offers, Fingerprint turns a loaded object into text such as "640x96:836d03a75e6e7c31", and the
 * first test compares both the set of paths and the fingerprints with Expected. The second test
 * loads a picture and a sound under two hosts and checks that the data is equal while the objects
 * stay independent. Adding, removing or deliberately changing one of these assets therefore calls
 * for a matching edit of the table.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Quoravel.Content;
using Quoravel.Content.Hud;
using Quoravel.Engine;

namespace Quoravel.Game.Tests.Content;

/// <summary>
/// The generated HUD pictures and sounds are drawn and synthesised for speed; these fingerprints were
/// taken from the plain per-pixel and per-sample versions, so a faster path that changes a single
/// pixel or sample shows here. (The sounds go through the platform's sine: another maths library may
/// round a sample differently.)
/// </summary>
public class GeneratedOutputTests
{
    /// <summary>
    /// Hashes with 64-bit FNV-1a: each byte is mixed in by exclusive or before the multiplication,
    /// and the product wraps round at 64 bits. Swapping those two steps gives a different hash and
    /// would invalidate the whole table. Bytes count by position, so the same pixels in another
    /// order give another result. Passing an earlier result as h carries the hash on over a further
    /// span.
    /// </summary>
    private static ulong Fnv(ReadOnlySpan<byte> bytes, ulong h = 14695981039346656037UL)
    {
        foreach (byte b in bytes) { h ^= b; h *= 1099511628211UL; }
        return h;
    }

    /// <summary>
    /// The size stands before the hash, so a mismatch caused by a new size can be told from one
    /// caused by new content. Samples are hashed as the bytes of their floats, so even a difference
    /// in the last bit counts, while a clip's name, channels and frequency are not covered. The
    /// "x16" format keeps leading zeros, which Music_Track15 with its "0851a5f699bb025a" depends
    /// on. Null or an object of another type gives "?", which equals no entry in the table and is
    /// thus reported as changed.
    /// </summary>
    public static string Fingerprint(object o) => o switch
    {
        Texture2D t => t.width.ToString(CultureInfo.InvariantCulture) + "x" + t.height.ToString(CultureInfo.InvariantCulture) + ":" +
                       Fnv(MemoryMarshal.AsBytes(t.RawPixels)).ToString("x16", CultureInfo.InvariantCulture),
        AudioClip c => c.samples.Length.ToString(CultureInfo.InvariantCulture) + ":" + Fnv(MemoryMarshal.AsBytes(c.samples.AsSpan())).ToString("x16", CultureInfo.InvariantCulture),
        _ => "?",
    };

    /// <summary>
    /// Takes the picture paths from the HUD's own list and the sound paths from the content
    /// registry by prefix, with ordinal, case-sensitive matching. A sound registered under a
    /// different prefix is not picked up here and so is not checked. The sequence is lazy and is
    /// not stripped of duplicates.
    /// </summary>
    public static IEnumerable<string> Paths() =>
        HudArt.All.Select(a => a.path).Concat(ContentRegistry.ResourcePaths.Where(p =>
            p.StartsWith("Sounds/", StringComparison.Ordinal) || p.StartsWith("Resources_Packaged/Music/", StringComparison.Ordinal) ||
            p.StartsWith("Resources_Packaged/Ambience/", StringComparison.Ordinal)));

    /// <summary>
    /// Maps a resource path to its fingerprint: width x height for a picture or the length of the
    /// sample array for a sound, then the hash. The order of entries does not matter, because the
    /// test sorts both sides. The entries are set through the indexer, so a path written twice does
    /// not throw: the later value silently replaces the earlier one.
    /// </summary>
    private static readonly Dictionary<string, string> Expected = new(StringComparer.Ordinal)
    {
        ["HUD/Art/Digits"] = "640x96:836d03a75e6e7c31",
        ["HUD/Art/NitroCount"] = "640x96:4f6ce4996901bf3e",
        ["HUD/Art/PositionDigits"] = "96x1024:f6c8aec7739bb75c",
        ["HUD/Art/PositionSuffixes"] = "128x1024:a3a0ef3dc409a848",
        ["HUD/Art/Word_LAP"] = "192x96:b7ab4d7c1a287543",
        ["HUD/Art/Word_TIME"] = "192x96:329b0a1a1584161d",
        ["HUD/Art/Word_BEST"] = "192x96:18e15eb7307bba39",
        ["HUD/Art/Word_Slash"] = "64x96:4b281c2919ccb7f1",
        ["HUD/Art/Word_Colon"] = "48x96:dfdb1e535b646325",
        ["HUD/Art/Word_Point"] = "48x96:44d7eeecbca264c1",
        ["HUD/Art/Word_RaceComplete"] = "1024x128:89a0043e5dc97c11",
        ["HUD/Art/Count_3"] = "256x256:ccd96c8d40871ed0",
        ["HUD/Art/Count_2"] = "256x256:9963c2583b036232",
        ["HUD/Art/Count_1"] = "256x256:27bc4784c1335db2",
        ["HUD/Art/Count_Go"] = "448x256:a60f974d30d21e8c",
        ["HUD/Art/LightsHousing"] = "512x224:7ef532b062dffa0d",
        ["HUD/Art/Lamp_Red"] = "128x128:5974acc3200cab15",
        ["HUD/Art/Lamp_Green"] = "128x128:3842894ef8b5474d",
        ["HUD/Art/Plate"] = "256x128:194c2ecaa9f7c90d",
        ["HUD/Art/Flags"] = "1024x192:8662b788b0236870",
        ["HUD/Art/Wheel"] = "256x256:bab4a4d03934b0c5",
        ["HUD/Art/SliderBar"] = "512x64:5fb7b62b38c15a01",
        ["HUD/Art/SliderKnob"] = "128x128:7b465871fabdba95",
        ["HUD/Art/TurnLeft"] = "128x128:b081e256ba04eccd",
        ["HUD/Art/TurnRight"] = "128x128:ee0bd2ff37920bcd",
        ["HUD/Art/Pedal"] = "128x256:e4a598734c7d1445",
        ["HUD/Art/NitroButton"] = "128x128:b6e0d44c2f9910ea",
        ["HUD/Art/NitroGlow"] = "128x128:9b0418458f32d0bd",
        ["HUD/Art/NitrosGone"] = "128x128:8a15ad4d5df703d5",
        ["HUD/Art/Bolt"] = "64x96:4a568d4a1891253b",
        ["HUD/Art/Pause"] = "128x128:a7d9337000b0b6cd",
        ["HUD/Art/PlayerMarker"] = "64x64:c8908a2626a5a77d",
        ["HUD/Art/Marker"] = "32x32:8e07680459f1fcb5",
        ["HUD/Art/Spark"] = "32x32:f1c28b71386301a5",
        ["Sounds/Car_Engine"] = "9000:3753ec59cfafd38a",
        ["Sounds/Car_Nitro"] = "22050:47a37d6736d22fb0",
        ["Sounds/Skid_Tarmac"] = "22050:540b7594367c29a1",
        ["Sounds/Skid_Sand"] = "22050:e26786301d59e968",
        ["Sounds/Skid_Dirt"] = "22050:27a4bb4592db9751",
        ["Sounds/Skid_Water"] = "22050:6446e57b0827113d",
        ["Sounds/Impact_Car1"] = "3307:86299dca87d982f1",
        ["Sounds/Impact_Car2"] = "5953:6494684ca37acb0e",
        ["Sounds/Impact_Car3"] = "8599:cad51750782bbf14",
        ["Sounds/Impact_Wall1"] = "3307:c24d5b2f90f012a1",
        ["Sounds/Impact_Wall2"] = "5953:1a6281a93785f0d7",
        ["Sounds/Impact_Wall3"] = "8599:5dceb74d9c89078e",
        ["Sounds/Crash1"] = "11245:d9bfd45b8bcc0b8d",
        ["Sounds/Crash2"] = "13891:95053b73d40cfb08",
        ["Sounds/StartCountdown"] = "88200:ac44188d773a3ba3",
        ["Sounds/Race_LapComplete"] = "6615:e0bd5e5f6d465bc6",
        ["Sounds/Race_FinalLap"] = "11466:3c112f7e3cce4238",
        ["Sounds/Race_NewBestLap"] = "13450:43d1692760217c89",
        ["Sounds/Race_RaceCompleted"] = "15435:c25c71f2530fccbd",
        ["Sounds/Race_RaceWon"] = "24034:23f86b64108a5bd0",
        ["Sounds/Race_WinMusic"] = "302400:2f6a2975692af27b",
        ["Sounds/Pickup_Nitro"] = "8820:6e287dc316dc7a4e",
        ["Sounds/Pickup_Cash50"] = "9481:ce1710e9cf29b92d",
        ["Sounds/Pickup_Cash100"] = "11466:96af57f2d9851685",
        ["Sounds/Pickup_Cash150"] = "13450:3cc07104fdcb881a",
        ["Sounds/Menu_Touch"] = "1323:f429e1b9638ae832",
        ["Sounds/Menu_Upgrade1"] = "9481:8def9caf2f10442b",
        ["Sounds/Menu_Upgrade2"] = "9481:da5999097412681e",
        ["Sounds/Menu_Upgrade3"] = "9481:6108445981b0362b",
        ["Sounds/Menu_Upgrade4"] = "9481:1d09aea1f85fb8ae",
        ["Sounds/Menu_StartRace"] = "13450:744427f8d96deada",
        ["Sounds/Menu_Paint"] = "6615:f2ba690a6d8c303c",
        ["Sounds/Menu_Money"] = "9481:3dc552a0dbac8ab0",
        ["Sounds/Menu_FirstPlace"] = "17419:b0dc73d4a9eea30e",
        ["Sounds/Menu_Elevator"] = "26460:716eba6bd0aacbec",
        ["Sounds/Menu_PurchasedCar"] = "17419:25e1c516313bc4bd",
        ["Sounds/Menu_BrokenGlass"] = "8599:43f373354b9705d4",
        ["Sounds/Menu_CrossoverUnlock"] = "15435:16c79cb20f04b772",
        ["Sounds/Menu_Sponsorship"] = "15435:a27f3d060bd229d8",
        ["Sounds/Tutorial_Open"] = "3307:378d1c566a3987de",
        ["Sounds/Prop_Gate"] = "11025:da57f51e6dcc48db",
        ["Sounds/Prop_Door"] = "17640:d969bd8f797d146e",
        ["Sounds/Prop_Toy1"] = "3307:164364bf0c4c4fc7",
        ["Sounds/Prop_Toy2"] = "5953:a088f1de056773d2",
        ["Sounds/Prop_CattleGrid"] = "22050:9d8dd9d5772ecdd1",
        ["Resources_Packaged/Music/Music_MainMenu"] = "378000:80c88828587777fa",
        ["Resources_Packaged/Music/Music_Track1"] = "352800:b1f04fc3ab40bd35",
        ["Resources_Packaged/Music/Music_Track2"] = "352800:1970a2b6e5e90622",
        ["Resources_Packaged/Music/Music_Track3"] = "352800:9f0b055e037ec449",
        ["Resources_Packaged/Music/Music_Track4"] = "282240:1678b4c1dbec3623",
        ["Resources_Packaged/Music/Music_Track5"] = "282240:bfb8b8e07d957b72",
        ["Resources_Packaged/Music/Music_Track7"] = "352800:9baff45705ee71c8",
        ["Resources_Packaged/Music/Music_Track8"] = "352800:1dfc9444ef691c58",
        ["Resources_Packaged/Music/Music_Track9"] = "352800:8a2e345ffa9abeb3",
        ["Resources_Packaged/Music/Music_Track10"] = "352800:55f7233c3f1de6e3",
        ["Resources_Packaged/Music/Music_Track11"] = "423360:48c937a2f5a12adf",
        ["Resources_Packaged/Music/Music_Track12"] = "423360:ca1c9245e4631fd4",
        ["Resources_Packaged/Music/Music_Track13"] = "313600:53ccf461b3f25a6b",
        ["Resources_Packaged/Music/Music_Track14"] = "352800:44d6c49b2ed2bc24",
        ["Resources_Packaged/Music/Music_Track15"] = "352800:0851a5f699bb025a",
        ["Resources_Packaged/Music/Music_Track16"] = "352800:aea05b99477c6c1f",
        ["Resources_Packaged/Music/Music_Track19"] = "313600:9481f6054e566415",
        ["Resources_Packaged/Music/Music_Track20"] = "282240:68a982345534fc25",
        ["Resources_Packaged/Music/Music_Track21"] = "313600:b029ea219c0c927d",
        ["Resources_Packaged/Music/Music_Track22"] = "282240:2948b3f535477ef3",
        ["Resources_Packaged/Music/Music_Track17"] = "352800:b0f727e57a15b82b",
        ["Resources_Packaged/Music/Music_Track18"] = "352800:dc913e16a81ae432",
        ["Resources_Packaged/Music/Music_Track24"] = "352800:aea4313561c6f290",
        ["Resources_Packaged/Music/Music_Track25"] = "352800:77938a7044aa8f47",
        ["Resources_Packaged/Music/Music_Track23"] = "352800:d799a57e506de76f",
        ["Resources_Packaged/Music/Music_Track27"] = "352800:a2a76c68effb44f5",
        ["Resources_Packaged/Music/Music_Track26"] = "423360:671ac3d5925d3e76",
        ["Resources_Packaged/Ambience/Ambience_Bells"] = "132300:02488960fdba28f5",
        ["Resources_Packaged/Ambience/Ambience_Birds"] = "132300:20787dccd79d26eb",
        ["Resources_Packaged/Ambience/Ambience_City"] = "132300:da67fbfbabd3df46",
        ["Resources_Packaged/Ambience/Ambience_Crowd"] = "132300:d352674e5dd5b9c8",
        ["Resources_Packaged/Ambience/Ambience_Farm"] = "132300:37606274ef13af71",
        ["Resources_Packaged/Ambience/Ambience_Garden"] = "132300:435ef69fe51dcab4",
        ["Resources_Packaged/Ambience/Ambience_Gulls"] = "132300:e1d754bb60485508",
        ["Resources_Packaged/Ambience/Ambience_Harbour"] = "132300:848790df3ad1d091",
        ["Resources_Packaged/Ambience/Ambience_Jets"] = "132300:e403fdc3bd29006b",
        ["Resources_Packaged/Ambience/Ambience_Jungle"] = "132300:807e13f78662ccd0",
        ["Resources_Packaged/Ambience/Ambience_Machines"] = "132300:9d8738fc39858c55",
        ["Resources_Packaged/Ambience/Ambience_MenuBirds"] = "132300:93b423d01f2e0723",
        ["Resources_Packaged/Ambience/Ambience_MenuWorkshop"] = "132300:b42bcc8f36b69a78",
        ["Resources_Packaged/Ambience/Ambience_Mine"] = "132300:930919f43798371b",
        ["Resources_Packaged/Ambience/Ambience_Savanna"] = "132300:a4d8fd29fc958535",
        ["Resources_Packaged/Ambience/Ambience_Suburb"] = "132300:f2e10edcf72e9dfd",
        ["Resources_Packaged/Ambience/Ambience_Traffic"] = "132300:5159ed54763b492f",
        ["Resources_Packaged/Ambience/Ambience_Waves"] = "132300:652975f273858cdf",
        ["Resources_Packaged/Ambience/Ambience_Wind"] = "132300:0f0e075f50729c92",
    };

    [Fact]
    public void Hud_pictures_and_sounds_are_unchanged_pixel_for_pixel_and_sample_for_sample()
    {
        // The host has to exist before the paths are loaded and must stay alive until the last of
        // them has been fingerprinted.
        using var c = new ContentHost();
        var paths = Paths().ToList();
        // Comparing the paths first catches an asset missing from the table, an entry without an
        // asset and a path offered twice. It also makes the lookup in the next step certain to
        // find its key instead of throwing.
        Assert.Equal(Expected.Keys.OrderBy(k => k, StringComparer.Ordinal), paths.OrderBy(k => k, StringComparer.Ordinal));
        // Mismatches are gathered rather than asserted one at a time, so a single run names every
        // changed asset. ToList forces the loads to run here, once, since the count and the
        // message both read the result.
        var changed = paths.Where(p => Fingerprint(Resources.Load<EngineObject>(p)!) != Expected[p]).ToList();
        Assert.True(changed.Count == 0, "changed: " + string.Join(", ", changed));
    }

    [Fact]
    public void A_second_host_gets_the_same_data_in_objects_of_its_own()
    {
        // One picture and one sound, in this order: the casts further down rely on index 0 being
        // the texture and index 1 the clip. Both need an entry in Expected.
        string[] probe = { HudArt.Digits, "Sounds/Race_WinMusic" };
        using var a = new ContentHost();
        // These loads must finish before the second host is made, because Resources.Load names no
        // host and the test needs objects obtained under the first one. ToList makes that happen;
        // a lazy query would load only when read, after b exists.
        var first = probe.Select(p => Resources.Load<EngineObject>(p)!).ToList();
        using var b = new ContentHost();
        var second = probe.Select(p => Resources.Load<EngineObject>(p)!).ToList();
        for (int i = 0; i < probe.Length; i++)
        {
            Assert.NotSame(first[i], second[i]);
            // Only the second object is fingerprinted, since it is the one that could have come
            // out wrong by reusing data kept from the first load.
            Assert.Equal(Expected[probe[i]], Fingerprint(second[i]));
        }
        // the two textures may share the kept pixels until one is written: then only that one changes
        var (ta, tb) = ((Texture2D)first[0], (Texture2D)second[0]);
        var kept = tb.GetPixel32(0, 0);
        // Exclusive or with 0xff flips all the bits of red and green, so the new pixel is sure to
        // differ from the kept one whatever its colour: a red of 0 becomes 255, and 200 becomes
        // 55. A fixed colour could happen to match and prove nothing.
        ta.SetPixel32(0, 0, new Color32((byte)(kept.r ^ 0xff), (byte)(kept.g ^ 0xff), 0, 255));
        Assert.Equal(kept, tb.GetPixel32(0, 0));
        // The single pixel above would miss damage elsewhere, so the whole picture is hashed again
        // after the write.
        Assert.Equal(Expected[probe[0]], Fingerprint(tb));
        // A clip hands out its sample array directly and a caller can write into it, so the arrays
        // themselves must differ, not just the clips around them.
        Assert.NotSame(((AudioClip)first[1]).samples, ((AudioClip)second[1]).samples);
    }
}
