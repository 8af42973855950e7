/*
 * Tests event bindings, which name a target, a method and either a fixed argument or the wish to
 * pass on the event's value. Bindings are loaded from JSON or built in code and then invoked, and
 * the Switchboard fixture's list of calls shows what arrived. Refused calls and calls on
 * instantiated copies are checked through the same list.
 */
using Brinebox.Engine.Data;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

public sealed class EventBindingTests : IDisposable
{
    private readonly DataSetup data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Each row gives a binding, the event's value and the call expected. A target may be the
    /// object alone or name its component after "#". A fixed argument wins over the value (0.5, not
    /// 9), an enum can be given by name or by number, and the float 4 fits an int parameter.
    /// </summary>
    public static TheoryData<string, object?, string> Calls => new()
    {
        { """{ "target": "/Panel", "method": "SetLevel", "argument": 3 }""", null, "SetLevel(3)" },
        { """{ "target": "/Panel#Switchboard", "method": "Rename", "argument": "Ann" }""", null, "Rename(Ann)" },
        { """{ "target": "/Panel", "method": "Ping" }""", null, "Ping()" },
        { """{ "target": "/Panel", "method": "SetVolume", "passValue": true }""", 0.25f, "SetVolume(0.25)" },
        { """{ "target": "/Panel", "method": "SetVolume", "argument": 0.5 }""", 9f, "SetVolume(0.5)" },
        { """{ "target": "/Panel", "method": "SetMode", "argument": "Bar" }""", null, "SetMode(Bar)" },
        { """{ "target": "/Panel", "method": "SetMode", "argument": 1 }""", null, "SetMode(Dial)" },
        { """{ "target": "/Panel", "method": "SetLevel", "passValue": true }""", 4f, "SetLevel(4)" },
    };

    [Theory]
    [MemberData(nameof(Calls))]
    public void A_loaded_binding_calls_the_operation_with_its_argument_or_the_value(string binding, object? value, string expected)
    {
        // The $$ string keeps single braces as JSON, and only {{binding}} is filled in.
        var panel = data.Loader.LoadTemplate("ui.json", DataSetup.File($$"""
            { "name": "Panel", "components": [{ "type": "Switchboard" }, { "type": "Linker", "fields": { "onPress": [{{binding}}] } }] }
            """));

        panel.GetComponent<Linker>()!.onPress[0].Invoke(value);

        Assert.Equal([expected], panel.GetComponent<Switchboard>()!.calls);
    }

    [Fact]
    public void A_value_that_does_not_fit_the_parameter_is_refused_at_the_call()
    {
        var board = new SceneObject("Panel").AddComponent<Switchboard>();
        var binding = new EventBinding { target = board, method = "SetLevel", passValue = true };

        // 2.5 has no exact int, unlike the 4 among the rows above, so the call must throw and not
        // round.
        var error = Assert.Throws<InvalidOperationException>(() => binding.Invoke(2.5f));

        Assert.Contains("cannot pass 2.5 to Int32", error.Message);
        // The refusal comes before the method is called.
        Assert.Empty(board.calls);
    }

    [Fact]
    public void Instantiated_bindings_call_the_copy_of_their_target()
    {
        var template = data.Loader.LoadTemplate("ui.json", DataSetup.File("""
            { "name": "Panel", "components": [{ "type": "Switchboard" }, { "type": "Linker", "fields": { "onPress": [{ "target": "/Panel", "method": "Ping" }] } }] }
            """));
        var copy = new Scene().Instantiate(template);

        copy.GetComponent<Linker>()!.onPress[0].Invoke();

        // The path was resolved to the template's own Switchboard on loading; a copy that kept
        // that reference would record the call here.
        Assert.Empty(template.GetComponent<Switchboard>()!.calls);
        Assert.Equal(["Ping()"], copy.GetComponent<Switchboard>()!.calls);
    }
}
