using System.Collections;
using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>Turns its object steadily about an axis.</summary>
public class ConstantRotator : Behaviour
{
    public Vector3 axis = new(0f, 1f, 0f);
    public float speed = 10f;
    public Transform? objTF;
    public Vector3 startRot, rot;

    protected override void OnStart()
    {
        if (objTF == null) objTF = transform;
        startRot = objTF.localEulerAngles;
    }

    protected override void OnUpdate()
    {
        if (objTF == null) return;
        rot += axis * speed * Time.deltaTime;
        objTF.localEulerAngles = startRot + rot;
    }
}

/// <summary>Flips its material through a list of textures, at most one frame per rendered frame.</summary>
public class TextureAnimator : Behaviour
{
    public Texture2D?[] frames = Array.Empty<Texture2D?>();
    public float frameDelay = 0.05f;
    public float lastFrameTime;
    public int index_;
    public Material? mat;

    protected override void OnStart()
    {
        var r = GetComponent<Renderer>();
        mat = r != null ? r.material : null;
        lastFrameTime = Time.time;
    }

    protected override void OnUpdate()
    {
        if (frames.Length == 0) return;
        if (Time.time <= lastFrameTime + frameDelay) return;
        lastFrameTime += frameDelay;
        index_ = (index_ + 1) % frames.Length;
        if (mat != null) mat.mainTexture = frames[index_];
    }
}

/// <summary>Scrolls a water texture with the game clock.</summary>
public class TropicalTrack_WaterAnimator : Behaviour
{
    public float offset;
    public Material? waterMat;
    public bool on = true;
    public float animSpeed = 0.01f;
    public bool flip;
    public Vector2 animDirection = new(1f, 1f);

    protected override void OnStart()
    {
        var r = GetComponent<Renderer>();
        waterMat = r != null ? r.material : null;
        if (waterMat != null && flip) waterMat.mainTextureScale = new Vector2(-1f, -1f);
        StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        while (on)
        {
            offset = Time.time * animSpeed;
            if (waterMat != null) waterMat.mainTextureOffset = animDirection * offset;
            yield return null;
        }
    }
}

/// <summary>Bobs an object about where it started: sideways and forward together, up and down a quarter cycle apart.</summary>
public class WaveMotion : Behaviour
{
    public float xRange = 2f, yRange = 0.5f, zRange = 1f;
    public float xRotRange, yRotRange, zRotRange;
    public float speed = 0.5f;
    public float timingOffset;
    public Vector3 initialPosition, initialRotation;
    public float amount_lateral, amount_vertical;
    public float timer;

    protected override void OnCreate()
    {
        initialPosition = transform.position;
        initialRotation = transform.localEulerAngles;
        timer = timingOffset % 1f;
    }

    protected override void OnUpdate()
    {
        timer += Time.deltaTime * speed;
        if (timer > 1f) timer -= 1f;
        amount_lateral = Mathf.Sin(2f * Mathf.PI * timer);
        amount_vertical = Mathf.Sin(2f * Mathf.PI * (timer + 0.25f));
        transform.position = new Vector3(initialPosition.x + xRange * amount_lateral, initialPosition.y + yRange * amount_vertical, initialPosition.z + zRange * amount_lateral);
        transform.localEulerAngles = new Vector3(initialRotation.x + xRotRange * amount_lateral, initialRotation.y + yRotRange * amount_vertical, initialRotation.z + zRotRange * amount_lateral);
    }
}

/// <summary>Spins a gift about the vertical: its own with <see cref="useUpAxis"/>, the world's otherwise.</summary>
public class RotateGift : Behaviour
{
    public Transform? thisObj;
    public float rotSpeed = 1f;
    public bool useUpAxis;

    protected override void OnUpdate()
    {
        var t = thisObj != null ? thisObj : transform;
        t.Rotate(Vector3.up, rotSpeed * Time.deltaTime, !useUpAxis);
    }
}

/// <summary>A snow globe that swirls when the device is shaken.</summary>
public class SnowGlobeWorking : Behaviour
{
    public ParticleSystem? pEmitter;
    public float myAccelerometer1, myAccelerometer2, myAccelerometer3;
    public float intertia;

    public const float MaxInertia = 250f;

    protected override void OnUpdate()
    {
        Shake(Input.acceleration);
        transform.Rotate(Vector3.forward, intertia * Time.deltaTime, false);
    }

    /// <summary>One frame of the filter: the spin decays by 0.8 % and a hard shake adds 25 degrees per second, up to 250.</summary>
    public void Shake(Vector3 reading)
    {
        myAccelerometer1 = 0.1f * reading.x + 0.9f * myAccelerometer1;
        myAccelerometer2 = 0.1f * reading.y + 0.9f * myAccelerometer2;
        myAccelerometer3 = 0.1f * reading.z + 0.9f * myAccelerometer3;
        intertia = Mathf.Max(intertia - 0.008f * intertia, 0f);
        var filtered = new Vector3(myAccelerometer1, myAccelerometer2, myAccelerometer3);
        if (Vector3.Distance(reading, filtered) >= 2f) intertia = Mathf.Min(intertia + 25f, MaxInertia);
    }
}

/// <summary>Plays its object's animations at 70 % speed.</summary>
public class slowAnimation : Behaviour
{
    protected override void OnStart()
    {
        var player = GetComponent<ClipPlayer>();
        if (player == null) return;
        foreach (var s in player.states) s.speed = 0.7f;
    }
}

/// <summary>Snow for fast devices only; this build never marks a device slow.</summary>
public class RemoveSnow : Behaviour
{
    protected override void OnStart()
    {
        if (GameManager.slowHardware) Destroy(gameObject);
    }
}

/// <summary>Turns an object (direction signs, say) about its y axis in reverse races.</summary>
public class ReverseOffset : Behaviour
{
    public float yOffset;
    public bool testOverride;

    protected override void OnCreate()
    {
        var e = transform.localEulerAngles;
        if (GameManager.race_Reverse) e.y += yOffset;
        if (testOverride) e.y += yOffset;
        transform.localEulerAngles = e;
    }
}

/// <summary>Puts its renderer's material in a fixed place of the draw order (water after the ground).</summary>
public class ForceRenderPosition : Behaviour
{
    public int renderPosition = 3000;

    protected override void OnStart()
    {
        var r = GetComponent<Renderer>();
        var m = r != null ? r.material : null;
        if (m != null) m.renderQueue = renderPosition;
    }
}

/// <summary>Old per-device particle trimming; does nothing in this game.</summary>
public class GenerationParticleHandler : Behaviour
{
    public bool killOnNonHD, lowerForGen3, lowerForGen4;
    public float maxParticleMultiplier = 0.33f;
    public bool killForGen3, killForGen4, isRain;
}

/// <summary>Old per-device particle trimming; does nothing in this game.</summary>
public class iOSParticleHandler : Behaviour
{
    public bool killOnNonHD, lowerForGen3, lowerForGen4;
    public float maxParticleMultiplier = 0.33f;
    public bool killForGen3, killForGen4, isRain;
}
