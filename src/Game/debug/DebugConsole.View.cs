/*
 * Builds the console's canvas once, then lays out and keeps one view per page, and copies the
 * console's state into whichever view is showing. Showing runs ShowView, then Build if there is no
 * canvas yet, then ShowPage, which takes a view from the cache or makes it with BuildPage. The
 * page stack, focused field, replace flag and message belong to the class's other part; whatever
 * changes them calls ShowPage, RefreshFields or ShowMessage afterwards. IsShown has to be true
 * before ShowView runs, or ShowPage returns without drawing.
 */
using System.Numerics;
using SerumSprint.Game.Content.Scenes;
using SerumSprint.Game.Content.Ui;
using SerumSprint.Platform.Rendering;
using SerumSprint.Platform.Scene;
using SerumSprint.Platform.UI;

namespace SerumSprint.Game.Debug;

// The console's picture: a dark rounded panel hung from the top of the screen, the page's title with Back and Close
// in its header, the page's categories and controls in one column, and the message line at its foot. Built on first
// show; each page's controls are built the first time the page shows and kept.
public sealed partial class DebugConsole
{
    /// <summary>Paint order of the console's canvas: above every game canvas and notice.</summary>
    public const int SortOrder = 2000;

    /// <summary>
    /// Sizes are in virtual pixels. With Padding off both sides, a page's column is 660 - 48 = 612
    /// wide.
    /// </summary>
    private const float PanelWidth = 660f;
    private const float TopMargin = 24f;
    private const float Padding = 24f;
    private const float HeaderHeight = 80f;
    private const float CategoryHeight = 46f;
    /// <summary>
    /// A row takes RowHeight + RowGap = 66 of the column, and BuildPage steps down, or back up, by
    /// exactly that sum.
    /// </summary>
    private const float RowHeight = 56f;
    private const float RowGap = 10f;
    private const float MessageHeight = 76f;
    private const float FieldWidth = 300f;
    private const float HeaderButtonWidth = 124f;
    private const int TitleSize = 32;
    private const int ControlSize = 26;
    private const int CategorySize = 24;
    private const int MessageSize = 22;

    private static readonly Color PanelColor = new(0.07f, 0.09f, 0.17f);
    private static readonly Color ButtonColor = new(0.22f, 0.33f, 0.62f);
    private static readonly Color CloseColor = new(0.55f, 0.20f, 0.24f);
    private static readonly Color CategoryColor = new(1f, 0.78f, 0.35f);
    private static readonly Color FieldColor = new(0.93f, 0.95f, 0.99f);
    private static readonly Color FieldTextColor = new(0.08f, 0.10f, 0.20f);
    private static readonly Color SelectedTextColor = new(0.16f, 0.38f, 0.92f);
    private static readonly Color FocusColor = new(1f, 0.78f, 0.35f);
    private static readonly Color MessageColor = new(0.85f, 0.89f, 0.96f);

    private readonly Dictionary<DebugPage, PageView> views = [];
    /// <summary>
    /// Rounded textures by pixel size, shared by all pages, so buttons or panels of equal size draw
    /// from one texture.
    /// </summary>
    private readonly Dictionary<(int Width, int Height), Texture> shapes = [];
    private GameObject? canvasObject;
    private RectTransform? panel;
    private Image? panelImage;
    private TextLabel? titleLabel;
    private GameObject? backButton;
    private TextLabel? messageLabel;
    /// <summary>
    /// Stays set while the console is hidden, so showing it again at the same page rebuilds
    /// nothing.
    /// </summary>
    private PageView? shownView;

    /// <summary>The canvas's object; null until the console is first shown.</summary>
    public GameObject? CanvasObject => canvasObject;

    /// <summary>The panel's rectangle in virtual pixels (origin bottom-left); empty until the console is first shown.</summary>
    public Rect PanelRect => panel?.Rect ?? default;

    /// <summary>The centre of the control labelled <paramref name="label"/> on the current page (Back and Close included), in virtual pixels; null when the page shows none.</summary>
    public Vector2? ControlCentre(string label)
    {
        // On the first page Back is inactive, so the label falls through to the page's own
        // controls.
        if (label == "Back" && backButton is { ActiveInHierarchy: true })
        {
            return backButton.GetComponent<RectTransform>()!.Rect.Center;
        }
        if (label == "Close" && panel is not null)
        {
            return panel.Transform.FindChild("Close")!.GameObject.GetComponent<RectTransform>()!.Rect.Center;
        }
        // The cache is searched by CurrentPage rather than shownView; a page pushed while the
        // console is hidden has no view until it is first shown, and gives null.
        if (shownView is null || !views.TryGetValue(CurrentPage, out var view))
        {
            return null;
        }
        return view.Controls.TryGetValue(label, out var node) ? node.Rect.Center : null;
    }

    /// <summary>The text the field labelled <paramref name="label"/> shows on the current page (with its caret while focused), or null.</summary>
    public string? ShownFieldText(string label) =>
        shownView is not null && shownView.Fields.Find(f => f.Field.Label == label) is { } shown ? shown.Text.Text : null;

    private void ShowView()
    {
        if (canvasObject is null)
        {
            Build();
        }
        canvasObject!.SetActive(true);
        ShowPage();
    }

    private void HideView() => canvasObject?.SetActive(false);

    private void ShowPage()
    {
        // Pushing or popping a page while hidden changes only the stack; the next ShowView draws
        // the result.
        if (!IsShown || canvasObject is null || panel is null)
        {
            return;
        }
        var page = CurrentPage;
        if (!views.TryGetValue(page, out var view))
        {
            view = BuildPage(page);
            views[page] = view;
        }
        // Page roots lie over one another below the header, so the old one has to go inactive
        // before another takes its place.
        if (shownView is not null && shownView != view)
        {
            shownView.Root.SetActive(false);
        }
        view.Root.SetActive(true);
        shownView = view;
        titleLabel!.Text = page.Title;
        // The stack is empty until the first push, which puts the first page at its bottom; a
        // count of 2 therefore means one page to go back from.
        backButton!.SetActive(stack.Count > 1);
        // A page of one category with three full-width buttons is 46 + 3 * 66 + 10 = 254 high,
        // which makes the panel 80 + 254 + 76 = 410.
        var height = HeaderHeight + view.Height + MessageHeight;
        panel.SizeDelta = new Vector2(PanelWidth, height);
        panelImage!.Texture = Shape((int)PanelWidth, (int)height, 28f);
        RefreshFields();
        ShowMessage();
    }

    private void ShowMessage()
    {
        if (messageLabel is not null)
        {
            messageLabel.Text = Message;
        }
    }

    /// <summary>
    /// Repaints every field of the shown page, so the one that lost focus is restored in the same
    /// pass that marks the new one.
    /// </summary>
    private void RefreshFields()
    {
        if (shownView is null)
        {
            return;
        }
        foreach (var shown in shownView.Fields)
        {
            var focused = shown.Field == FocusedField;
            // The caret is added to the label only; the field's own text never holds it.
            shown.Text.Text = focused ? shown.Field.Text + "|" : shown.Field.Text;
            // Unfocus leaves replaceOnType as it was, so the flag counts only together with focus.
            shown.Text.Color = focused && replaceOnType ? SelectedTextColor : FieldTextColor;
            shown.Outline.Color = focused ? FocusColor : FieldColor;
        }
    }

    /// <summary>
    /// Gives the outline's rectangle, border included, which PressedOutside tests presses against;
    /// empty when the field is not on the shown page.
    /// </summary>
    private Rect FieldRect(DebugInputField field) =>
        shownView?.Fields.Find(f => f.Field == field) is { } shown ? shown.Box.Rect : default;

    /// <summary>
    /// Runs once, from ShowView, and has to fill every node field that ShowPage then uses without a
    /// null check.
    /// </summary>
    private void Build()
    {
        canvasObject = new GameObject("Debug Console Canvas");
        canvasObject.Transform.SetParent(Transform, false);
        canvasObject.AddComponent<Canvas>().SortOrder = SortOrder;
        canvasObject.AddComponent<UiRaycaster>();

        panel = SceneUi.Node("Panel", canvasObject, new Vector2(0.5f, 1f), new Vector2(PanelWidth, HeaderHeight + MessageHeight), new Vector2(0f, -TopMargin));
        // With anchor and pivot both at the top centre, a change of height moves only the panel's
        // lower edge.
        panel.Pivot = new Vector2(0.5f, 1f);
        // The panel catches the pointer, so a tap on it never reaches the game below; around it the game plays on.
        panelImage = SceneUi.Image(panel, PanelColor);
        panelImage.RaycastTarget = true;

        // The title is 660 - 48 - 248 - 20 = 344 wide and ends at x = 368, just short of Back at
        // 376; Close follows at 512.
        titleLabel = SceneUi.Label(Place("Title", panel.GameObject, Padding, 14f, PanelWidth - (2f * Padding) - (2f * HeaderButtonWidth) - 20f, 52f),
            FirstPageTitle, TitleSize, TextAlignment.MiddleLeft, Color.White);
        titleLabel.Wrap = false;
        // ControlCentre finds this node by the name "Close", so the two must change together.
        var closeNode = Place("Close", panel.GameObject, PanelWidth - Padding - HeaderButtonWidth, 14f, HeaderButtonWidth, 52f);
        AddButton(closeNode, "Close", CloseColor, Hide);
        var backNode = Place("Back", panel.GameObject, PanelWidth - Padding - (2f * HeaderButtonWidth) - 12f, 14f, HeaderButtonWidth, 52f);
        AddButton(backNode, "Back", ButtonColor, PopPage);
        backButton = backNode.GameObject;

        // Anchored to the panel's bottom-left corner, so the line keeps to the foot when ShowPage
        // resizes the panel.
        var message = SceneUi.Node("Message", panel.GameObject, new Vector2(0f, 0f), new Vector2(PanelWidth - (2f * Padding), MessageHeight - 16f), new Vector2(Padding, 8f));
        message.Pivot = Vector2.Zero;
        messageLabel = SceneUi.Label(message, Message, MessageSize, TextAlignment.MiddleLeft, MessageColor);
    }

    /// <summary>
    /// Reads the page's categories and controls once; since ShowPage caches the result, controls
    /// added to a page after it was first shown do not appear. Here y counts downwards from the
    /// root's top.
    /// </summary>
    private PageView BuildPage(DebugPage page)
    {
        var root = new GameObject("Page " + page.Title);
        root.Transform.SetParent(panel!.Transform, false);
        var rootRect = root.AddComponent<RectTransform>();
        rootRect.AnchorMin = new Vector2(0f, 1f);
        rootRect.AnchorMax = new Vector2(0f, 1f);
        rootRect.Pivot = new Vector2(0f, 1f);
        rootRect.AnchoredPosition = new Vector2(0f, -HeaderHeight);
        var view = new PageView(root);
        var y = 0f;
        var width = PanelWidth - (2f * Padding);
        foreach (var category in page.Categories)
        {
            var heading = SceneUi.Label(Place("Category " + category.Name, root, Padding, y, width, CategoryHeight - 8f), category.Name, CategorySize, TextAlignment.MiddleLeft, CategoryColor);
            heading.Wrap = false;
            y += CategoryHeight;
            var controls = category.Controls;
            for (var i = 0; i < controls.Count; i++)
            {
                var control = controls[i];
                // The left half of a pair carries no mark itself, so the next control is checked
                // too. Each half is (612 - 10) / 2 = 301 wide, and the right one starts at 24 +
                // 301 + 10 = 335.
                var paired = control.BesidePrevious || (i + 1 < controls.Count && controls[i + 1].BesidePrevious);
                var controlWidth = paired ? (width - RowGap) / 2f : width;
                if (control.BesidePrevious)
                {
                    // Undoes the previous control's step: after a first row at 46, y is 112 and
                    // goes back to 46.
                    y -= RowHeight + RowGap;
                }
                var row = Place(control.Label, root, control.BesidePrevious ? Padding + controlWidth + RowGap : Padding, y, controlWidth, RowHeight);
                if (control is DebugButton button)
                {
                    AddButton(row, button.Label, ButtonColor, () =>
                    {
                        // Focus ends before the action runs, so an action that focuses a field
                        // itself keeps that focus.
                        Unfocus();
                        button.Press();
                    });
                }
                else if (control is DebugInputField field)
                {
                    var shown = AddField(row, field, controlWidth);
                    view.Fields.Add(shown);
                    // A field is tapped on its box, not on its label.
                    row = shown.Box;
                }
                // Labels are the keys; when two controls on a page share one, the later takes the
                // entry.
                view.Controls[control.Label] = row;
                y += RowHeight + RowGap;
            }
            y += RowGap;
        }
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(PanelWidth, y);
        view.Height = y;
        // Stays inactive until ShowPage has hidden the previous page and turns this one on.
        root.SetActive(false);
        return view;
    }

    private void AddButton(RectTransform node, string label, Color color, Action onClick)
    {
        var image = SceneUi.Image(node, color);
        // The texture is made for the node's present size, so the node must have its size before
        // this call.
        image.Texture = Shape((int)node.SizeDelta.X, (int)node.SizeDelta.Y, 14f);
        image.RaycastTarget = true;
        var button = node.GameObject.AddComponent<Button>();
        button.OnClick += onClick;
        var text = SceneUi.Label(SceneUi.FullNode("Label", node.GameObject), label, ControlSize, TextAlignment.MiddleCenter, Color.White);
        text.Wrap = false;
    }

    /// <summary>
    /// Two rounded shapes are stacked: a 300 by 56 outline and a 292 by 48 box in the same colour.
    /// Recolouring the outline on focus thus shows a border 4 pixels wide.
    /// </summary>
    private ShownField AddField(RectTransform row, DebugInputField field, float width)
    {
        var label = SceneUi.Label(Place("Label", row.GameObject, 0f, 0f, width - FieldWidth - 16f, RowHeight), field.Label, ControlSize, TextAlignment.MiddleLeft, Color.White);
        label.Wrap = false;
        var outline = Place("Field", row.GameObject, width - FieldWidth, 0f, FieldWidth, RowHeight);
        var outlineImage = SceneUi.Image(outline, FieldColor);
        outlineImage.Texture = Shape((int)FieldWidth, (int)RowHeight, 12f);
        outlineImage.RaycastTarget = true;
        var box = SceneUi.Node("Box", outline.GameObject, new Vector2(0.5f, 0.5f), new Vector2(FieldWidth - 8f, RowHeight - 8f));
        SceneUi.Image(box, FieldColor).Texture = Shape((int)FieldWidth - 8, (int)RowHeight - 8, 9f);
        var text = SceneUi.Label(SceneUi.Node("Text", box.GameObject, new Vector2(0.5f, 0.5f), new Vector2(FieldWidth - 32f, RowHeight - 8f)), field.Text, ControlSize, TextAlignment.MiddleLeft, FieldTextColor);
        text.Wrap = false;
        var tap = outline.GameObject.AddComponent<DebugFieldTap>();
        // Both fields are set straight after the component is added, because its click handler
        // uses them unchecked.
        tap.console = this;
        tap.field = field;
        return new ShownField(field, outline, outlineImage, text);
    }

    // A node under parent whose top-left corner sits x pixels right of and y pixels below the parent's top-left corner.
    private static RectTransform Place(string name, GameObject parent, float x, float y, float width, float height)
    {
        // Offsets from the anchor grow upwards, so y is negated to count down from the parent's
        // top.
        var node = SceneUi.Node(name, parent, new Vector2(0f, 1f), new Vector2(width, height), new Vector2(x, -y));
        node.Pivot = new Vector2(0f, 1f);
        return node;
    }

    private Texture Shape(int width, int height, float radius)
    {
        // The radius is not part of the key: the first radius asked for at a given size is the one
        // kept, so each size should go with one radius.
        if (!shapes.TryGetValue((width, height), out var texture))
        {
            texture = UiShapes.RoundedRect(width, height, radius, 1.5f, "Debug Console");
            shapes[(width, height)] = texture;
        }
        return texture;
    }

    private sealed class PageView(GameObject root)
    {
        public GameObject Root { get; } = root;

        public float Height { get; set; }

        public Dictionary<string, RectTransform> Controls { get; } = [];

        public List<ShownField> Fields { get; } = [];
    }

    /// <summary>
    /// Box is the outer node named "Field", which takes the taps, not the inner node named "Box".
    /// </summary>
    private sealed record ShownField(DebugInputField Field, RectTransform Box, Image Outline, TextLabel Text);
}
