/*
 * Checks that controls described in JSON call methods on another component through their event
 * bindings. Each test loads the same panel into a headless scene, works the controls through the
 * host as a pointer would, and reads the calls that the Switchboard recorded. The bindings find
 * that component by the path "/Canvas#Switchboard", so the canvas name and component type in the
 * JSON must stay in step with them.
 */
using System.Numerics;
using Brinebox.Engine.Data;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Tests.Data;
using Brinebox.Engine.Tests.Data.Fixtures;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public sealed class BindingFromDataTests : IDisposable
{
    /// <summary>
    /// The three controls lie apart from each other, so a press on one cannot land on another.
    /// Together they cover a constant number, no argument, a constant string and the control's own
    /// value. An event runs its bindings in list order, which the expected calls rely on.
    /// </summary>
    private const string Panel = """
        {"objects": [{
          "name": "Canvas",
          "components": [{ "type": "Canvas" }, { "type": "Switchboard" }],
          "children": [
            { "name": "Ping", "components": [
                { "type": "UiRect", "fields": { "anchoredPosition": [-300, 0], "sizeDelta": [100, 100] } },
                { "type": "UiImage" },
                { "type": "Button", "fields": { "onClick": { "bindings": [
                    { "target": "/Canvas#Switchboard", "method": "SetLevel", "argument": 3 },
                    { "target": "/Canvas#Switchboard", "method": "Ping" } ] } } } ] },
            { "name": "Mode", "components": [
                { "type": "UiRect", "fields": { "anchoredPosition": [0, 300], "sizeDelta": [60, 60] } },
                { "type": "UiImage" },
                { "type": "Toggle", "fields": { "onValueChanged": { "bindings": [
                    { "target": "/Canvas#Switchboard", "method": "Rename", "argument": "Ann" } ] } } } ] },
            { "name": "Volume", "components": [
                { "type": "UiRect", "fields": { "anchoredPosition": [0, -300], "sizeDelta": [400, 40] } },
                { "type": "UiImage" },
                { "type": "Slider", "fields": { "maxValue": 10, "wholeNumbers": true, "onValueChanged": { "bindings": [
                    { "target": "/Canvas#Switchboard", "method": "SetVolume", "passValue": true } ] } } } ] }
          ]
        }]}
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each has its own loader setup,
    /// released in Dispose.
    /// </summary>
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Controls_loaded_from_a_data_file_call_the_bound_operations_with_their_constant_or_their_value()
    {
        var host = new HeadlessHost();
        host.Scene.ScreenSize = new Vector2(1920, 1080);
        var canvas = data.Loader.LoadScene("panel.json", Panel, host.Scene)[0];
        var board = canvas.GetComponent<Switchboard>()!;
        var slider = canvas.Find("Volume")!.GetComponent<Slider>()!;
        var heard = new List<float>();
        // Added at run time beside the binding from the file, to show that both are told of the
        // same change.
        slider.onValueChanged.AddListener(heard.Add);

        host.Click(canvas.Find("Ping")!.GetComponent<Button>()!);
        host.Click(canvas.Find("Mode")!.GetComponent<Toggle>()!);
        // On a 0 to 10 slider the drag goes from 3 to 3.1, which whole numbers round back to 3, so
        // one change is reported and not two.
        host.Drag(slider, new Vector2(0.3f, 0.5f), new Vector2(0.31f, 0.5f), steps: 1);

        // Bound calls come before the listeners added at run time; the slider passes its value.
        Assert.Equal(["SetLevel(3)", "Ping()", "Rename(Ann)", "SetVolume(3)"], board.calls);
        Assert.Equal([3f], heard);
    }

    [Fact]
    public void A_bound_call_that_fails_is_logged_and_the_others_still_run()
    {
        var host = new HeadlessHost();
        // With rethrowing off, the failure ends in the log and does not break out of the click.
        host.Scene.RethrowHookErrors = false;
        var canvas = data.Loader.LoadScene("panel.json", Panel, host.Scene)[0];
        var board = canvas.GetComponent<Switchboard>()!;
        var button = canvas.Find("Ping")!.GetComponent<Button>()!;
        // A click has no value to pass on, so this call fails. It goes in first, so the two
        // bindings from the file run only if the event carries on after a failure.
        button.onClick.bindings.Insert(0, new EventBinding { target = board, method = "SetLevel", passValue = true });
        using var log = Log.Capture();

        host.Click(button);

        Assert.Equal(["SetLevel(3)", "Ping()"], board.calls);
        // The message has to name the event field, so that a broken binding can be found in the
        // data.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("onClick"));
    }
}
