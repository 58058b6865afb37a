using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Scene names that contain "Night" are the night tracks, where cars drive with their lights on.</summary>
public static class NightScenes
{
    public static bool IsNight(string sceneName) => sceneName.Contains("Night", StringComparison.Ordinal);
    public static bool ActiveIsNight => IsNight(SceneManager.activeSceneName);
}

/// <summary>
/// A car's light object: switched off on day tracks. At night the player's car throws the full beam
/// and carries its own light, so it is the one car easy to pick out; the others' beams are shorter.
/// </summary>
public class NewHeadlightHandler : Behaviour
{
    public Transform? beams;
    public GameObject? playerLight;
    private CarBaseLogic? _car;
    private int _shownAs = -1;

    protected override void OnStart()
    {
        if (!NightScenes.ActiveIsNight)
        {
            gameObject.SetActive(false);
            return;
        }
        _car = GetComponentInParent<CarBaseLogic>();
        ShowFor(IsPlayer);
    }

    private bool IsPlayer => _car != null && _car.isLocalPlayer;

    // in a multiplayer race the local car is known only once the cars have their data
    protected override void OnUpdate()
    {
        if ((_shownAs == 1) != IsPlayer) ShowFor(IsPlayer);
    }

    private void ShowFor(bool player)
    {
        _shownAs = player ? 1 : 0;
        float reach = player ? 1f : GameManager.globalHeadlightNonPlayerRange;
        if (beams != null) beams.localScale = new Vector3(reach, 1f, 1f);
        if (playerLight != null) playerLight.SetActive(player);
    }
}

/// <summary>An older car light: drawn twice as large, and removed on day tracks.</summary>
public class headlighthandler : Behaviour
{
    protected override void OnStart()
    {
        transform.localScale = transform.localScale * 2f;
        if (!NightScenes.ActiveIsNight) Destroy(gameObject);
    }
}

/// <summary>The desktop-quality light set; only the desktop build flag keeps it, and this build never sets it.</summary>
public class HeadlightHandler_PC : Behaviour
{
    public bool brakeLight;

    protected override void OnCreate()
    {
        if (!GameManager.isPC) Destroy(gameObject);
    }
}

/// <summary>A multiplayer name label floating above its car and always facing the screen.</summary>
public class LabelBillboard : Behaviour
{
    public float heightAboveCar = 3f;
    public Camera? camera;
    public Transform? followTarget;

    protected override void OnLateUpdate()
    {
        if (camera == null)
        {
            camera = Camera.main;
            if (camera == null)
            {
                var go = GameObject.Find("Main Camera");
                camera = go != null ? go.GetComponent<Camera>() : null;
            }
            if (camera == null) return;
        }
        if (followTarget == null) followTarget = transform.parent;
        if (followTarget == null) return;
        transform.position = followTarget.position + new Vector3(0f, heightAboveCar, 0f);
        transform.rotation = camera.transform.rotation;
    }
}
