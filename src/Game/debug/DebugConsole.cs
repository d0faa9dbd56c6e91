using SerumSprint.Platform.Input;
using SerumSprint.Platform.Scene;

namespace SerumSprint.Game.Debug;

/// <summary>
/// The in-game debug console: a stack of pages over the scene, its first page listing the registered commands. While
/// hidden its canvas is inactive, so it draws nothing, takes no pointer and costs a branch a frame. While shown it
/// takes the pointer over its panel only (the scene around it still plays) and, while one of its input fields has
/// focus, the typed characters (Backspace deletes, Enter ends the edit, a press elsewhere too).
/// </summary>
public sealed partial class DebugConsole : Behaviour
{
    /// <summary>The first page's title.</summary>
    public const string FirstPageTitle = "Debug";

    private readonly List<IDebugCommand> commands = [];
    private readonly List<DebugPage> stack = [];
    private DebugPage? firstPage;
    private bool replaceOnType;

    /// <summary>Raised with the new visibility each time the console is shown or hidden.</summary>
    public event Action<bool>? OnVisibilityChanged;

    /// <summary>True while the console is on screen.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The page on top of the stack (the first page until a command pushes one).</summary>
    public DebugPage CurrentPage => stack.Count > 0 ? stack[^1] : FirstPage;

    /// <summary>The log line written each time the console comes on screen.</summary>
    public const string ShownLine = "Debug console: shown";

    /// <summary>The log line written each time the console goes off screen.</summary>
    public const string HiddenLine = "Debug console: hidden";

    /// <summary>The hint on the message line until something is said.</summary>
    public const string Hint = "C or three fingers closes the console.";

    /// <summary>The last message said to the console's user; <see cref="Hint"/> until one is said.</summary>
    public string Message { get; private set; } = Hint;

    /// <summary>The input field being typed into, or null.</summary>
    public DebugInputField? FocusedField { get; private set; }

    /// <summary>True while an input field takes the typed characters (the console's own toggle key then types).</summary>
    public bool IsTyping => IsShown && FocusedField is not null;

    /// <summary>The registered commands, in the order registered.</summary>
    public IReadOnlyList<IDebugCommand> Commands => commands;

    private DebugPage FirstPage => firstPage ??= BuildFirstPage();

    /// <summary>Lists <paramref name="command"/> on the first page, below those registered before; before the console is first shown.</summary>
    public void Register(IDebugCommand command)
    {
        if (firstPage is not null)
        {
            throw new InvalidOperationException("Commands are registered before the console is first shown.");
        }
        commands.Add(command);
    }

    /// <summary>Brings the console on screen at its current page; does nothing when it is shown already.</summary>
    public void Show()
    {
        if (IsShown)
        {
            return;
        }
        IsShown = true;
        ShowView();
        Engine.Log.Info(ShownLine);
        OnVisibilityChanged?.Invoke(true);
    }

    /// <summary>Takes the console off screen, ending any edit; does nothing when it is hidden already.</summary>
    public void Hide()
    {
        if (!IsShown)
        {
            return;
        }
        IsShown = false;
        FocusedField = null;
        HideView();
        Engine.Log.Info(HiddenLine);
        OnVisibilityChanged?.Invoke(false);
    }

    /// <summary>Puts <paramref name="page"/> on top and shows it; a page already on the stack is brought up from where it was.</summary>
    public void PushPage(DebugPage page)
    {
        stack.Remove(page);
        if (stack.Count == 0)
        {
            stack.Add(FirstPage);
        }
        if (page != FirstPage)
        {
            stack.Add(page);
        }
        FocusedField = null;
        ShowPage();
    }

    /// <summary>Goes back to the page below the current one; does nothing on the first page.</summary>
    public void PopPage()
    {
        if (stack.Count <= 1)
        {
            return;
        }
        stack.RemoveAt(stack.Count - 1);
        FocusedField = null;
        ShowPage();
    }

    /// <summary>Shows <paramref name="message"/> on the console's message line and logs it.</summary>
    public void Say(string message)
    {
        Message = message;
        Engine.Log.Info($"Debug console: {message}");
        ShowMessage();
    }

    /// <summary>
    /// Lets <paramref name="field"/> (on the current page) take the typed characters. Its text shows selected at first:
    /// the first character typed (or Backspace) replaces all of it, as a tap on a phone's number field does.
    /// </summary>
    public void Focus(DebugInputField field)
    {
        FocusedField = field;
        replaceOnType = true;
        RefreshFields();
    }

    /// <summary>Ends the edit of the focused field, if any.</summary>
    public void Unfocus()
    {
        FocusedField = null;
        RefreshFields();
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        if (!IsShown || FocusedField is not { } field)
        {
            return;
        }
        var keyboard = Engine.Keyboard;
        if (keyboard.GetKeyDown(Key.Enter) || PressedOutside(field))
        {
            Unfocus();
            return;
        }
        var typed = keyboard.TypedCharacters;
        var backspace = keyboard.GetKeyDown(Key.Backspace);
        if (typed.IsEmpty && !backspace)
        {
            return;
        }
        var text = replaceOnType ? string.Empty : field.Text;
        replaceOnType = false;
        if (backspace && text.Length > 0)
        {
            text = text[..^1];
        }
        field.SetText(string.Concat(text, typed));
        RefreshFields();
    }

    private bool PressedOutside(DebugInputField field)
    {
        var pointer = Engine.Pointer;
        for (var i = 0; i < pointer.Count; i++)
        {
            if (pointer[i].PressedThisFrame && !FieldRect(field).Contains(pointer[i].PressPosition))
            {
                return true;
            }
        }
        return false;
    }

    private DebugPage BuildFirstPage()
    {
        var page = new DebugPage(FirstPageTitle);
        var category = page.AddCategory("Commands");
        foreach (var command in commands)
        {
            category.AddButton(command.Name, () => command.Execute(this));
        }
        return page;
    }
}
