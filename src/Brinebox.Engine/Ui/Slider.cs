using System.Numerics;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>A value between a minimum and a maximum, set by dragging its handle or pressing its track.</summary>
/// <remarks>
/// The track is the parent rectangle of the handle (or of the fill, or the slider's own rectangle): the pointer's
/// place along it gives the value. A press on the handle keeps the offset at which it was grabbed, so the value
/// does not jump; a press elsewhere on the track moves the handle under the pointer.
/// </remarks>
public sealed class Slider : Selectable
{
    /// <summary>The value at the start of the track.</summary>
    public float minValue;

    /// <summary>The value at the end of the track.</summary>
    public float maxValue = 1f;

    /// <summary>Whether the value is rounded to a whole number.</summary>
    public bool wholeNumbers;

    [SceneData] private float currentValue;

    /// <summary>Which way the value grows along the track.</summary>
    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the track's start to the value; optional.</summary>
    public UiRect? fillRect;

    /// <summary>Placed at the value along the track; optional.</summary>
    public UiRect? handleRect;

    /// <summary>Raised with the new value whenever it changes.</summary>
    public UiEvent<float> onValueChanged = new();

    private Vector2 grabOffset;

    /// <summary>The value; setting it clamps (and rounds) it and raises <see cref="onValueChanged"/> when it changes.</summary>
    public float value
    {
        get => currentValue;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start of the track and 1 at its end.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((currentValue - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sets the value (clamped and rounded) without raising the event.</summary>
    public void SetValueWithoutNotify(float next) => Set(next, notify: false);

    /// <summary>A value brought into the range and rounded when whole numbers are asked for.</summary>
    public float Constrain(float candidate)
    {
        float lo = MathF.Min(minValue, maxValue);
        float hi = MathF.Max(minValue, maxValue);
        float v = Math.Clamp(candidate, lo, hi);
        return wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float next, bool notify)
    {
        // NaN would compare unequal to itself and raise the event on every set.
        if (float.IsNaN(next))
            return;
        float v = Constrain(next);
        if (v == currentValue)
            return;
        currentValue = v;
        if (notify)
            onValueChanged.Raise(v, this, "onValueChanged");
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private UiRect Track => ParentRect(handleRect) ?? ParentRect(fillRect) ?? GetComponent<UiRect>()!;

    private static UiRect? ParentRect(UiRect? child) => child?.Object.Parent?.GetComponent<UiRect>();

    internal override void PointerPressed(Vector2 screen)
    {
        grabOffset = Vector2.Zero;
        var track = Track;
        if (handleRect is { Shown: true } handle && LocalOf(handle, screen) is { } onHandle && handle.localRect.Contains(onHandle)
            && track.Shown && LocalOf(track, screen) is { } pointer)
        {
            // Grabbed on the handle: remember how far the pointer is from the value's place on the track.
            int axis = Vertical ? 1 : 0;
            float t = Reversed ? 1f - normalizedValue : normalizedValue;
            var at = track.localRect.Min[axis] + t * track.localRect.Size[axis];
            grabOffset[axis] = at - pointer[axis];
        }
        SetFromPointer(screen);
    }

    internal override void PointerDragged(Vector2 screen) => SetFromPointer(screen);

    private void SetFromPointer(Vector2 screen)
    {
        var track = Track;
        if (!track.Shown || LocalOf(track, screen) is not { } local)
            return;
        local += grabOffset;
        var rect = track.localRect;
        int axis = Vertical ? 1 : 0;
        float length = rect.Size[axis];
        if (length <= 0f)
            return;
        float t = Math.Clamp((local[axis] - rect.Min[axis]) / length, 0f, 1f);
        normalizedValue = Reversed ? 1f - t : t;
    }

    /// <summary>Stretches the fill and places the handle at the value; the layout calls it before placing them.</summary>
    internal void PlaceParts()
    {
        float t = Reversed ? 1f - normalizedValue : normalizedValue;
        int axis = Vertical ? 1 : 0;
        if (fillRect is not null)
        {
            fillRect.anchorMin[axis] = Reversed ? t : 0f;
            fillRect.anchorMax[axis] = Reversed ? 1f : t;
        }
        if (handleRect is not null)
        {
            handleRect.anchorMin[axis] = t;
            handleRect.anchorMax[axis] = t;
        }
    }

    private static Vector2? LocalOf(UiRect rect, Vector2 screen) =>
        Matrix3x2.Invert(rect.toScreen, out var inverse) ? Vector2.Transform(screen, inverse) : null;
}
