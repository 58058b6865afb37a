using System.Collections;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

/// <summary>
/// The title card over the first scenes. It outlives the boot chain and is faded out in real time
/// and removed once the menu has loaded.
/// </summary>
public class TitleOverlay : Behaviour
{
    public CanvasGroup? group;
    public float fadeTime = 1f;

    private static TitleOverlay? instance;
    private bool _removing;

    public static TitleOverlay? GetInstance() => instance;

    protected override void OnStart()
    {
        instance = this;
        DontDestroyOnLoad(gameObject);
        if (group != null) group.alpha = 1f;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public virtual void Remove()
    {
        // the menu may load more than once before the fade ends
        if (_removing) return;
        _removing = true;
        StartRoutine(RemoveRoutine());
    }

    public virtual IEnumerator RemoveRoutine()
    {
        float ticker = 0f;
        if (group != null) group.alpha = 1f;
        yield return null;
        while (true)
        {
            if (ticker >= fadeTime)
            {
                if (group != null) group.alpha = 0f;
                instance = null;
                Destroy(gameObject);
                yield break;
            }
            ticker += Time.unscaledDeltaTime;
            if (group != null) group.alpha = 1f - ticker / fadeTime;
            yield return null;
        }
    }

    internal static void Forget() => instance = null;
}

/// <summary>Remembers the menu controller's object for calls by method name.</summary>
public class MenuLogicObj : Behaviour
{
    public static GameObject? obj;

    protected override void OnCreate() => obj = gameObject;

    public static void Call(string message, object? payload)
    {
        if (obj == null)
        {
            Log.Error("Trying to access Menu Logic when it has not been cached");
            return;
        }
        obj.SendMessage(message, payload);
    }
}
