/*
 * Tests two jobs of a part: taking its colour from the inventory's palette, and sinking, which
 * raises the body's mass and darkens the sprite over two game seconds. Colour tests set up an
 * inventory and a renderer, then run a frame or call Recolor; PreviewPart is checked beside Part
 * for the start-up colours and style numbers. Sinking tests add a sea first, because the target
 * mass uses its density, then call StartSinking and step frames. A run lives in Scene.Tasks, so
 * the count there shows whether it is active, doubled or finished.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Physics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.Ui;
using Brinebox.Game.Catalogue;
using Brinebox.Game.Common;
using Brinebox.Game.Parts;

namespace Brinebox.Game.Tests.Parts;

public sealed class PartTests : PartsRig
{
    // Palette red (hue 0, saturation 0.75, value 0.8) at half alpha over an own green (hue 5/12, saturation 0.5, value 0.4).
    private static readonly Rgba PaletteRed = new(0.8f, 0.2f, 0.2f, 0.5f);
    private static readonly Rgba OwnGreen = new(0.2f, 0.4f, 0.3f, 0.3f);

    /// <summary>
    /// Six flag sets run on a sprite and on a UI image. A flag keeps that channel of OwnGreen and
    /// the rest comes from PaletteRed: with saveH alone, hue 5/12, saturation 0.75 and value 0.8
    /// give (0.2, 0.8, 0.5). With all three kept, only alpha changes, to 1.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, Rgba> KeepFlags()
    {
        var data = new TheoryData<bool, bool, bool, bool, Rgba>();
        foreach (bool image in new[] { false, true })
        {
            data.Add(image, false, false, false, new(0.8f, 0.2f, 0.2f, 1f));
            data.Add(image, true, false, false, new(0.2f, 0.8f, 0.5f, 1f));
            data.Add(image, false, true, false, new(0.8f, 0.4f, 0.4f, 1f));
            data.Add(image, false, false, true, new(0.4f, 0.1f, 0.1f, 1f));
            data.Add(image, true, false, true, new(0.1f, 0.4f, 0.25f, 1f));
            data.Add(image, true, true, true, new(0.2f, 0.4f, 0.3f, 1f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KeepFlags))]
    public void Start_up_takes_the_palette_colour_of_the_role_keeping_the_flagged_channels_and_alpha_1(
        bool image, bool saveH, bool saveS, bool saveV, Rgba expected)
    {
        var colors = TenColors();
        // A secondary part reads entry 9 while the inventory's choice is left at its default.
        colors[9] = PaletteRed;
        AddInventory(colors);
        var obj = Scene.CreateObject("Piece");
        // Read through a delegate so that one check sees the colour after start-up, whichever
        // component holds it.
        Func<Rgba> color;
        if (image)
        {
            var img = obj.AddComponent<UiImage>();
            img.color = OwnGreen;
            var preview = obj.AddComponent<PreviewPart>();
            (preview.style, preview.saveH, preview.saveS, preview.saveV) = (Part.ColorStyle.secondary, saveH, saveS, saveV);
            color = () => img.color;
        }
        else
        {
            var sr = obj.AddComponent<SpriteRenderer>();
            sr.color = OwnGreen;
            var part = obj.AddComponent<Part>();
            (part.style, part.saveH, part.saveS, part.saveV) = (Part.ColorStyle.secondary, saveH, saveS, saveV);
            color = () => sr.color;
        }

        Host.RunFrame();

        AssertColor(expected, color());
    }

    [Fact]
    public void Kept_channels_come_from_the_current_colour_so_a_grey_keeps_hue_0_afterwards()
    {
        var colors = TenColors();
        // Entry 2 is the main colour by default. Its saturation is 0, so the kept green hue leaves
        // no trace in the result.
        colors[2] = new Rgba(0.5f, 0.5f, 0.5f);
        colors[3] = PaletteRed;
        var inventory = AddInventory(colors);
        var sr = Scene.CreateObject("Piece").AddComponent<SpriteRenderer>();
        sr.color = OwnGreen;
        var part = sr.Object.AddComponent<Part>();
        part.saveH = true;
        Host.RunFrame();
        AssertColor(new Rgba(0.5f, 0.5f, 0.5f), sr.color);

        inventory.mainColorId = 3;
        // This keeps the hue the renderer shows now, which is 0, and takes 0.75 and 0.8 from the
        // palette. A remembered green would give (0.2, 0.8, 0.5) instead.
        part.Recolor();

        // The template's green is gone: the grey's hue 0 is red.
        AssertColor(new Rgba(0.8f, 0.2f, 0.2f), sr.color);
    }

    [Fact]
    public void A_part_recoloured_before_its_start_up_finds_its_renderer_itself()
    {
        AddInventory();
        // In the scene but inactive, so nothing of it has started.
        var block = Scene.CreateObject("Block");
        block.SetActive(false);
        var sr = block.AddComponent<SpriteRenderer>();
        var part = sr.Object.AddComponent<Part>();
        part.style = Part.ColorStyle.sail;

        part.Recolor();

        Assert.Same(sr, part.SR);
        AssertColor(TenColors()[0] with { A = 1f }, sr.color);
    }

    /// <summary>
    /// A number outside the enum falls back to 0, the same as main.
    /// </summary>
    [Theory]
    [InlineData(Part.ColorStyle.main, 0)]
    [InlineData(Part.ColorStyle.secondary, 1)]
    [InlineData(Part.ColorStyle.sail, 2)]
    [InlineData((Part.ColorStyle)7, 0)]
    public void Style_numbers(Part.ColorStyle style, int expected)
    {
        Assert.Equal(expected, new Part { style = style }.GetStyleID());
        Assert.Equal(expected, new PreviewPart { style = style }.GetStyleID());
    }

    /// <summary>
    /// Columns are the HSV value before and after. Darkening stops at 0, so 0.2 does not end at
    /// −0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.7f)]
    [InlineData(0.3f, 0f)]
    [InlineData(0.2f, 0f)]
    public void Sinking_doubles_the_mass_plus_1_1_times_the_density_over_two_seconds_and_darkens_by_0_3(float startV, float endV)
    {
        AddSea(density: 1f);
        var obj = AddBody(Vector2.Zero, mass: 1f, color: new Hsv(0.6f, 0.5f, startV).ToRgb(0.4f));
        var part = obj.GetComponent<Part>()!;
        var body = obj.GetComponent<RigidBody>()!;
        var sr = obj.GetComponent<SpriteRenderer>()!;
        Host.RunFrames(3);

        part.StartSinking();
        Assert.True(part.sank);
        Assert.Equal(1f, body.Mass, 4);
        // These frames are one of the two seconds. The target is 2 × 1 + 1.1 × 1 = 3.1, so halfway
        // is 1 + 2.1 / 2 = 2.05.
        Host.RunFrames(60);
        Assert.Equal(2.05f, body.Mass, 3);
        AssertHsv(new Hsv(0.6f, 0.5f, startV + 0.5f * (endV - startV)), sr.color);

        // One frame more than the second that is left, so that a tick held back by a frame's
        // remainder still runs.
        Host.RunFrames(61);
        Assert.Equal(3.1f, body.Mass, 5);
        var final = Hsv.FromRgb(sr.color);
        // Where the goal is 0 the value has to end slightly above it: pure black holds no hue or
        // saturation, and the next check still reads 0.6 and 0.5.
        Assert.InRange(final.V, endV, endV + 0.01f);
        Assert.Equal((0.6f, 0.5f, 1f), (MathF.Round(final.H, 3), MathF.Round(final.S, 3), sr.color.A));
        Assert.Equal(0, Scene.Tasks.Count);
    }

    [Fact]
    public void A_second_start_neither_restarts_nor_raises_the_target()
    {
        AddSea(density: 1f);
        var obj = AddBody(Vector2.Zero);
        var part = obj.GetComponent<Part>()!;
        Host.RunFrame();

        part.StartSinking();
        Host.RunFrames(60);
        // A restart from the present mass of 2.05 would aim at 2 × 2.05 + 1.1 = 5.2, so the final
        // 3.1 shows that the repeated calls changed nothing.
        part.StartSinking();
        part.StartSinking();

        // The tolerance in the next check is one tick's gain, 2.1 / 200 = 0.0105, with a little
        // added.
        Assert.Equal(1, Scene.Tasks.Count);
        // Halfway, to within the one tick a frame's remainder can hold back.
        Assert.Equal(2.05, obj.GetComponent<RigidBody>()!.Mass, 0.0106);
        Host.RunFrames(120);
        Assert.Equal(3.1f, obj.GetComponent<RigidBody>()!.Mass, 5);
        Assert.Equal(0, Scene.Tasks.Count);
    }

    [Fact]
    public void Time_scale_0_holds_mass_and_colour_and_half_speed_takes_four_real_seconds()
    {
        AddSea(density: 1f);
        var obj = AddBody(Vector2.Zero);
        var body = obj.GetComponent<RigidBody>()!;
        var sr = obj.GetComponent<SpriteRenderer>()!;
        Host.RunFrame();
        obj.GetComponent<Part>()!.StartSinking();
        Host.RunFrames(60);
        float mass = body.Mass;
        var color = sr.color;

        Scene.Clock.TimeScale = 0f;
        Host.RunFrames(300);
        Assert.Equal((mass, color), (body.Mass, sr.color));

        // One game second is left: at half speed it takes two real seconds.
        Scene.Clock.TimeScale = 0.5f;
        // At half speed 118 frames are about 0.983 s of game time, just short of the end; three
        // more pass the full second.
        Host.RunFrames(118);
        Assert.True(body.Mass < 3.09f);
        Host.RunFrames(3);
        Assert.Equal(3.1f, body.Mass, 5);
    }

    [Fact]
    public void The_density_counts_when_sinking_begins_not_afterwards()
    {
        var sea = AddSea(density: 2f);
        var obj = AddBody(Vector2.Zero, mass: 1.5f);
        Host.RunFrame();

        obj.GetComponent<Part>()!.StartSinking();
        // Changed once the run has begun, so the target stays 3 + 2.2 = 5.2; the new density would
        // give 3.55.
        sea.density = 0.5f;
        Host.RunFrames(121);

        Assert.Equal(2f * 1.5f + 1.1f * 2f, obj.GetComponent<RigidBody>()!.Mass, 5);
    }

    [Fact]
    public void A_removed_part_ends_its_run_short_of_the_target()
    {
        AddSea(density: 1f);
        var obj = AddBody(Vector2.Zero);
        var body = obj.GetComponent<RigidBody>()!;
        Host.RunFrame();
        obj.GetComponent<Part>()!.StartSinking();
        Host.RunFrames(30);

        Scene.Remove(obj);
        Host.RunFrames(120);

        Assert.Equal(0, Scene.Tasks.Count);
        // Half a second is a quarter of the run, so the mass stops near 1 + 2.1 / 4 = 1.525.
        Assert.InRange(body.Mass, 1.5f, 1.6f);
    }

    /// <summary>
    /// Compares all four channels, alpha included, with room for rounding in the HSV conversion.
    /// </summary>
    internal static void AssertColor(Rgba expected, Rgba actual)
    {
        var e = new[] { expected.R, expected.G, expected.B, expected.A };
        var a = new[] { actual.R, actual.G, actual.B, actual.A };
        for (int i = 0; i < 4; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private static void AssertHsv(Hsv expected, Rgba actual)
    {
        // Alpha is not compared. Hue is treated as a plain number, so 0.999 and 0.001 count as far
        // apart although both are nearly the same red; use this for hues away from 0.
        var a = Hsv.FromRgb(actual);
        Assert.True(MathF.Abs(expected.H - a.H) < 1e-3f && MathF.Abs(expected.S - a.S) < 1e-3f && MathF.Abs(expected.V - a.V) < 1e-3f,
            $"expected {expected}, got {a}");
    }
}
