/*
 * Checks one screenshot of the test scene by sampling colours at world positions, counting pixels
 * in rectangles and comparing the ink of drawn text. xUnit hands every test the same
 * TestSceneShot, which starts the game when a test first reads it, so the tests share one run and
 * must only read from it. The last test looks at that run's log instead of its picture.
 */
using System.Numerics;
using Raylib_cs;

namespace Brinebox.Desktop.Tests;

public sealed class TestSceneTests(TestSceneShot shot) : IClassFixture<TestSceneShot>
{
    /// <summary>
    /// Both the expected colour of empty places and the colour the text checks tell ink from, so it
    /// has to match what the scene's camera clears to.
    /// </summary>
    private static readonly Color Background = new(26, 77, 128, 255);

    /// <summary>
    /// Positions are in world units, with the origin at the picture's centre, y upwards and 36
    /// pixels a unit: (0, 3.5) is pixel (320, 54).
    /// </summary>
    public static TheoryData<string, float, float, Color> Places => new()
    {
        { "camera background", 0f, 3.5f, Background },
        { "orange tint on the white sprite", -5.7f, 1.3f, new Color(255, 128, 0, 255) },
        { "blue sprite over it by sorting order", -4.5f, 2.2f, new Color(26, 51, 255, 255) },
        { "background just left of the orange sprite", -6.3f, 2f, Background },
        { "mesh through a shader that needs the scene's keyword", 4f, -2.5f, new Color(51, 230, 77, 255) },
        { "layer-4 mesh drawn once by the command list over the copy", 0f, -2.5f, new Color(229, 178, 127, 255) },
    };

    [DisplayTheory]
    [MemberData(nameof(Places))]
    public void Screenshot_shows_the_expected_colour_at_each_place(string what, float x, float y, Color expected)
    {
        Assert.Equal(0, shot.Run.ExitCode);
        var seen = shot.Picture.AtWorld(new Vector2(x, y));
        Assert.True(Picture.Near(seen, expected), $"{what} at ({x}, {y}): expected {expected}, saw {seen}");
    }

    [DisplayFact]
    public void Screenshot_has_the_window_size()
    {
        Assert.Equal((640, 360), (shot.Picture.Width, shot.Picture.Height));
    }

    [DisplayFact]
    public void Particles_are_drawn_as_sprites_inside_their_area()
    {
        // The emitter at (4, 2.5) put 40 dots of 0.2 units into a 2 × 1 box; at 36 pixels a unit that is x 428..500, y 72..108.
        var yellow = new Color(255, 230, 26, 255);
        // The rectangle spans x 420..508 and y 64..116, 8 pixels more than the box on each side,
        // which leaves room for dots centred on the edge: half a dot is 3.6 pixels.
        int inside = shot.Picture.Count(420, 64, 88, 52, yellow);
        Assert.True(inside > 100, $"only {inside} particle pixels");
        // This rectangle starts to the right of the box and below it, so yellow here means that
        // particles left their area.
        Assert.Equal(0, shot.Picture.Count(520, 125, 100, 50, yellow));
    }

    [DisplayFact]
    public void Russian_text_draws_its_own_glyphs_not_placeholders()
    {
        var p = shot.Picture;
        // The labels "ЖЖ" and "??" at 64 px in 120 × 64 rectangles whose top-left corners are (32, 288) and (160, 288).
        var cyrillic = p.Ink(32, 288, 120, 64, Background);
        var placeholders = p.Ink(160, 288, 120, 64, Background);
        Assert.True(cyrillic.Count > 300, $"the Cyrillic box has {cyrillic.Count} ink pixels");
        Assert.True(placeholders.Count > 150, $"the question-mark box has {placeholders.Count} ink pixels");
        // Counts the pixels inked in just one of the two boxes: 400 and 200 with 150 shared give
        // 300, and identical drawings give 0. Both boxes have the same size, and Ink must give
        // positions relative to the box's corner for the overlap to mean anything.
        int differing = cyrillic.Count + placeholders.Count - 2 * cyrillic.Intersect(placeholders).Count();
        Assert.True(differing > cyrillic.Count / 2, "the Cyrillic letters look like the question marks a font without them draws");
        var phrase = p.Ink(288, 306, 340, 32, Background);
        Assert.True(phrase.Count > 300, $"the phrase box has {phrase.Count} ink pixels");
    }

    [DisplayFact]
    public void Runs_silent_without_an_audio_device_and_says_so_once()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any())
            return; // a machine with a sound card has nothing to report here
        Assert.Equal(0, shot.Run.ExitCode);
        var lines = shot.Run.AllOutput.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        // Takes the text after "INFO ", which is 5 characters long. Comparing with a list of one
        // line is what proves the message came once and that no other line mentions audio.
        Assert.Equal(["No audio device: the game runs silent"], lines.Select(l => l[(l.IndexOf("INFO ", StringComparison.Ordinal) + 5)..].Trim()));
        Assert.DoesNotContain("ALSA", shot.Run.AllOutput);
    }
}
