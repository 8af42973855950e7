/*
 * Tests how component types are found by name and whether their fields survive being written to
 * JSON and read back. The shared registry covers the engine's assembly and this test assembly, so
 * the fixtures are looked up just like engine components. The round trip builds each engine
 * component, writes its default values, reads them into a second instance and writes that again.
 */
using Brinebox.Engine.Data;
using Brinebox.Engine.Physics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Tests.Data.Fixtures;

namespace Brinebox.Engine.Tests.Data;

public sealed class ComponentTypesTests
{
    /// <summary>
    /// Lies in a registered assembly but needs a constructor argument: building the registry must
    /// pass over it, while adding it by hand throws.
    /// </summary>
    private sealed class NeedsArgument(int value) : Component
    {
        public int value = value;
    }

    private readonly ComponentTypes types = new(typeof(Component).Assembly, typeof(Gauge).Assembly);

    [Fact]
    public void Short_names_find_types_and_clashing_short_names_need_the_full_name()
    {
        Assert.Equal(typeof(Gauge), types.Find("Gauge"));
        // Two fixtures are called Twin, so the short name finds neither, and the problem text
        // gives the full name to use instead.
        Assert.Null(types.Find("Twin", out string problem));
        Assert.Contains(typeof(Twin).FullName!, problem);
        Assert.Equal(typeof(Fixtures.Other.Twin), types.Find(typeof(Fixtures.Other.Twin).FullName!));
        Assert.Equal(("Gauge", typeof(Twin).FullName), (types.NameOf(typeof(Gauge)), types.NameOf(typeof(Twin))));
    }

    [Fact]
    public void Every_field_of_every_engine_component_has_a_form_in_data_files()
    {
        using var data = new DataSetup();
        var reader = new ValueReader("probe.json", new ReferenceResolver([], data.Loader));
        var writer = new ValueWriter([], data.Types, data.Library);
        // Keeps just the types the registry returns for their own full name, which drops abstract
        // classes, helpers and whatever else cannot be loaded.
        var engineTypes = typeof(Component).Assembly.GetTypes().Where(t => types.Find(t.FullName!) == t).ToList();

        // Without this, an empty list would let the loop below pass with nothing checked.
        Assert.NotEmpty(engineTypes);
        foreach (var type in engineTypes)
        {
            var fresh = Activator.CreateInstance(type)!;
            foreach (var field in ComponentTypeInfo.Of(type).DataFields)
            {
                string place = $"{type.Name}.{field.Name}";
                string json = writer.Field(fresh, field, place, fresh)?.ToJsonString() ?? "null";
                using var document = System.Text.Json.JsonDocument.Parse(json);
                // Read into a fresh copy, as a file's fields are: a break limit takes "Infinity" where it starts infinite.
                var copy = Activator.CreateInstance(type)!;
                reader.ReadField(document.RootElement, copy, field, place);
                // Comparing the JSON text and not the values works for field types that have no
                // equality of their own.
                Assert.Equal(json, writer.Field(copy, field, place, fresh)?.ToJsonString() ?? "null");
            }
        }
    }

    [Fact]
    public void Abstract_types_and_types_without_a_parameterless_constructor_are_not_loadable()
    {
        Assert.Null(types.Find(nameof(Joint)));
        Assert.Null(types.Find(nameof(NeedsArgument)));
        Assert.Throws<ArgumentException>(() => types.Add(typeof(NeedsArgument)));
        // A registry made without assemblies does not know Gauge, so asking for its name throws.
        Assert.Throws<InvalidOperationException>(() => new ComponentTypes().NameOf(typeof(Gauge)));
    }
}
