/*
 * Shows a full-screen message and hands packed textures to materials. MessageBox.Init builds or
 * reuses one object named "Notification", fills in its text and pictures, and returns the box; its
 * OnUpdate then watches the mouse each frame. The two texture loaders get pictures from
 * PackedManager.LoadTexture, one by walking the renderers of its object, the other from a list set
 * on it. A picture that cannot be found makes PackedManager call MessageBox.Init with an error
 * box, so a loader can end up opening the box here.
 */
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// The full-screen message box drawn with legacy screen elements. An error box's button quits the game.
/// </summary>
public sealed class MessageBox : Behaviour
{
    /// <summary>
    /// The type decides more than looks: an error box gets its own camera, audio source and black
    /// background when it is built, and only an error box reacts to its button.
    /// </summary>
    public enum messageType { error = 0, notification = 1 }

    public messageType type;
    public string buttonText = "";
    public string messageText = "";
    public Texture2D? buttonSkin;
    public LegacyGUITexture? errorBGCanvas;
    public LegacyGUITexture? buttonSkinCanvas;
    public GameObject? messageGO;
    public GameObject? button;

    /// <summary>The box's objects exist (tested on the objects themselves, so a scene change that removed them is noticed).</summary>
    public static bool initialized
    {
        // The object is looked up by name on each read and nothing is cached. If the button or
        // either texture component is missing, the answer is false and Init builds the parts.
        get
        {
            var go = GameObject.Find("Notification");
            return go != null && go.GetComponent<LegacyGUITexture>() != null && go.transform.Find("Button") != null
                   && go.transform.Find("Button")!.GetComponent<LegacyGUITexture>() != null;
        }
    }

    /// <summary>
    /// Reuses the object named "Notification" if there is one, so a second call changes the text,
    /// pictures and type of the same box instead of stacking another on top.
    /// </summary>
    public static MessageBox Init(string textForButton, string textForMesasge, string textureForWindow, string textureForButton, messageType setType)
    {
        var go = GameObject.Find("Notification");
        MessageBox? box = go != null ? go.GetComponent<MessageBox>() : null;
        if (go == null)
        {
            go = new GameObject("Notification");
            box = go.AddComponent<MessageBox>();
        }
        else if (box == null) box = go.AddComponent<MessageBox>();
        box.type = setType;
        box.messageGO = go;
        float w = Screen.width, h = Screen.height;

        // This must come after the object has been found or made, since the test looks it up by
        // name. A new object has no texture component yet, so it takes the building branch.
        if (!initialized)
        {
            if (setType == messageType.error)
            {
                // The box brings its own camera and takes the "MainCamera" tag, because the
                // scene's "Main Camera" object is switched off just below.
                if (go.GetComponent<Camera>() == null) go.AddComponent<Camera>();
                if (go.GetComponent<AudioSource>() == null) go.AddComponent<AudioSource>();
                go.tag = "MainCamera";
                var main = GameObject.Find("Main Camera");
                if (main != null && main != go) main.SetActive(false);
            }
            var buttonGo = new GameObject("Button", go.transform);
            box.button = buttonGo;
            box.buttonSkinCanvas = buttonGo.AddComponent<LegacyGUITexture>();
            box.buttonSkinCanvas.pixelInset = new Rect(0.85f * w, 0.75f * h, -0.7f * w, -0.9f * h);
            var text = go.GetComponent<LegacyGUIText>() ?? go.AddComponent<LegacyGUIText>();
            text.pixelOffset = new Vector2(0.5f * w, 0.5f * h);
            box.errorBGCanvas = go.GetComponent<LegacyGUITexture>() ?? go.AddComponent<LegacyGUITexture>();
            box.errorBGCanvas.pixelInset = new Rect(0.65f * w, 0.65f * h, -0.3f * w, -0.3f * h);
            if (setType == messageType.error)
            {
                var black = new GameObject("Black BG", go.transform);
                var bt = black.AddComponent<LegacyGUITexture>();
                bt.pixelInset = new Rect(0.5f * w, 0.5f * h, 0f, 0f);
                bt.texture = Resources.Load<Texture2D>("Black");
            }
        }
        else
        {
            // The references are fetched again from the objects, because the MessageBox component
            // may have been added a moment ago and its fields would still be null.
            box.errorBGCanvas = go.GetComponent<LegacyGUITexture>();
            var b = go.transform.Find("Button");
            box.button = b != null ? b.gameObject : null;
            box.buttonSkinCanvas = b != null ? b.GetComponent<LegacyGUITexture>() : null;
        }

        box.buttonText = textForButton;
        box.messageText = textForMesasge;
        var label = go.GetComponent<LegacyGUIText>();
        if (label != null) label.text = textForMesasge;
        if (box.errorBGCanvas != null) box.errorBGCanvas.texture = Resources.Load<Texture2D>(textureForWindow);
        if (box.buttonSkinCanvas != null) box.buttonSkinCanvas.texture = Resources.Load<Texture2D>(textureForButton);
        box.buttonSkin = box.buttonSkinCanvas != null ? box.buttonSkinCanvas.texture : null;
        Log.Error("MessageBox: " + textForMesasge);
        return box;
    }

    /// <summary>
    /// The click area is a fraction of the current screen size, worked out again each frame. On a
    /// 1000 by 500 screen it covers x from 350 to just under 650 and y from 105 to just under 155.
    /// </summary>
    protected override void OnUpdate()
    {
        var p = Input.mousePosition;
        float w = Screen.width, h = Screen.height;
        bool inside = p.x >= 0.35f * w && p.x < 0.65f * w && p.y >= 0.21f * h && p.y < 0.31f * h;
        // It acts when the button is released, not when it is pressed. A notification box ignores
        // the click.
        if (inside && Input.GetMouseButtonUp(0) && type == messageType.error)
        {
            // Without a current host no quit is requested, but the box is still destroyed, after a
            // tenth of a second.
            Host.Current?.RequestQuit();
            Destroy(gameObject, 0.1f);
        }
    }
}

/// <summary>Gives the materials of this object (and optionally its children) their packed textures.</summary>
public sealed class PackedTextureLoader : Behaviour
{
    public bool loadTexturesForChildren;
    public PackedManager.bundleGroups assetBundleWithTextures;

    protected override void OnCreate()
    {
        LoadFor(gameObject);
        if (loadTexturesForChildren)
            foreach (var t in transform.SelfAndDescendants()) LoadFor(t.gameObject);
    }

    /// <summary>
    /// Fills in only materials that have no main texture, so an object visited twice is not loaded
    /// again once its first load succeeded. The materials are the shared ones, so other objects
    /// using them get the texture too.
    /// </summary>
    private void LoadFor(GameObject go)
    {
        var r = go.GetComponent<Renderer>();
        if (r == null) return;
        foreach (var m in r.sharedMaterials)
        {
            if (m == null || m.mainTexture != null) continue;
            string n = m.name;
            // The texture is looked up by the material's name, so the suffix has to go first:
            // "Body (Instance)" becomes "Body". The cut is at the first match, so a repeated
            // suffix goes as well.
            int cut = n.IndexOf(" (Instance)", StringComparison.Ordinal);
            if (cut >= 0) n = n.Substring(0, cut);
            m.mainTexture = PackedManager.LoadTexture(assetBundleWithTextures, n);
        }
    }
}

[Serializable]
public sealed class BundledMaterial
{
    public Material? mat;
    public PackedManager.bundleGroups bundle = PackedManager.bundleGroups.Atlases;
}

/// <summary>Gives listed materials their packed textures when it starts.</summary>
public sealed class PackedTexturePreLoader : Behaviour
{
    public List<BundledMaterial> materialsToPreLoad = new();

    /// <summary>
    /// Unlike PackedTextureLoader, this replaces a texture the material already has and uses the
    /// material's name as it stands. An exception is caught per entry, so one failing load does not
    /// keep the rest of the list from being handled.
    /// </summary>
    protected override void OnStart()
    {
        foreach (var e in materialsToPreLoad)
        {
            if (e.mat == null) continue;
            try { e.mat.mainTexture = PackedManager.LoadTexture(e.bundle, e.mat.name); }
            catch (Exception)
            {
                Log.Info(e.mat.name + " not found in bundle " + e.bundle);
            }
        }
    }
}

/// <summary>Content packs are switched off: everything ships in the resources, so this only marks them ready.</summary>
public sealed class PackedContentUnpacker : Behaviour
{
    protected override void OnCreate()
    {
        if (!PackedManager.loadFromBundle) PackedManager.unpacked = true;
    }
}
