/*
 * Registers one template per entry of the Cards table and builds a card from its title and lines
 * when that template is asked for. Each card is a dimmed, sliding pane with numbered lines and an
 * OK button, wired to a TutorialState. The controls card differs in two ways: it runs on unscaled
 * time, and it has an extra line that ControlsCardText fills from the player's settings once the
 * card starts.
 */
using System.Globalization;
using Quoravel.Engine;
using Quoravel.Engine.UI;
using Quoravel.Game;

namespace Quoravel.Content.Screens;

/// <summary>
/// The tutorial cards "TutorialState_0" (quick race), "_1" (career), "_2" (garage) and "_4" (race
/// controls: the current on-screen scheme and the desktop keys). The controls card slides in real
/// time, as it shows over a paused race.
/// </summary>
public static class TutorialCards
{
    /// <summary>
    /// The index is the number in the template name, not the position in this table, so gaps are
    /// fine. Build treats index 4 as the controls card.
    /// </summary>
    public static readonly (int index, string title, string[] lines)[] Cards =
    {
        (0, "QUICK RACE", new[] { "Pick any car you own and any track.", "Race five computer drivers over five laps, by day or by night.", "Beat your best lap and the track record." }),
        (1, "CAREER", new[] { "Win races to earn Career Cash and trophies.", "Each cup holds four races: finish well to open the next.", "Spend your cash on new cars and upgrades." }),
        (2, "GARAGE", new[] { "Upgrade tyres, acceleration, top speed and nitro.", "Upgrades cost Career Cash and stay with the car.", "Try a new paint: it is free." }),
        (4, "CONTROLS", new[] { "Right Shift: accelerate", "Left and Right arrows: steer", "Left Shift: fire a nitro", "Return or Esc: pause" }),
    };

    public static void Register()
    {
        foreach (var (index, title, lines) in Cards)
        {
            // The lambda runs long after this loop, so it holds its own card's values.
            int i = index; string t = title; string[] l = lines;
            // Invariant formatting keeps the name the same in every locale, and Build names the
            // root object the same way.
            Resources.RegisterTemplate(TutorialState.TemplatePrefix + i.ToString(CultureInfo.InvariantCulture), () => Build(i, t, l));
        }
    }

    private static GameObject Build(int index, string title, string[] lines)
    {
        bool realTime = index == 4;
        var root = RectTransform.Of(new GameObject(TutorialState.TemplatePrefix + index.ToString(CultureInfo.InvariantCulture)));
        root.Set(Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        var card = root.gameObject.AddComponent<TutorialState>();
        // A missing sound is allowed and leaves the field null.
        card.openSound = Resources.Exists("Sounds/Tutorial_Open") ? Resources.Load<AudioClip>("Sounds/Tutorial_Open") : null;
        var panel = UiBuild.Stretched("Panel", root.transform);
        card.panel = panel.gameObject;
        UiBuild.Image(UiBuild.Stretched("Dim", panel.transform), new Color(0f, 0f, 0f, 0.5f));

        var pane = UiBuild.Element("Pane", panel.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(820f, 520f));
        UiBuild.Image(pane, Color.white, Resources.Load<Sprite>(MenuArt.Folder + "Card"));
        UiBuild.Text(UiBuild.Element("Title", pane.transform, new Vector2(0.5f, 1f), new Vector2(0f, -55f), new Vector2(760f, 70f)), title, 48, TextAnchor.MiddleCenter, MenuArt.Gold);

        // Height of the first line above the pane's centre. Rows are 56 apart, giving 100, 44 and
        // -12 for three lines. The controls card puts its scheme line at 125 and starts at 70, so
        // its four rows end at -98, still clear of the OK button.
        float y = 100f;
        if (index == 4)
        {
            y = 125f;
            // the on-screen scheme of this game, then the keys
            var scheme = UiBuild.Text(UiBuild.Element("Scheme", pane.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(760f, 40f)), "", 24, TextAnchor.MiddleCenter, MenuArt.Ink);
            // The text stays empty until this component starts, by which time target has been set.
            pane.gameObject.AddComponent<ControlsCardText>().target = scheme;
            y -= 55f;
        }
        for (int i = 0; i < lines.Length; i++)
        {
            var row = UiBuild.Element("Line" + (i + 1).ToString(CultureInfo.InvariantCulture), pane.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, y - i * 56f), new Vector2(720f, 48f));
            var badge = UiBuild.Element("Badge", row.transform, new Vector2(0f, 0.5f), Vector2.zero, new Vector2(44f, 44f));
            UiBuild.Image(badge, Color.white, MenuArt.Sprite("Badge"));
            UiBuild.Text(UiBuild.Stretched("Number", badge.transform), (i + 1).ToString(CultureInfo.InvariantCulture), 22, TextAnchor.MiddleCenter, MenuArt.Gold);
            var text = UiBuild.Text(UiBuild.Element("Text", row.transform, new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(650f, 48f)), lines[i], 26, TextAnchor.MiddleLeft, MenuArt.Ink);
            // a longer line shrinks to fit its row rather than running off the card
            text.resizeTextForBestFit = true;
            text.resizeTextMinSize = 18;
            text.resizeTextMaxSize = 26;
        }

        var ok = UiBuild.Button("Okay", pane.transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(240f, 64f), "OK", card.TapOkay);
        // Falls back to a plain drawn block when the picture is missing, so the button stays
        // visible. White leaves the picture untinted.
        if (ok.targetGraphic is Image img) { img.sprite = MenuArt.Sprite("ButtonWide"); img.drawWithoutSprite = img.sprite == null; img.color = Color.white; }
        card.backStack = new Button?[] { ok };

        var lerp = pane.gameObject.AddComponent<LerpBetween>();
        // The shown end is read from the pane's placed position. The hidden end is 760 lower,
        // which takes the top edge of the 520-high pane from 260 to -500.
        lerp._fromPosition = pane.anchoredPosition;
        lerp._toPosition = pane.anchoredPosition + new Vector2(0f, -760f);
        lerp._lerpTime = MenuScreens.MenuSlideTime;
        lerp._lerpCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
        lerp._useUnscaledTime = realTime;
        var hide = pane.gameObject.AddComponent<LerpHide>();
        hide.lerp = lerp;
        hide.group = pane.gameObject.AddComponent<CanvasGroup>();
        hide.unscaledTime = realTime;
        card.paneLerps = new LerpHide?[] { hide };
        return root.gameObject;
    }
}

/// <summary>Names the on-screen control scheme the player has chosen, when the controls card opens.</summary>
public class ControlsCardText : Behaviour
{
    public Text? target;

    /// <summary>
    /// Scheme numbers outside 0 to 3 get a general sentence instead of failing. Scheme 2 with
    /// automatic acceleration gives "On screen: Buttons: tap left or right to steer. The car
    /// accelerates by itself."
    /// </summary>
    public static string Describe(int scheme, bool autoAccelerate)
    {
        string steer = scheme switch
        {
            0 => "Slider: slide along the bar to steer.",
            1 => "Wheel: turn the wheel to steer.",
            2 => "Buttons: tap left or right to steer.",
            3 => "Tank: each side's button drives that side.",
            _ => "Steer with the on-screen controls.",
        };
        return "On screen: " + steer + (autoAccelerate ? " The car accelerates by itself." : "");
    }

    protected override void OnStart()
    {
        // Reads the settings once, so a later change of scheme does not alter a card that is
        // already open.
        if (target != null) target.text = Describe(GameManager.user_settings_ControlScheme, GameManager.user_settings_ControlAutoAccelerate);
    }
}
