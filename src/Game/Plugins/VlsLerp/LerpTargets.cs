using Quoravel.Engine;

namespace Quoravel.Game;

// What the tweens drive. The UI widgets (rectangle, fading group, image, text) implement these.

/// <summary>A rectangle's anchored position.</summary>
public interface ILerpRect
{
    Vector2 anchoredPosition { get; set; }
}

/// <summary>A fading group.</summary>
public interface ILerpCanvasGroup
{
    float alpha { get; set; }
    bool interactable { get; set; }
    bool blocksRaycasts { get; set; }
}

/// <summary>An image's colour and fill.</summary>
public interface ILerpImage
{
    Color color { get; set; }
    float fillAmount { get; set; }
}

/// <summary>A text's string.</summary>
public interface ILerpText
{
    string text { get; set; }
}

internal static class LerpTargets
{
    /// <summary>A target held as an interface still tests as none once its object is destroyed.</summary>
    public static bool Alive(object? target) => target is EngineObject eo ? eo != null : target != null;
}
