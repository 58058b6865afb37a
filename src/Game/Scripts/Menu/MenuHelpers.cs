using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>Records where its object stands, then parks it at the start of its slide (x, or y when vertical).</summary>
public class GenericTransitionHandler : Behaviour
{
    public float resetX, resetY;
    public Transform? myTrans;
    public bool vertTrans;
    public float moveSpeed = 1f;
    public float startPos = 1.22f;
    public float distanceTolerance = 0.01f;
    public float pauseTime;
    public int called;
    public bool isOnTheWayIn;
    public bool allowsDisabling = true;

    protected override void OnStart()
    {
        myTrans ??= transform;
        var p = myTrans.position;
        resetX = p.x;
        resetY = p.y;
        myTrans.position = vertTrans ? new Vector3(p.x, startPos, p.z) : new Vector3(startPos, p.y, p.z);
    }

    /// <summary>Glides in to the recorded place after the pause.</summary>
    public virtual IEnumerator enter()
    {
        isOnTheWayIn = true;
        yield return Wait.Seconds(pauseTime);
        yield return Glide(vertTrans ? resetY : resetX);
    }

    /// <summary>Glides back out to the start after the pause.</summary>
    public virtual IEnumerator exit()
    {
        isOnTheWayIn = false;
        yield return Wait.Seconds(pauseTime);
        yield return Glide(startPos);
    }

    private IEnumerator Glide(float to)
    {
        var t = myTrans ?? transform;
        while (t != null && MathF.Abs((vertTrans ? t.position.y : t.position.x) - to) > distanceTolerance)
        {
            var p = t.position;
            float k = Math.Clamp(Time.deltaTime * moveSpeed * 2f, 0f, 1f);
            t.position = vertTrans ? new Vector3(p.x, p.y + (to - p.y) * k, p.z) : new Vector3(p.x + (to - p.x) * k, p.y, p.z);
            yield return null;
        }
    }
}

/// <summary>Loads a template after a delay each time it is enabled, and removes the copy when disabled.</summary>
public class AutoSpawn : Behaviour
{
    public string spawnName = "";
    public Transform? spawned;
    public bool isCar;
    public float delay;

    protected override void OnEnable() => Invoke(nameof(Spawn), delay);

    protected override void OnDisable()
    {
        CancelInvoke(nameof(Spawn));
        if (spawned != null) Destroy(spawned.gameObject);
        spawned = null;
    }

    [ByName]
    public virtual void Spawn()
    {
        var template = Resources.LoadTemplate(spawnName);
        if (template == null)
        {
            Log.Warning("AutoSpawn: no template named \"" + spawnName + "\"");
            return;
        }
        var copy = Instantiate(template);
        spawned = copy.transform;
        spawned.position = transform.position;
        if (isCar) spawned.rotation = transform.rotation;
        spawned.SetParent(transform, true);
    }
}

/// <summary>The cup screen's winnings notice: cup winnings are always doubled.</summary>
public class DoubleWinningsNotification : Behaviour
{
    public GameObject? backgroundPanelObj, doubleWinningsTextObj, enabledTextObj;

    protected override void OnCreate()
    {
        backgroundPanelObj = transform.Find("Mid-Panel")?.gameObject;
        doubleWinningsTextObj = transform.Find("DoubleWinnings")?.gameObject;
        enabledTextObj = transform.Find("Enabled")?.gameObject;
    }

    protected override void OnEnable()
    {
        bool menu = SceneManager.activeSceneName.Contains("MainMenu", StringComparison.Ordinal);
        SetText(doubleWinningsTextObj, menu ? "Double Winnings" : "(DOUBLED)");
        SetText(enabledTextObj, menu ? "Enabled" : "");
    }

    private static void SetText(GameObject? go, string text)
    {
        var t = go != null ? go.GetComponent<Text>() : null;
        if (t != null) t.text = text;
    }
}

/// <summary>Buttons to the games service's leaderboards and achievements, and the sign-in once per run.</summary>
public class GameCenterHandlers : Behaviour
{
    public static bool isStartupCheckCompleted;

    protected override void OnStart()
    {
        if (isStartupCheckCompleted || !GameCenterBinding.isGameCenterAvailable()) return;
        GameCenterBinding.AuthenticateThen(_ => { });
        isStartupCheckCompleted = true;
    }

    public virtual void LoginToGameCenterIfNecessary()
    {
        if (!GameCenterBinding.isGameCenterAvailable() || GameCenterBinding.isPlayerAuthenticated()) return;
        Log.Info("authenticateLocalPlayer");
        GameCenterBinding.AuthenticateThen(_ => { });
    }

    public virtual void ShowGameCenterLeaderboards()
    {
        LoginToGameCenterIfNecessary();
        Log.Info("ShowGameCenterLeaderboards");
        Log.Info("isGameCenterAvailable = " + (GameCenterBinding.isGameCenterAvailable() ? "True" : "False"));
        Log.Info("isGameCenterPlayerAuthenticated = " + (GameCenterBinding.isPlayerAuthenticated() ? "True" : "False"));
        Log.Info("isSocialCheckPassed = " + (SocialKit.isGameCenterActive ? "True" : "False"));
        if (!SocialKit.isGameCenterActive) return;
        Log.Info("showLeaderboardWithTimeScope");
        // the tablet suffix "_pad" never applies: the game always runs as a phone
        string name = SceneManager.activeSceneName;
        Log.Info("Attempt to display a leaderboard <" + name + ">");
        GameCenterBinding.showLeaderboard(name);
    }

    public virtual void ShowGameCenterAchievements()
    {
        if (Time.timeSinceLevelLoad < 1f) return;
        LoginToGameCenterIfNecessary();
        Log.Info("ShowGameCenterAchievements");
        if (!SocialKit.isGameCenterActive) return;
        Log.Info("showAchievements");
        GameCenterBinding.showAchievements();
    }

    /// <summary>A new game signs in again at its first start.</summary>
    internal static void Forget() => isStartupCheckCompleted = false;
}

/// <summary>Removes its object at creation when it is marked for the other platform. The game runs as the phone platform.</summary>
public class PlatformControl : Behaviour
{
    public enum Platforms { Android = 0, IOS = 1, Auto = 2 }

    public bool wrongPlatform;
    public Platforms platform = Platforms.Auto;

    public static Platforms DeterminePlatform(Platforms currentPlatform) => Platforms.Android;

    protected override void OnCreate()
    {
        var running = DeterminePlatform(Platforms.Auto);
        if (platform == Platforms.Auto) platform = Platforms.Android;
        if (platform == running) return;
        wrongPlatform = true;
        Destroy(gameObject);
        Destroy(this);
    }

    protected override void OnDestroy()
    {
        if (wrongPlatform) Log.Info(GetType().Name + " destroyed, " + gameObject.name + ", platform not " + platform);
    }
}

/// <summary>Its object shows only on the phone platform the game runs as.</summary>
public class OnlyShowOnPlatform : Behaviour
{
    public bool showOnAndroid, showOnIos;

    protected override void OnStart() => gameObject.SetActive(showOnAndroid);
}

public enum GimpAction { destroy = 0, disable = 1, deactivateRenderer = 2 }
public enum TargetHardware { Gen3and4 = 0, iPad2and4S = 1, iPhone5 = 2 }

/// <summary>Would take an object away on weak devices; nothing calls it, so it changes nothing.</summary>
public class PerformanceGimper : Behaviour
{
    public int deviceLevel = 20;
    public int desiredLevel = 3;
    public TargetHardware minimumHardwareRequired;
    public GimpAction actionToTake;

    public virtual void Gimp()
    {
        if (deviceLevel >= desiredLevel) return;
        switch (actionToTake)
        {
            case GimpAction.destroy: Destroy(gameObject); break;
            case GimpAction.disable: gameObject.SetActive(false); break;
            default:
                var r = GetComponent<Renderer>();
                if (r != null) r.enabled = false;
                else gameObject.SetActive(false);
                break;
        }
    }
}

/// <summary>Shows the application's version.</summary>
public class VersionDisplay : Behaviour
{
    public Text? versionTxt;

    protected override void OnStart()
    {
        if (versionTxt != null) versionTxt.text = "Version " + NearbyPlatform.GameVersion;
    }
}
