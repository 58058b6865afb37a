using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game
{
    /// <summary>Moves the four corners of a one-quad graphic by fractions of its size: skewed and tapered panels.</summary>
    public class VertexOffsetEffect : BaseMeshEffect
    {
        public Vector3 topLeftOffset, topRightOffset, bottomLeftOffset, bottomRightOffset;

        public override void ModifyVertices(List<UiVertex> verts)
        {
            // only a single quad (bottom-left, top-left, top-right, top-right, bottom-right, bottom-left) has corners to move
            if (verts.Count != 6) return;
            float w = MathF.Abs(verts[0].position.x - verts[2].position.x);
            float h = MathF.Abs(verts[0].position.y - verts[2].position.y);
            Vector3 Scaled(Vector3 corner) => new(w * corner.x, h * corner.y, 0f);
            SetVertexPosition(verts, 0, Scaled(bottomLeftOffset));
            SetVertexPosition(verts, 1, Scaled(topLeftOffset));
            SetVertexPosition(verts, 2, Scaled(topRightOffset));
            SetVertexPosition(verts, 3, Scaled(topRightOffset));
            SetVertexPosition(verts, 4, Scaled(bottomRightOffset));
            SetVertexPosition(verts, 5, Scaled(bottomLeftOffset));
        }

        public void SetVertexPosition(List<UiVertex> verts, int index, Vector3 offset)
        {
            var v = verts[index];
            v.position += offset;
            verts[index] = v;
        }
    }

    /// <summary>A pool of reusable objects: released ones are handed out again before new ones are made.</summary>
    public class ObjectPool<T> where T : new()
    {
        public const string DoubleRelease = "Internal error. Trying to destroy object that is already released to pool.";

        private readonly Stack<T> m_Stack = new();
        private readonly Action<T>? m_ActionOnGet;
        private readonly Action<T>? m_ActionOnRelease;

        public int countAll { get; set; }
        public int countActive => countAll - countInactive;
        public int countInactive => m_Stack.Count;

        public ObjectPool(Action<T>? actionOnGet, Action<T>? actionOnRelease)
        {
            m_ActionOnGet = actionOnGet;
            m_ActionOnRelease = actionOnRelease;
        }

        public T Get()
        {
            T element;
            if (m_Stack.Count == 0)
            {
                element = new T();
                countAll++;
            }
            else element = m_Stack.Pop();
            m_ActionOnGet?.Invoke(element);
            return element;
        }

        public void Release(T element)
        {
            // a second release would hand the same object out twice: refuse it
            if (m_Stack.Count > 0 && ReferenceEquals(m_Stack.Peek(), element))
            {
                Log.Error(DoubleRelease);
                return;
            }
            m_ActionOnRelease?.Invoke(element);
            m_Stack.Push(element);
        }
    }
}

namespace Quoravel.Game.UiEffect
{
    /// <summary>Tints a graphic's vertex colours towards an overlay colour; the overlay's alpha is the strength.</summary>
    public class OverlayColor : BaseMeshEffect
    {
        public Color colorOverlay = new(1f, 1f, 1f, 1f);

        public override void ModifyVertices(List<UiVertex> verts)
        {
            if (verts.Count == 0 || !isActiveAndEnabled) return;
            float t = Math.Clamp(colorOverlay.a, 0f, 1f);
            for (int i = 0; i < verts.Count; i++)
            {
                var v = verts[i];
                var c = v.color;
                v.color = new Color32(Mix(c.r, colorOverlay.r, t), Mix(c.g, colorOverlay.g, t), Mix(c.b, colorOverlay.b, t), c.a);
                verts[i] = v;
            }
        }

        private static byte Mix(byte channel, float overlay, float t)
        {
            float c = channel / 255f;
            c += (overlay - c) * t;
            return (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f, MidpointRounding.AwayFromZero);
        }

        /// <summary>The tint is laid again at the graphic's next rebuild.</summary>
        public void Refresh()
        {
            var g = graphic;
            if (g != null) g.SetVerticesDirty();
        }
    }
}
