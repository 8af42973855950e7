/*
 * Checks how a Slider turns pointer positions and assigned values into its value, and when it
 * raises onValueChanged. Build makes a horizontal slider and collects each raised value in a list,
 * so a test can compare the whole sequence and notice a repeated or missing event. The track is
 * 400 pixels long, so one pixel is 1/400 of the range.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class SliderTests
{
    // A 400 x 40 track centred on a 1920 x 1080 screen: x 760..1160 on screen.
    private static (UiScene ui, Slider slider, List<float> changes) Build(float min = 0f, float max = 1f, bool whole = false)
    {
        var ui = new UiScene();
        var slider = UiScene.Slider(ui.Canvas, "slider", Vector2.Zero, new(400, 40), min, max);
        slider.wholeNumbers = whole;
        var changes = new List<float>();
        // Attached after the range and rounding are set, so nothing raised during setup can reach
        // the list.
        slider.onValueChanged.AddListener(changes.Add);
        return (ui, slider, changes);
    }

    [Fact]
    public void Dragging_sets_the_value_under_the_pointer_and_raises_once_per_change()
    {
        var (ui, slider, changes) = Build();

        ui.Host.Drag(slider, new(0.1f, 0.5f), new(0.9f, 0.5f), steps: 4);

        // Press at 0.1, then 0.3, 0.5, 0.7, 0.9; the release frame repeats 0.9 and raises nothing.
        Assert.Equal([0.1f, 0.3f, 0.5f, 0.7f, 0.9f], changes.Select(v => MathF.Round(v, 4)));
        Assert.Equal(0.9f, slider.value, 4);
    }

    [Fact]
    public void Dragging_past_the_ends_stops_at_the_limits_and_raises_nothing_more_there()
    {
        var (ui, slider, changes) = Build(min: 2f, max: 12f, whole: true);

        // 0.5, 0.75, 1 and then twice beyond the end of the track.
        ui.Host.Drag(slider, new(0.5f, 0.5f), new(1.5f, 0.5f), steps: 4);

        // The range is 10 wide from 2, so the places give 2 + 5 = 7, then 9.5 rounded to 10, then
        // 12. The two places past the end clamp to 12 again and stay silent.
        Assert.Equal([7f, 10f, 12f], changes);
    }

    [Fact]
    public void Whole_numbers_raise_only_when_the_rounded_value_changes()
    {
        var (ui, slider, changes) = Build(min: 0f, max: 10f, whole: true);

        // Twelve small steps from 0.1 to 0.4 of the track cover the whole values 1 to 4.
        ui.Host.Drag(slider, new(0.1f, 0.5f), new(0.4f, 0.5f), steps: 12);

        // Each step moves the raw value by 0.25, so the press and its twelve steps give 13 raw
        // values but only four different whole ones.
        Assert.Equal([1f, 2f, 3f, 4f], changes);
    }

    [Fact]
    public void Pressing_the_track_jumps_to_the_pointer_but_grabbing_the_handle_keeps_the_value()
    {
        var (ui, slider, changes) = Build();
        // Moves the handle without an event, so the list is still empty when the handle is
        // grabbed.
        slider.SetValueWithoutNotify(0.25f);
        var handle = slider.handleRect!;
        // The handle is 20 pixels wide: grab it 8 pixels right of its centre.
        var onHandle = handle.ScreenCenter + new Vector2(8, 0);
        Assert.Equal(760 + 100, handle.ScreenCenter.X, 3);

        ui.Host.PointerDown(onHandle);
        ui.Host.RunFrame();
        Assert.Empty(changes);
        ui.Host.MovePointer(onHandle + new Vector2(40, 0));
        ui.Host.RunFrame();
        ui.Host.PointerUp();
        ui.Host.RunFrame();
        // The 8 pixels between the grab point and the handle's centre are kept during the drag:
        // the pointer ends at 908, the centre at 900, and (900 - 760) / 400 = 0.35. Without that
        // offset the value would be 0.37.
        Assert.Equal(0.35f, slider.value, 4);

        // The handle now covers 890 to 910, so this press at 1060 lands on the bare track and
        // jumps to 300 / 400 = 0.75.
        ui.Host.Tap(new Vector2(760 + 300, 540));
        Assert.Equal(0.75f, slider.value, 4);
        Assert.Equal(2, changes.Count);
    }

    public static TheoryData<SliderDirection, float, float> Directions => new()
    {
        // direction, pointer place along the track from its left (or bottom) edge, expected value
        { SliderDirection.LeftToRight, 0.2f, 0.2f },
        { SliderDirection.RightToLeft, 0.2f, 0.8f },
        { SliderDirection.BottomToTop, 0.2f, 0.2f },
        { SliderDirection.TopToBottom, 0.2f, 0.8f },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_value_grows_the_way_the_direction_says_and_the_handle_follows(SliderDirection direction, float along, float expected)
    {
        var ui = new UiScene();
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var slider = UiScene.Slider(ui.Canvas, "slider", Vector2.Zero, vertical ? new(40, 400) : new(400, 40));
        slider.direction = direction;
        // The handle is laid out again for an upright track: as wide as the track, 20 high and
        // anchored along the bottom edge.
        if (vertical)
        {
            slider.handleRect!.anchorMin = Vector2.Zero;
            slider.handleRect.anchorMax = new Vector2(1f, 0f);
            slider.handleRect.sizeDelta = new Vector2(0f, 20f);
        }
        var point = vertical ? new Vector2(0.5f, along) : new Vector2(along, 0.5f);

        ui.Host.Tap(slider.GetComponent<UiRect>()!.ScreenPoint(point));

        // For the reversed directions the value counts from the opposite end, so 0.2 from the left
        // or bottom edge is 0.8.
        Assert.Equal(expected, slider.value, 4);
        // After a press on the track, the handle's centre must lie exactly at the pressed point,
        // on both axes.
        Assert.Equal(slider.GetComponent<UiRect>()!.ScreenPoint(point), slider.handleRect!.ScreenCenter);
    }

    [Fact]
    public void Setting_the_value_from_code_clamps_rounds_and_raises_only_on_a_change()
    {
        var (_, slider, changes) = Build(min: 0f, max: 10f, whole: true);

        slider.value = 3.4f;   // rounds to 3
        slider.value = 3f;     // the same value: nothing
        slider.value = 42f;    // clamps to 10
        slider.value = 10f;    // the same value: nothing
        // Not a number must raise nothing; the comparison of the list below would show an extra
        // entry.
        slider.value = float.NaN;
        // Changes the value from 10 to 5 without an event, which is why 5 is missing from the
        // expected list.
        slider.SetValueWithoutNotify(5f);
        slider.normalizedValue = 0.5f; // 5 again: nothing

        Assert.Equal([3f, 10f], changes);
        Assert.Equal(5f, slider.value);
    }

    [Fact]
    public void The_fill_stretches_from_the_start_of_the_track_to_the_value()
    {
        var (ui, slider, _) = Build(min: 0f, max: 4f);
        // A quarter of the range 0 to 4, so the fill should cover 100 of the track's 400 pixels,
        // from 760 to 860.
        slider.value = 1f;
        ui.Host.RunFrame();

        var fill = slider.fillRect!.ScreenBounds;
        Assert.Equal(760f, fill.Min.X, 3);
        Assert.Equal(860f, fill.Max.X, 3);
    }
}
