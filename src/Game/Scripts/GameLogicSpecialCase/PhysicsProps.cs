using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>A toy that can be knocked about and, once hit after its first 5 s, vanishes.</summary>
public class Physics_DestructableToy : Behaviour, ICollisionHandler
{
    public const float ArmSeconds = 5f;

    public bool isDestroyed = true;
    public int timeUntilDestroy = 5;
    public bool impactSound;
    public AudioClip?[] impactSoundFile = Array.Empty<AudioClip?>();
    public float minMagnitude = 2f;
    public Transform? trans;
    public bool isReady;

    protected override void OnCreate() => StartRoutine(Arm());

    private IEnumerator Arm()
    {
        trans = transform;
        yield return Wait.Seconds(ArmSeconds);
        isReady = true;
    }

    public virtual void OnCollisionEnter(Collision collision) => Hit(collision.relativeVelocity.magnitude);

    /// <summary>A knock at a relative speed: once armed the toy goes after a while; a hard enough knock sounds.</summary>
    public virtual void Hit(float relativeSpeed)
    {
        if (isDestroyed && isReady) StartRoutine(RemoveLater());
        if (impactSound && relativeSpeed > minMagnitude)
        {
            var clip = PickClip(impactSoundFile, GameRandom.Range);
            if (clip != null) TrackVolumes.PlayAtPoint(clip, (trans != null ? trans : transform).position);
        }
    }

    /// <summary>Any one of the clips, each as likely; none for an empty list.</summary>
    public static AudioClip? PickClip(AudioClip?[]? clips, Func<int, int, int> range)
    {
        if (clips == null || clips.Length == 0) return null;
        return clips[range(0, clips.Length)];
    }

    private IEnumerator RemoveLater()
    {
        yield return Wait.Seconds(timeUntilDestroy);
        Destroy(gameObject);
    }
}

/// <summary>
/// A tumbleweed pushed across the track every second while seen; out of view for 3 s it is parked
/// (kinematic) at a random spot near where it started.
/// </summary>
public class TumbleWeedIndiv : Behaviour, IVisibilityHandler
{
    public Vector3 startPosition;
    public bool forward = true;
    public float xRange, yRange, zRange, NegxRange, NegyRange, NegzRange;
    public bool allowMove = true;
    [NotCloned] private int _visibilityChanges;

    public const float HideSeconds = 3f;
    public const float PushForce = 1.8f;

    private Rigidbody? body => GetComponent<Rigidbody>();

    protected override void OnCreate()
    {
        startPosition = transform.position;
        PushWeed();
        InvokeRepeating("PushWeed", 1f, 1f);
    }

    [ByName]
    public void PushWeed()
    {
        var rb = body;
        if (rb == null || rb.isKinematic) return;
        float r = GameRandom.Range(-0.2f, 0.2f);
        rb.AddForce(new Vector3(forward ? PushForce : -PushForce, 0f, r));
    }

    public virtual void OnBecameVisible()
    {
        _visibilityChanges++;
        allowMove = true;
        var rb = body;
        if (rb != null) rb.isKinematic = false;
        PushWeed();
    }

    public virtual void OnBecameInvisible()
    {
        _visibilityChanges++;
        StartRoutine(ParkWhenUnseen(_visibilityChanges));
    }

    private IEnumerator ParkWhenUnseen(int change)
    {
        allowMove = false;
        yield return Wait.Seconds(HideSeconds);
        if (change != _visibilityChanges) yield break;
        var rb = body;
        if (rb != null) rb.isKinematic = true;
        transform.position = startPosition + new Vector3(
            GameRandom.Range(NegxRange, xRange), GameRandom.Range(NegyRange, yRange), GameRandom.Range(NegzRange, zRange));
    }
}

/// <summary>Keeps the three tumbleweeds' flat shadows under them.</summary>
public class TumbleShadow : Behaviour
{
    public GameObject?[] tumbleWeed = new GameObject?[3];
    public GameObject?[] shadow = new GameObject?[3];

    protected override void OnUpdate()
    {
        int n = Math.Min(3, Math.Min(tumbleWeed.Length, shadow.Length));
        for (int i = 0; i < n; i++)
        {
            var w = tumbleWeed[i];
            var s = shadow[i];
            if (w == null || s == null) continue;
            var p = w.transform.position;
            s.transform.position = new Vector3(p.x + 0.4f, p.y - 0.45f, p.z + 0.35f);
        }
    }
}
