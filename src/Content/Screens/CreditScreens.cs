using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>The credits list as screen text, for a scroll view's content (the options screen's credits tab).</summary>
public static class CreditScreens
{
    /// <summary>
    /// Puts the whole list as one text under <paramref name="content"/>, anchored to its top, and makes the
    /// content as tall as the text so a scroll view runs from the first line to the last.
    /// </summary>
    public static Text FillCredits(RectTransform content, int fontSize = 26, Color? colour = null)
    {
        var rt = UiBuild.Element("CreditsText", content.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 0));
        var text = UiBuild.Text(rt, CreditList.AsText(), fontSize, TextAnchor.UpperCenter, colour ?? Color.white);
        text.verticalOverflow = VerticalWrapMode.Overflow;
        float height = text.preferredHeight;
        rt.sizeDelta = new Vector2(0, height);
        content.sizeDelta = new Vector2(content.sizeDelta.x, height);
        return text;
    }
}
