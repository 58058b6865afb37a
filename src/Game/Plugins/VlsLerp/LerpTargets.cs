using System.Reflection;
using Quoravel.Engine;
using Quoravel.Engine.UI;

namespace Quoravel.Game;

// What the tweens drive. A tween finds its target on its own object: a component implementing the
// interface, else the UI widget of that kind (rectangle, fading group, image, text) through an
// adapter. A target on another object is given as LerpTargets.For(widget).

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

/// <summary>An adapter over a UI widget; a copied tween must point at the copy's widget.</summary>
public interface ILerpAdapter
{
    EngineObject? Widget { get; }
    object Rebind(Func<EngineObject?, EngineObject?> remap);
}

public sealed class UiRectTarget : ILerpRect, ILerpAdapter
{
    public readonly RectTransform rect;
    public UiRectTarget(RectTransform rect) => this.rect = rect;
    public Vector2 anchoredPosition { get => rect.anchoredPosition; set => rect.anchoredPosition = value; }
    public EngineObject? Widget => rect;
    public object Rebind(Func<EngineObject?, EngineObject?> remap) => remap(rect) is RectTransform r && !ReferenceEquals(r, rect) ? new UiRectTarget(r) : this;
}

public sealed class UiGroupTarget : ILerpCanvasGroup, ILerpAdapter
{
    public readonly CanvasGroup group;
    public UiGroupTarget(CanvasGroup group) => this.group = group;
    public float alpha { get => group.alpha; set => group.alpha = value; }
    public bool interactable { get => group.interactable; set => group.interactable = value; }
    public bool blocksRaycasts { get => group.blocksRaycasts; set => group.blocksRaycasts = value; }
    public EngineObject? Widget => group;
    public object Rebind(Func<EngineObject?, EngineObject?> remap) => remap(group) is CanvasGroup g && !ReferenceEquals(g, group) ? new UiGroupTarget(g) : this;
}

public sealed class UiImageTarget : ILerpImage, ILerpAdapter
{
    public readonly Image image;
    public UiImageTarget(Image image) => this.image = image;
    public Color color { get => image.color; set => image.color = value; }
    public float fillAmount { get => image.fillAmount; set => image.fillAmount = value; }
    public EngineObject? Widget => image;
    public object Rebind(Func<EngineObject?, EngineObject?> remap) => remap(image) is Image i && !ReferenceEquals(i, image) ? new UiImageTarget(i) : this;
}

public sealed class UiTextTarget : ILerpText, ILerpAdapter
{
    public readonly Text label;
    public UiTextTarget(Text label) => this.label = label;
    public string text { get => label.text; set => label.text = value; }
    public EngineObject? Widget => label;
    public object Rebind(Func<EngineObject?, EngineObject?> remap) => remap(label) is Text t && !ReferenceEquals(t, label) ? new UiTextTarget(t) : this;
}

public static class LerpTargets
{
    public static ILerpRect For(RectTransform rect) => new UiRectTarget(rect);
    public static ILerpCanvasGroup For(CanvasGroup group) => new UiGroupTarget(group);
    public static ILerpImage For(Image image) => new UiImageTarget(image);
    public static ILerpText For(Text text) => new UiTextTarget(text);

    /// <summary>A target held as an interface still tests as none once its object is destroyed.</summary>
    public static bool Alive(object? target) => target switch
    {
        null => false,
        ILerpAdapter a => a.Widget != null,
        EngineObject eo => eo != null,
        _ => true,
    };

    internal static ILerpRect? FindRect(Component self)
    {
        var own = self.GetComponent<ILerpRect>();
        if (own != null) return own;
        var r = self.GetComponent<RectTransform>();
        return r != null ? new UiRectTarget(r) : null;
    }

    internal static ILerpCanvasGroup? FindGroup(Component self)
    {
        var own = self.GetComponent<ILerpCanvasGroup>();
        if (own != null) return own;
        var g = self.GetComponent<CanvasGroup>();
        return g != null ? new UiGroupTarget(g) : null;
    }

    internal static ILerpImage? FindImage(Component self)
    {
        var own = self.GetComponent<ILerpImage>();
        if (own != null) return own;
        var i = self.GetComponent<Image>();
        return i != null ? new UiImageTarget(i) : null;
    }

    internal static ILerpText? FindText(Component self)
    {
        var own = self.GetComponent<ILerpText>();
        if (own != null) return own;
        var t = self.GetComponent<Text>();
        return t != null ? new UiTextTarget(t) : null;
    }

    /// <summary>Re-points every adapter field of a copied tween at the copy's widgets.</summary>
    internal static void RebindAdapters(Component copy, Func<EngineObject?, EngineObject?> remap)
    {
        for (var t = copy.GetType(); t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (f.GetValue(copy) is ILerpAdapter a) f.SetValue(copy, a.Rebind(remap));
    }
}
