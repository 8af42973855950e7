using System.Numerics;

namespace Brinebox.Engine.Ui;

// The primary pointer's press, drag and release on the controls, the wheel, and the controls' shown states.
public sealed partial class UiSystem
{
    private readonly List<Selectable> selectables = [];
    private Selectable? pressed;
    private ScrollView? scrollCandidate;
    private ScrollView? scrolling;
    private bool pressing;
    private bool pressCancelled;
    private Vector2 pressStart;
    private Vector2 lastPointer;
    private long pressFrame = -1;

    /// <summary>Screen pixels a press inside a scroll view must move before it scrolls instead of clicking.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The control the held pointer went down on, if any.</summary>
    public Selectable? PressedControl => pressing ? pressed : null;

    private bool PressBeganOverUiThisFrame => pressFrame == Scene.Clock.FrameCount;

    /// <summary>Delivers this frame's pointer input to the controls; the loop calls it before colliders get the pointer.</summary>
    internal void ProcessInput()
    {
        var input = Scene.Input;
        var pointer = input.PointerPosition;
        Refresh();
        bool acted = pressing || input.PrimaryDown;
        if (input.PrimaryDown)
            BeginPress(pointer);
        else if (pressing && input.PrimaryHeld)
            ContinuePress(pointer);
        if (input.PrimaryUp && pressing)
            EndPress(pointer);
        if (input.Wheel != 0f)
        {
            acted = true;
            ScrollViewOf(HitGraphic(pointer))?.Wheel(input.Wheel);
        }
        // Controls may have moved or hidden things; without any action the first layout still holds.
        if (acted)
            Refresh();
        ShowStates(pointer);
    }

    private void BeginPress(Vector2 pointer)
    {
        // A release the host never reported ends the old press without a click.
        ResetPress();
        var hit = HitGraphic(pointer);
        if (hit is null)
            return;
        pressFrame = Scene.Clock.FrameCount;
        pressing = true;
        pressed = SelectableOf(hit);
        scrollCandidate = ScrollViewOf(hit);
        pressStart = lastPointer = pointer;
        if (pressed is { interactable: true } control)
            control.PointerPressed(pointer);
    }

    private void ContinuePress(Vector2 pointer)
    {
        if (pressed is Slider { interactable: true, IsActiveAndEnabled: true } slider && !pressCancelled)
        {
            Refresh();
            slider.PointerDragged(pointer);
        }
        else if (scrolling is not null)
        {
            Refresh();
            scrolling.DragBy(pointer - lastPointer);
        }
        else if (scrollCandidate is { IsActiveAndEnabled: true } && pressed is not Slider && Vector2.Distance(pointer, pressStart) >= DragThreshold)
        {
            // The press turns into a scroll: the control under it gets no click.
            scrolling = scrollCandidate;
            pressCancelled = true;
            Refresh();
            scrolling.DragBy(pointer - pressStart);
        }
        lastPointer = pointer;
    }

    private void EndPress(Vector2 pointer)
    {
        ContinuePress(pointer);
        var control = pressed;
        bool click = !pressCancelled && control is { interactable: true, IsActiveAndEnabled: true };
        ResetPress();
        if (click)
        {
            Refresh();
            if (SelectableOf(HitGraphic(pointer)) == control)
                control!.Clicked();
        }
    }

    private void ResetPress()
    {
        pressing = false;
        pressCancelled = false;
        pressed = null;
        scrollCandidate = null;
        scrolling = null;
    }

    private void ShowStates(Vector2 pointer)
    {
        var hovered = SelectableOf(HitGraphic(pointer));
        Scene.FindAll(selectables);
        foreach (var s in selectables)
        {
            var state = SelectableState.Normal;
            if (!s.interactable)
                state = SelectableState.Disabled;
            else if (pressing && s == pressed && !pressCancelled)
                state = hovered == s ? SelectableState.Pressed : SelectableState.Normal;
            else if (hovered == s && !pressing)
                state = SelectableState.Hovered;
            s.ShowState(state);
        }
    }
}
