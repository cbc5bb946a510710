using RollMerge.Game.Platform;
using RollMerge.Game.Core;

namespace RollMerge.Game.UI;

/// <summary>
/// Base of every modal window. A window exists from the start and is shown and hidden. While it
/// is shown it lies on top of the board: its backdrop fills the whole window and takes every press
/// the window's own controls do not, and, while it is the topmost screen, the back key (Escape, the
/// phone's back button) calls <see cref="OnBackPressed"/> and the keyboard's focus moves over its
/// buttons and switches (Tab, the arrow keys) and presses the focused one (Enter, Space). Each
/// showing starts with the focus on its main button.
/// </summary>
public abstract class Window : IUiModal
{
    protected readonly UiModel ui;

    /// <summary>Holds everything of the window; hidden while the window is closed.</summary>
    public readonly UiElement root;

    /// <summary>The full-window backdrop.</summary>
    public readonly UiElement background;

    /// <summary>The button the focus is on as the window opens, so Enter alone presses it.</summary>
    public UiButton? mainButton { get; protected set; }

    /// <summary>The window's buttons and switches in reading order, for the keyboard.</summary>
    public FocusRing focus { get; } = new();

    /// <summary>The ring the keys move, and the renderer draws; none while the window takes no presses (on its way out).</summary>
    FocusRing? IUiModal.focus => TakesFocus ? focus : null;

    /// <summary>False while the window is closing: its buttons are still there, but a key must not start what they do.</summary>
    protected virtual bool TakesFocus => true;

    /// <summary>The hub's word that this window has closed.</summary>
    private readonly GameEvent _closed;

    protected Window(UiModel ui, string name, Color4 backColor, GameEvent closed)
    {
        this.ui = ui;
        _closed = closed;
        root = ui.Add(new UiElement(UiKind.Group, 0, 0, UiModel.Width, UiModel.Height) { name = name, active = false });
        background = ui.Add(new UiElement(UiKind.Panel, 0, 0, 0, 0)
        {
            name = name + ".background",
            parent = root,
            anchor = UiAnchor.Window,
            blocksPointer = true,
            color = backColor,
        });
    }

    public bool IsShowing => root.active;

    protected void ShowWindow()
    {
        root.active = true;
        ui.OpenModal(this, root);
        focus.Focus(mainButton);
    }

    protected void HideWindow()
    {
        root.active = false;
        ui.CloseModal(this);
    }

    public virtual void OnBackPressed() => CloseWindow();

    /// <summary>Hides the window and says so on the event hub; a closed window stays as it is.</summary>
    public virtual void CloseWindow()
    {
        if (!IsShowing) return;
        HideWindow();
        _closed.Raise();
    }

    /// <summary>A key the focus did not take (Enter and Space press the focused control before this hears them).</summary>
    public virtual void OnKeyDown(Key key)
    {
        if (key == Key.Escape) OnBackPressed();
    }
}
