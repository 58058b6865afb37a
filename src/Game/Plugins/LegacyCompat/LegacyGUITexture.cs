using Quoravel.Engine;

namespace Quoravel.Game;

/// <summary>
/// A screen-space image: a rectangle in viewport units (object position and scale) widened by a
/// pixel inset, tinted by a colour whose neutral value is 0.5 grey.
/// </summary>
public sealed class LegacyGUITexture : LegacyGUIElement
{
    public Texture2D? texture;
    public Color color = new(1, 1, 1, 1);
    public Rect pixelInset;
    public int leftBorder, rightBorder, topBorder, bottomBorder;

    public override bool CanDrawImmediate => true;

    public override Rect GetScreenRect()
    {
        var r = CameraPixelRect();
        var p = transform.position;
        var s = transform.lossyScale;
        float w = r.width * s.x, h = r.height * s.y;
        return new Rect(r.x + r.width * p.x - w / 2 + pixelInset.x, r.y + r.height * p.y - h / 2 + pixelInset.y, w + pixelInset.width, h + pixelInset.height);
    }

    public override void DrawLegacyGUI()
    {
        if (texture == null) return;
        var q = GetScreenRect();
        float guiY = Screen.height - q.y - q.height;
        float x = q.x;
        bool clipped = TryGetCameraClip(out var clip);
        if (clipped)
        {
            Draw2D.BeginScissor(clip);
            // the clip area's origin becomes the drawing origin
            var before = Draw2D.matrix;
            Draw2D.matrix = System.Numerics.Matrix3x2.CreateTranslation(clip.x, clip.y) * before;
            Draw2D.DrawTexture(new Rect(x - clip.x, guiY - clip.y, q.width, q.height), texture, color, tint2: true);
            Draw2D.matrix = before;
            Draw2D.EndScissor();
        }
        else
        {
            Draw2D.DrawTexture(new Rect(x, guiY, q.width, q.height), texture, color, tint2: true);
        }
    }

    public override void DrawImmediate()
    {
        if (texture == null) return;
        var q = GetScreenRect();
        // modulating colour with 0.5 neutral: the same ×2 tint
        Draw2D.DrawTexture(new Rect(q.x, Screen.height - q.y - q.height, q.width, q.height), texture, new Rect(0, 0, 1, 1), color, tint2: true);
    }
}
