using Umbravox.Platform.Input;
using Umbravox.Platform.Runtime;

namespace Umbravox.Platform.Dialogs;

/// <summary>
/// The component on a modal's overlay: keeps the modals on top and gives the topmost the back key,
/// Enter and the arrows (which walk its controls as Tab does). The focus starts on the modal's
/// default control. Keys of the frame in which a modal opened are left alone: they belong to whatever opened it.
/// </summary>
public abstract class ModalView : Component
{
    private ModalLayer? layer;
    private long openedFrame;
    private IFocusable? returnFocus;

    /// <summary>Set once the modal closed or its overlay was destroyed.</summary>
    public bool IsClosed { get; private set; }

    // Only keys move it.
    public override double StillFor => double.PositiveInfinity;

    public override void Update()
    {
        if (layer == null) return;
        layer.KeepOnTop();
        if (IsClosed || layer.Top != this || openedFrame == Time.FrameCount) return;
        var input = Scene.Input;
        if (input.BackReleased)
        {
            if (layer.TakeBack()) OnBack();
        }
        else if (input.GetKeyUp(Key.Return))
        {
            OnSubmit();
        }
        else if (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Up))
        {
            input.MoveFocus(backwards: true);
        }
        else if (input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Down))
        {
            input.MoveFocus(backwards: false);
        }
    }

    public override void OnDestroy()
    {
        base.OnDestroy();
        if (IsClosed) return;
        IsClosed = true;
        layer?.Remove(this);
        OnLost();
    }

    /// <summary>The focus goes back to where it was when the modal opened, as on the desktop.</summary>
    private void ReturnFocus()
    {
        var input = Owner.Scene.Input;
        bool focusInside = false;
        for (var o = input.FocusedObject; o != null && !focusInside; o = o.Parent) focusInside = o == Owner;
        if (returnFocus != null && (input.Focused == null || focusInside) && input.IsReachable(returnFocus)) input.Focus(returnFocus);
        returnFocus = null;
    }

    /// <summary>Registers this view, already attached to its overlay, as the topmost modal.</summary>
    internal void Open(ModalLayer modals)
    {
        layer = modals;
        openedFrame = Owner.Scene.Time.FrameCount;
        returnFocus = Owner.Scene.Input.Focused;
        modals.Push(this);
        Owner.Scene.Input.Focus(DefaultFocus);
    }

    /// <summary>The control that holds the focus when the modal opens, so Enter and Space answer with it; null for none.</summary>
    protected virtual IFocusable? DefaultFocus => null;

    /// <summary>The back key was released while this modal is on top.</summary>
    protected abstract void OnBack();

    /// <summary>Enter was released while this modal is on top and no control of it took the key.</summary>
    protected virtual void OnSubmit()
    {
    }

    /// <summary>The overlay was destroyed from outside (a scene load) before the modal closed.</summary>
    protected virtual void OnLost()
    {
    }

    /// <summary>Takes the modal off the screen; it stops catching input at once.</summary>
    protected void CloseView()
    {
        if (IsClosed) return;
        IsClosed = true;
        layer?.Remove(this);
        Owner.Destroy();
        ReturnFocus();
    }
}
