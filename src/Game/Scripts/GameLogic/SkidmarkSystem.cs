using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// Lays a skid-mark ribbon behind one rear wheel, point by point. A finished ribbon of more than
/// two points stays in the scene and fades out under its <see cref="SkidmarkFader"/>.
/// </summary>
public class SkidmarkSystem : Behaviour
{
    public const int MaxPoints = 100;
    public const float MinPointDistance = 0.6f;
    public const float HalfWidth = 0.2f;

    public Material? skidMaterial;
    public GameObject? go;
    public Mesh? m;
    public int numPoints = -1;
    [NotCloned] public float[]? nodeAlpha;
    [NotCloned] public Vector3[]? meshVerts;
    [NotCloned] public Vector2[]? meshUVs;
    [NotCloned] public Color32[]? meshCols;
    [NotCloned] public int[]? meshTris;
    public Vector3 lastPos;
    public float dist;
    public Transform? skidContainer;

    protected override void OnStart() => Prepare();

    private void Prepare()
    {
        if (meshVerts != null) return;
        var container = GameObject.Find("SkidContainer");
        if (container == null) container = new GameObject("SkidContainer");
        skidContainer = container.transform;
        nodeAlpha = new float[MaxPoints];
        meshVerts = new Vector3[MaxPoints * 2];
        meshUVs = new Vector2[MaxPoints * 2];
        meshCols = new Color32[MaxPoints * 2];
        meshTris = new int[MaxPoints * 6];
        if (skidMaterial == null) skidMaterial = Resources.Load<Material>("Skidmark_Tarmac");
    }

    private void StartSkid()
    {
        Prepare();
        numPoints = 0;
        dist = 0f;
        Array.Clear(nodeAlpha!);
        Array.Clear(meshVerts!);
        Array.Clear(meshUVs!);
        Array.Clear(meshCols!);
        Array.Clear(meshTris!);
        if (m == null) m = new Mesh("Skidmark") { isDynamic = true };
        if (go == null)
        {
            // vertices are world positions, so the ribbon object keeps the world's pose
            go = new GameObject("Skidmark");
            go.AddComponent<MeshFilter>().sharedMesh = m;
            var r = go.AddComponent<MeshRenderer>();
            if (skidMaterial != null)
            {
                r.sharedMaterial = skidMaterial;
                r.material!.renderQueue = 2800;
            }
            go.AddComponent<SkidmarkFader>();
            if (skidContainer != null) go.transform.SetParent(skidContainer, true);
        }
    }

    /// <summary>A point at this emitter, just above the ground; the form the car uses.</summary>
    public void AddPoint(Vector3 direction, Vector3 up, float alpha) =>
        AddPoint(transform.position + new Vector3(0f, 0.05f, 0f), direction, up, alpha);

    public void AddPoint(Transform t) => AddPoint(t.position, t.forward, t.up, 1f);

    public void AddPoint(float alpha)
    {
        var p = transform.position;
        AddPoint(p, p - lastPos, Vector3.up, alpha);
    }

    public void AddPoint(Vector3 position, Vector3 direction, Vector3 up, float alpha)
    {
        if (numPoints < 0) StartSkid();
        if (numPoints > 0)
        {
            if (Vector3.Distance(position, lastPos) < MinPointDistance) return;
            if (numPoints >= MaxPoints)
            {
                // a full ribbon ends here; the next point starts a fresh one
                EndSkid();
                return;
            }
        }

        int k = numPoints;
        var side = Vector3.Cross(Vector3.Normalize(direction), Vector3.Normalize(up)) * HalfWidth;
        meshVerts![2 * k] = position + side;
        meshVerts[2 * k + 1] = position - side;

        if (k > 0) dist += (position - lastPos).magnitude;
        meshUVs![2 * k] = new Vector2(0f, dist * 0.5f);
        meshUVs[2 * k + 1] = new Vector2(0.34f, dist * 0.5f);

        // the first point stays clear, so every ribbon fades in from its start
        if (k > 0) nodeAlpha![k] = alpha * 0.3f;
        var colour = new Color32(255, 255, 255, (byte)(int)(nodeAlpha![k] * 255f));
        meshCols![2 * k] = colour;
        meshCols[2 * k + 1] = colour;

        if (k > 0)
        {
            int t = (k - 1) * 6;
            meshTris![t] = 2 * k - 2;
            meshTris[t + 1] = 2 * k;
            meshTris[t + 2] = 2 * k - 1;
            meshTris[t + 3] = 2 * k - 1;
            meshTris[t + 4] = 2 * k;
            meshTris[t + 5] = 2 * k + 1;
        }

        lastPos = position;
        numPoints++;
        UpdateMesh();
    }

    /// <summary>Lets a ribbon of more than two points go (it fades where it lies); a shorter one is kept for reuse.</summary>
    public void EndSkid()
    {
        // the mesh has been reading this emitter's buffers, which the next ribbon refills: it keeps copies
        if (m != null && numPoints > 1) m.SetAll(Leading(meshVerts!, 2 * numPoints), Leading(meshTris!, 6 * numPoints - 6),
            Leading(meshUVs!, 2 * numPoints), null, Leading(meshCols!, 2 * numPoints));
        if (numPoints > 2)
        {
            go = null;
            m = null;
        }
        numPoints = -1;
    }

    private void UpdateMesh()
    {
        int n = numPoints;
        if (n <= 1 || m == null) return;
        // the points laid so far never change while the ribbon grows, so the mesh reads them in place
        m.SetLeading(meshVerts!, 2 * n, meshTris!, 6 * n - 6, meshUVs, null, meshCols);
    }

    private static T[] Leading<T>(T[] a, int count) => a.AsSpan(0, count).ToArray();
}

/// <summary>Fades a finished skid ribbon out over 20 seconds from its making, then removes it.</summary>
public class SkidmarkFader : Behaviour
{
    public float alpha = 1f;
    public Renderer? renderer;

    protected override void OnStart()
    {
        alpha = 1f;
        renderer = GetComponent<Renderer>();
    }

    protected override void OnUpdate()
    {
        alpha -= Time.deltaTime * 0.05f;
        if (alpha < 0f) Destroy(gameObject);
        var mat = renderer != null ? renderer.material : null;
        if (mat == null) return;
        var c = mat.color;
        mat.color = new Color(c.r, c.g, c.b, Curve(alpha));
    }

    /// <summary>1 while fresh, easing to 0 as the fade runs out.</summary>
    public float Curve(float inValue)
    {
        float t = Mathf.Clamp(1f - inValue, 0f, 1f);
        return Mathf.Sin(t * Mathf.PI / 2f - Mathf.PI) + 1f;
    }
}
