/*
 * Turns a group and a name into a resource path and loads the texture or sound from there. The
 * texture entry points all run through LoadTextureInternal, which asks RewriteTextureName for the
 * stored name, adds the group's folder and loads it. A missing picture goes to BundleError, which
 * opens an error box, while a missing sound is just returned as null.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Textures and sounds grouped in folders under "Resources_Packaged/", loaded by group and name.</summary>
public static class PackedManager
{
    /// <summary>
    /// The numbers are indexes into bundleGroupNames, so TextureCups, 6, finds the folder "Cups". A
    /// new group needs its name at the same position there, and the five track groups must stay the
    /// lowest because LoadTextureInternal tests for them with one comparison.
    /// </summary>
    public enum bundleGroups
    {
        TextureTrack1 = 0,
        TextureTrack2 = 1,
        TextureTrack3 = 2,
        TextureTrack4 = 3,
        TextureTrack5 = 4,
        TextureQuickRace = 5,
        TextureCups = 6,
        TextureCars = 7,
        TextureLoading = 8,
        AudioAmbience = 9,
        AudioMusic = 10,
        Atlases = 11,
        Advertisments = 12,
    }

    public static readonly string[] bundleGroupNames =
    {
        "Tracks1", "Tracks2", "Tracks3", "Tracks4", "Tracks5", "QuickRace", "Cups", "Cars", "Loading",
        "Ambience", "Music", "Atlases", "Advertisments",
    };

    public const string rawPackagedResources = "Resources_Packaged/";
    /// <summary>Downloadable content packs are switched off: everything is in the resources.</summary>
    public static readonly bool loadFromBundle = false;
    /// <summary>
    /// Set by PackedContentUnpacker. Being static, it stays set across scene changes.
    /// </summary>
    public static bool unpacked;
    public const int obbVersion = 19;
    public static string BundleIdentifier = "com.quoravel.racing";

    public static Texture2D? LoadTexture(bundleGroups type, string textureName) => LoadTextureInternal(type, textureName);
    /// <summary>
    /// The flag makes no difference to the result: with or without it the texture comes from the
    /// resources.
    /// </summary>
    public static Texture2D? LoadTexture(bundleGroups type, string textureName, bool loadFromProject) => LoadTextureInternal(type, textureName);
    public static Texture2D? LoadTextureFromProject(bundleGroups type, string textureName) => LoadTextureInternal(type, textureName);

    /// <summary>The resource name a texture of the group is stored under, or null for groups without pictures.</summary>
    public static string? RewriteTextureName(bundleGroups type, string name)
    {
        switch (type)
        {
            case bundleGroups.TextureQuickRace:
            case bundleGroups.TextureCups:
            case bundleGroups.Atlases:
            case bundleGroups.Advertisments:
            case bundleGroups.TextureLoading:
                return name;
            case bundleGroups.TextureCars:
                // Every car texture with "Wheel" in its name shares one picture. The test is
                // case-sensitive, so "wheel" keeps its own name.
                return name.Contains("Wheel", StringComparison.Ordinal) ? "MenuCar_Tyres" : name;
            case bundleGroups.TextureTrack1:
            case bundleGroups.TextureTrack2:
            case bundleGroups.TextureTrack3:
            case bundleGroups.TextureTrack4:
            case bundleGroups.TextureTrack5:
            {
                // Variants of a track material share one map: "Road", "Road_transparent" and
                // "Road_reflection_transparent" all become "Road_Map". Everything from the first
                // marker onwards is dropped, not just the marker itself.
                int t = name.IndexOf("_transparent", StringComparison.Ordinal);
                if (t >= 0) name = name.Substring(0, t);
                int r = name.IndexOf("_reflection", StringComparison.Ordinal);
                if (r >= 0) name = name.Substring(0, r);
                return name + "_Map";
            }
            // The audio groups end here, and the null tells LoadTextureInternal that the group
            // holds no pictures.
            default:
                return null;
        }
    }

    private static Texture2D? LoadTextureInternal(bundleGroups type, string textureName)
    {
        textureName ??= "";
        // Menu screens and the plain "Black" picture lie outside the packaged folders, so they are
        // loaded by bare name. A missing one returns null without opening the error box.
        if (type == bundleGroups.TextureLoading &&
            (textureName.Contains("MenuScreen_", StringComparison.Ordinal) || string.Equals(textureName, "Black", StringComparison.Ordinal)))
            return Resources.Load<Texture2D>(textureName);

        string? name = RewriteTextureName(type, textureName);
        // Callers see two kinds of failure: a group without pictures gives an empty texture, a
        // missing picture gives null.
        if (name == null)
        {
            Log.Warning("This texture type not yet implimented. Blank texture returned");
            return Texture2D.Empty();
        }
        string folder = bundleGroupNames[(int)type];
        if (type <= bundleGroups.TextureTrack5)
            Log.Info("assigning texture " + name + " from bundle " + folder);
        string location = rawPackagedResources + folder + "/";
        var tex = Resources.Load<Texture2D>(location + name);
        if (tex != null) return tex;
        BundleError(name, location);
        return null;
    }

    /// <summary>A missing picture is a content error: logged, and an error box whose button quits.</summary>
    public static void BundleError(string missingAsset, string bundleLocation)
    {
        Log.Warning(missingAsset + " not found in bundle " + bundleLocation + ", Showing Error");
        // MessageBox.Init loads its pictures straight from the resources and not through this
        // class, so a missing popup picture cannot lead back here and loop.
        MessageBox.Init("OK", missingAsset, "MenuScreen_PopupErrorBG", "MenuScreen_PopupErrorButton", MessageBox.messageType.error);
    }

    /// <summary>
    /// A sound that is not found gives null and no error box, so callers must be ready for null.
    /// Only music has a second try.
    /// </summary>
    public static AudioClip? LoadAudio(bundleGroups type, string audioName)
    {
        audioName ??= "";
        switch (type)
        {
            case bundleGroups.AudioAmbience:
                return Resources.Load<AudioClip>(rawPackagedResources + "Ambience/Ambience_" + audioName);
            case bundleGroups.AudioMusic:
            {
                var clip = Resources.Load<AudioClip>(rawPackagedResources + "Music/Music_" + audioName);
                if (clip != null) return clip;
                // The second try depends on the scene first: the two named scenes get "Track8"
                // whatever was asked for.
                string scene = SceneManager.activeSceneName;
                string second;
                if (string.Equals(scene, "Track_Credits", StringComparison.Ordinal) || string.Equals(scene, "TrackProto01_Paris", StringComparison.Ordinal))
                    second = "Track8";
                else
                {
                    // A night track without its own music falls back to the day version:
                    // "Track3_Night" is tried first, then "Track3". A name without "_Night" is
                    // tried again unchanged.
                    int n = audioName.IndexOf("_Night", StringComparison.Ordinal);
                    second = n >= 0 ? audioName.Substring(0, n) : audioName;
                }
                return Resources.Load<AudioClip>(rawPackagedResources + "Music/Music_" + second);
            }
            default:
                Log.Warning("This audio type not yet implimented. Null audio clip returned");
                return null;
        }
    }

    public static string BundleLocation(bundleGroups type) => "";
}
