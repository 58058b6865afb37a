/*
 * Builds a demonstration screen in a single pass. Build makes the main canvas, hangs each widget
 * group under its root transform, then makes a second canvas for the popup and returns only the
 * first. Each group follows the same steps: UiBuild.Element or UiBuild.Stretched makes a
 * rectangle, UiBuild.Image or UiBuild.Text gives it something to draw, and AddComponent turns it
 * into a control. Register hands Build to the scene registry as a callback, so nothing is created
 * until the registry runs it. No state is kept between calls.
 */
namespace Quoravel.Engine.UI;

/// <summary>
/// A sample screen that uses every widget, for looking at the toolkit in the window and for the
/// screenshot check: a title, a column of buttons, a slider, a toggle, a name field, a scrolling
/// list under a mask, a radial gauge and a faded popup over it all.
/// </summary>
public static class UiSample
{
    public const string SceneName = "UiSample";

    /// <summary>Registers the sample as a scene (for --scene UiSample).</summary>
    public static void Register(int buildIndex = 9100) => SceneRegistry.Register(SceneName, buildIndex, () => Build());

    /// <summary>The sample canvas; its title starts with the given application name when there is one.</summary>
    public static Canvas Build(string applicationName = "")
    {
        var canvas = UiBuild.Canvas("SampleCanvas", new Vector2(1280f, 720f), 0.5f);
        var root = canvas.transform;
        UiBuild.Image(UiBuild.Stretched("Background", root), new Color(0.08f, 0.1f, 0.16f, 1f));

        var title = UiBuild.Element("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(800f, 60f));
        // An application name "Demo" gives "Demo <b>UI</b> sample", while an empty one leaves out
        // the leading space as well. The name must not be null, because its Length is read here.
        UiBuild.Text(title, (applicationName.Length > 0 ? applicationName + " " : "") + "<b>UI</b> sample", 40, TextAnchor.MiddleCenter, new Color(1f, 0.85f, 0.3f, 1f));

        // a column of buttons laid out by a vertical group; the hidden one takes no slot
        var column = UiBuild.Element("Buttons", root, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(320f, 360f));
        UiBuild.Image(column, new Color(0f, 0f, 0f, 0.35f));
        var vg = column.gameObject.AddComponent<VerticalLayoutGroup>();
        vg.padding = new RectOffset(10, 10, 10, 10);
        vg.spacing = 10f;
        vg.childControlWidth = true;
        // Each label serves as both the object name and the caption, and the loop below picks out
        // "Hidden" by that text.
        string[] labels = { "Career", "Quick Race", "Hidden", "Multiplayer", "Options" };
        foreach (var l in labels)
        {
            var b = UiBuild.Button(l, column.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(300f, 56f), l);
            // The button is created first and then switched off, so the group has an inactive
            // child to skip. The four active buttons need 4 x 56 + 3 x 10 = 254 units of the 340
            // left inside the padding.
            if (l == "Hidden") b.gameObject.SetActive(false);
        }

        var sliderRt = UiBuild.Element("Volume", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(360f, 24f));
        UiBuild.Image(sliderRt, new Color(0.25f, 0.25f, 0.25f, 1f));
        var fill = UiBuild.Stretched("Fill", sliderRt.transform);
        UiBuild.Image(fill, new Color(0.3f, 0.8f, 0.4f, 1f));
        var slider = sliderRt.gameObject.AddComponent<Slider>();
        slider.fillRect = fill;
        // The fill rectangle is assigned before the value, so it is already in place when the
        // starting value is set. This setter is the one that raises no change notification.
        slider.SetValueWithoutNotify(0.65f);

        var toggleRt = UiBuild.Element("Music", root, new Vector2(0.5f, 0.5f), new Vector2(-150f, 60f), new Vector2(40f, 40f));
        UiBuild.Image(toggleRt, new Color(0.9f, 0.9f, 0.9f, 1f));
        var check = UiBuild.Element("Check", toggleRt.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(26f, 26f));
        var toggle = toggleRt.gameObject.AddComponent<Toggle>();
        // UiBuild.Image returns the image it adds, and the toggle keeps that as its check mark.
        // The box behind it is a separate image on the parent.
        toggle.graphic = UiBuild.Image(check, new Color(0.1f, 0.5f, 0.1f, 1f));
        var toggleLabel = UiBuild.Element("Label", root, new Vector2(0.5f, 0.5f), new Vector2(30f, 60f), new Vector2(280f, 40f));
        UiBuild.Text(toggleLabel, "Game music", 24, TextAnchor.MiddleLeft);

        var fieldRt = UiBuild.Element("Name", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(360f, 44f));
        UiBuild.Image(fieldRt, new Color(1f, 1f, 1f, 0.9f));
        // Anchors from zero to one stretch the text over the field, and the negative width makes
        // it 16 units narrower: 360 - 16 = 344.
        var fieldText = UiBuild.Element("Text", fieldRt.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(-16f, 0f));
        var ft = UiBuild.Text(fieldText, "", 24, TextAnchor.MiddleLeft, Color.black);
        var field = fieldRt.gameObject.AddComponent<InputField>();
        field.textComponent = ft;
        // The limit is set before the text. "<i>Player</i>" counts 13 characters with its tags, so
        // it fits within 16.
        field.characterLimit = 16;
        field.text = "<i>Player</i>";

        // a scroll view: viewport masked, content taller than it
        var scrollRt = UiBuild.Element("List", root, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(300f, 300f));
        UiBuild.Image(scrollRt, new Color(0f, 0f, 0f, 0.5f));
        scrollRt.gameObject.AddComponent<RectMask>();
        // The content spans the viewport's width and hangs from its top edge. Twelve rows of 46
        // with eleven gaps of 4 take 596 units, just inside the height of 600; change this height
        // along with the row count or size.
        var content = UiBuild.Element("Content", scrollRt.transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(0f, 600f));
        var cg = content.gameObject.AddComponent<VerticalLayoutGroup>();
        cg.spacing = 4f;
        cg.childControlWidth = true;
        for (int i = 1; i <= 12; i++)
        {
            var row = UiBuild.Element("Row" + i, content.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(280f, 46f));
            // Even rows get the darker shade, so neighbouring rows can be told apart.
            UiBuild.Image(row, i % 2 == 0 ? new Color(0.2f, 0.2f, 0.3f, 1f) : new Color(0.25f, 0.25f, 0.35f, 1f));
            var label = UiBuild.Stretched("Label", row.transform);
            UiBuild.Text(label, i.ToString(System.Globalization.CultureInfo.InvariantCulture) + ". Driver " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 22, TextAnchor.MiddleLeft);
        }
        var scroll = scrollRt.gameObject.AddComponent<ScrollRect>();
        // The 600 unit content in a 300 unit viewport leaves 300 units to scroll, and only
        // vertically.
        scroll.content = content;
        scroll.horizontal = false;

        var gaugeRt = UiBuild.Element("Gauge", root, new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(120f, 120f));
        var gauge = UiBuild.Image(gaugeRt, new Color(1f, 0.5f, 0.1f, 1f));
        // The fill method and amount matter only for the Filled type. An amount of 0.7 on a full
        // circle covers 252 degrees.
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Radial360;
        gauge.fillAmount = 0.7f;

        // a popup on its own canvas above, half faded, blocking what lies beneath
        var popCanvas = UiBuild.Canvas("PopupCanvas", new Vector2(1280f, 720f), 0.5f, 10);
        var blocker = UiBuild.Stretched("Blocker", popCanvas.transform);
        // The blocker is a sibling of the popup, not its child, so the group's alpha of 0.85 does
        // not touch it and its dimming comes from its own alpha of 0.3.
        UiBuild.Image(blocker, new Color(0f, 0f, 0f, 0.3f));
        var pop = UiBuild.Element("Popup", popCanvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(420f, 160f));
        var group = pop.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.85f;
        UiBuild.Image(pop, new Color(0.95f, 0.95f, 0.95f, 1f));
        var msg = UiBuild.Element("Message", pop.transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 60f));
        UiBuild.Text(msg, "Markup stays as typed: <color=red>red</color>", 20, TextAnchor.MiddleCenter, Color.black);
        UiBuild.Button("OK", pop.transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(160f, 50f), "OK");
        return canvas;
    }
}
