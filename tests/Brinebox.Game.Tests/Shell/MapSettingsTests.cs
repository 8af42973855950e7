/*
 * Checks that showing a map carries its MapSettings over to the main scene: the sea panel's
 * sliders, the water body, the rain, the sea's material and the music. Most tests run one frame so
 * that the scene has started, then use Choose to place a copy of a map template and activate it,
 * and compare the scene with that copy's settings. Sliders stay the player's after that, since a
 * map applies its values once and doesn't hold them. The last test goes through a real
 * MapController instead of Choose.
 */
using System.Numerics;
using Brinebox.Engine.Audio;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;
using Brinebox.Game.Water;

namespace Brinebox.Game.Tests.Shell;

/// <summary>Each map of content/templates/maps brings its own sea, rain, tint and music when it is chosen.</summary>
public sealed class MapSettingsTests : MainSceneTest
{
    /// <summary>
    /// The cases come from the names in the content library, so a template added under maps/ is
    /// tested without a change here. Sorting keeps the order of the cases steady.
    /// </summary>
    public static TheoryData<string> Maps()
    {
        var data = new TheoryData<string>();
        foreach (var name in GameContent.Open().Library.Names<SceneObject>().Where(n => n.StartsWith("maps/", StringComparison.Ordinal)).Order())
            data.Add(name);
        return data;
    }

    [Fact]
    public void There_are_at_least_five_maps() => Assert.True(Maps().Count >= 5);

    [Theory]
    [MemberData(nameof(Maps))]
    public void Choosing_a_map_moves_the_sliders_to_its_values_and_the_sea_follows_them(string map)
    {
        main.Host.RunFrame();
        var settings = Choose(map);

        float Slider(string row) => main.Get<Slider>($"UI/Sea Panel/{row}/Slider").value;
        // The count shows that the settings were applied once in the frame Choose ran, not again
        // on each tick.
        Assert.Equal(1, settings.applied);
        Assert.Equal(settings.waterHeight, Slider("Height"), 4);
        Assert.Equal(settings.waveHeight, Slider("Amplitude"), 4);
        Assert.Equal(settings.rain, Slider("Rain"), 4);
        var sea = main.Get<WaterBody>("Sea");
        var controller = main.Get<WaterController>("Sea Controls");
        // The height slider is mapped linearly on to the water level: minHeight at 0, plus
        // deltaHeight for each unit.
        Assert.Equal(controller.deltaHeight * settings.waterHeight + controller.minHeight, sea.waterLevel, 4);
        // The amplitude is the square of the slider's value, which gives finer control of small
        // waves: 0.1 on the slider is 0.01 in the water.
        Assert.Equal(settings.waveHeight * settings.waveHeight, sea.amplitude, 4);
        Assert.Equal(settings.waveFrequency, sea.frequency, 4);
        Assert.Equal(settings.waveSpeed, sea.speed, 4);
        Assert.Equal(settings.density, sea.density, 4);
        Assert.Equal(settings.tension, sea.tension, 4);
        Assert.Equal(settings.drag, sea.drag, 4);
        // The rain also grows with the square: the storm's slider value of 5 gives 15 × 25 = 375.
        Assert.Equal(15f * settings.rain * settings.rain, main.Get<ParticleEmitter>("Rain").rate, 3);
        var tint = main.Get<MeshRenderer>("Sea").ActiveMaterial!.GetColor("_Deep");
        // The shared material keeps the sea's own colours while the active one carries the map's
        // tint, so it tells what a map that does not tint must leave in place.
        var own = main.Get<MeshRenderer>("Sea").sharedMaterial!.GetColor("_Deep");
        Assert.Equal(settings.tintSea ? settings.seaDeep : own, tint);
        Assert.Equal(settings.glitter, main.Get<MeshRenderer>("Sea").ActiveMaterial!.GetColor("_Glitter"));
        // A map without music makes no claim about the clip, so it isn't checked.
        if (settings.music is { } music)
            Assert.Same(music, main.Get<AudioSource>("Music").clip);
    }

    [Fact]
    public void After_a_map_has_set_the_sea_the_player_s_slider_moves_still_count()
    {
        main.Host.RunFrame();
        Choose("maps/storm");
        main.Get<Slider>("UI/Sea Panel/Amplitude/Slider").value = 0.1f;
        main.Host.RunFrame();

        // The slider's 0.1 squared. The storm's own amplitude would show here if the map set its
        // values again on each frame.
        Assert.Equal(0.01f, main.Get<WaterBody>("Sea").amplitude, 4);
    }

    [Fact]
    public void The_sea_panel_s_reset_brings_back_the_chosen_map_s_sea()
    {
        main.Host.RunFrame();
        // The panel has been open since the start, so its rows took the day's values as theirs.
        main.Host.Click(main.Get<Button>("UI/Sea Button"));
        var storm = Choose("maps/storm");
        var amplitude = main.Get<Slider>("UI/Sea Panel/Amplitude/Slider");
        // The slider is moved off the storm's value first, so that the reset has something to
        // undo.
        amplitude.value = 0.1f;

        main.Get<WaterController>("Sea Controls").ResetToDefaults();

        Assert.Equal(storm.waveHeight, amplitude.value, 4);
    }

    [Fact]
    public void The_night_sea_is_darker_than_the_day_s_and_glitters_under_the_moon_until_another_map_shows()
    {
        main.Host.RunFrame();
        var sea = main.Get<MeshRenderer>("Sea");
        var day = sea.sharedMaterial!.GetColor("_Surface");
        var settings = Choose("maps/night");
        var night = sea.ActiveMaterial!.GetColor("_Surface");

        // Brightness is compared as the plain sum of the three channels: the night must stay under
        // 60% of the day's.
        Assert.True(night.R + night.G + night.B < 0.6f * (day.R + day.G + day.B), $"night {night} against day {day}");
        Assert.True(sea.ActiveMaterial.GetColor("_Glitter").A > 0.5f);
        Assert.True(sea.ActiveMaterial.GetFloat("_GlitterWidth") > 0f);
        // The shader's u runs across the sea strip: it must land under the moon drawn by the same map.
        float moonX = settings.Object.Find("Moon")!.Transform.Position.X;
        // Turns u, which runs from 0 to 1 with the middle at 0.5, into a world position. On a
        // strip 40 wide and centred at 0, u = 0.75 would land at x = 10.
        float glitterX = (sea.ActiveMaterial.GetFloat("_GlitterU") - 0.5f) * sea.Transform.WorldScale.X + sea.Transform.Position.X;
        Assert.Equal(moonX, glitterX, 2);
        Assert.Contains(MapSettings.GlitterKeyword, main.Scene.ShaderKeywords);

        // The night copy stays active under Maps, so it is the newly shown map that must clear the
        // glitter and its shader keyword.
        Choose("maps/calm-day");
        Assert.Equal(0f, sea.ActiveMaterial.GetColor("_Glitter").A);
        Assert.DoesNotContain(MapSettings.GlitterKeyword, main.Scene.ShaderKeywords);
    }

    [Fact]
    public void A_switch_of_the_map_controller_applies_the_map_it_switches_to_once_it_shows()
    {
        var maps = main.Scene.CreateObject("Test Maps");
        var calm = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("maps/calm-day"), maps);
        var storm = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>("maps/storm"), maps);
        // Built outside the scene so that mapsParent is set before the controller starts and
        // gathers its maps.
        var controller = new SceneObject("Test Map Controller").AddComponent<MapController>();
        controller.mapsParent = maps.Transform;
        main.Scene.Add(controller.Object);
        main.Host.RunFrame();
        controller.SwitchMap(true);
        main.Host.RunSeconds(1f);

        Assert.True(storm.ActiveInHierarchy);
        // Hiding at the start, then showing and growing during the switch, must add up to a single
        // application.
        Assert.Equal(1, storm.GetComponent<MapSettings>()!.applied);
        Assert.Equal(5f, main.Get<Slider>("UI/Sea Panel/Rain/Slider").value);
        Assert.False(calm.ActiveInHierarchy);
    }

    // Puts a map under the scene's maps and shows it, as the map controller does; its settings land in the next tick.
    private MapSettings Choose(string map)
    {
        var copy = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>(map), new Vector3(0f, 0f, 0f), Quaternion.Identity, main.Get("Maps"));
        copy.SetActive(true);
        main.Host.RunFrame();
        // The copy's own component is returned, so tests read the expected values from the very
        // instance that was applied.
        return copy.GetComponent<MapSettings>()!;
    }
}
