/*
 * Turns the JSON of one content file into live scene objects through calls that must come in
 * order: ReadFile gives nodes, Create makes objects from them and queues the components that have
 * fields, and FillFields reads the queued values. An object that places a template leads from
 * ReadObject through Expand back into ReadFile, so templates can nest. Nodes hold JSON elements,
 * not finished values, so the caller's document and the template documents kept here must stay
 * undisposed until FillFields is done. Content faults met on the way are collected in Problems,
 * which tells whether a load succeeded.
 */
using System.Reflection;
using System.Text.Json;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Data;

/// <summary>Builds the free object trees of one data file, with the template instances it places, and gathers every fault.</summary>
/// <remarks>
/// Files are read into object nodes first, instances expanded and overrides applied there; then the scene objects and
/// components are made, and only once the whole structure stands are fields read, so a reference may point forward
/// in the file or into an instance. A fault is noted with its file and place and the reading goes on, so one load
/// reports them all.
/// </remarks>
internal sealed class ObjectBuilder(SceneLoader loader, ReferenceResolver references) : IDisposable
{
    /// <summary>The newest file format this game reads; files without "format" are format 1.</summary>
    public const int Format = 2;

    private static readonly string[] FileProperties = ["format", "objects"];
    /// <summary>
    /// Override has a case for each of these names; a name added here without one there would be
    /// accepted and then ignored.
    /// </summary>
    private static readonly string[] ObjectProperties = ["name", "active", "layer", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// "edit" and "remove" are allowed where there is template content to change, so a plain object
    /// that uses them is refused by Properties.
    /// </summary>
    private static readonly string[] InstanceProperties = ["template", "name", "active", "layer", "position", "rotation", "scale", "components", "children", "edit", "remove"];
    /// <summary>
    /// An edit cannot hold another "edit": deeper objects are reached by a longer path, such as
    /// "Row[2]/Value", from the instance itself.
    /// </summary>
    private static readonly string[] EditProperties = ["name", "active", "layer", "position", "rotation", "scale", "components", "children", "remove"];
    /// <summary>
    /// For the array form of "components"; the form keyed by type name has no such wrapper.
    /// </summary>
    private static readonly string[] ComponentProperties = ["type", "fields"];

    private readonly List<ContentException> problems = [];
    /// <summary>
    /// Owned here and disposed in Dispose, because the field values of expanded nodes still point
    /// into these documents.
    /// </summary>
    private readonly List<JsonDocument> templateDocuments = [];
    /// <summary>
    /// Expanded template roots by name; a null entry marks a template that was read but gave no
    /// single root.
    /// </summary>
    private readonly Dictionary<string, ObjectNode?> templates = new(StringComparer.Ordinal);
    /// <summary>
    /// The templates being read right now, outermost first; Expand uses it as a stack to catch a
    /// template that places itself.
    /// </summary>
    private readonly List<string> expanding = [];
    private readonly Dictionary<Type, Dictionary<string, FieldInfo>> fieldsByType = [];
    /// <summary>
    /// Filled by Create and read by FillFields; the holder is kept so that a fault can name the
    /// object's path.
    /// </summary>
    private readonly List<(Component Component, SceneObject Holder, ComponentNode Node)> pending = [];

    /// <summary>Every fault found so far, in the order found.</summary>
    public IReadOnlyList<ContentException> Problems => problems;

    /// <summary>The root nodes of a file's "objects", with instances expanded.</summary>
    public List<ObjectNode> ReadFile(string file, JsonElement top)
    {
        // The reader carries the file's name and stays attached to each field value, so a value
        // read later still reports faults against the file that wrote it.
        var values = new ValueReader(file, references);
        var roots = new List<ObjectNode>();
        // A fault thrown straight from this step ends the file's reading, yet the roots gathered
        // before it are still returned.
        Try(values, "", () =>
        {
            var properties = Properties(top, "", FileProperties, "an object {\"format\": 2, \"objects\": [...]}", values);
            // The version is checked before "objects" is touched, so a file of format 3 gives this
            // one fault and not a string of faults about properties unknown here.
            if (properties.TryGetValue("format", out var format) && values.ReadInt(format, 1, int.MaxValue, "format") > Format)
                throw values.Fail("format", $"the file is written in format {format.GetRawText()}, newer than this game reads ({Format}): it comes from a newer version");
            if (!properties.TryGetValue("objects", out var objects))
                throw values.Fail("", "the file has no \"objects\" array");
            foreach (var (item, at) in Items(objects, "objects", values))
                if (ReadObject(item, at, values, "") is { } node)
                    roots.Add(node);
        });
        return roots;
    }

    /// <summary>Makes the scene objects and components of the nodes; fields are read later by <see cref="FillFields"/>.</summary>
    public List<SceneObject> Create(IEnumerable<ObjectNode> nodes) => [.. nodes.Select(Create)];

    /// <summary>Reads every component's fields, resolving references against the finished trees.</summary>
    public void FillFields()
    {
        foreach (var (component, holder, node) in pending)
            foreach (var value in node.Fields.Values)
            {
                // One reader serves all the objects of its file, so the holder is set for each
                // value and cleared again in the finally block.
                value.Reader.Holder = holder;
                try
                {
                    value.Reader.ReadField(value.Value, component, value.Field, value.Place);
                }
                catch (ContentException e)
                {
                    // The object's path is added when the fault has none and comes from the file
                    // being read; a fault of another file keeps its own account. The trees are
                    // finished by now, so PathFromRoot gives the whole path.
                    problems.Add(e.ObjectPath is null && e.File == value.Reader.File ? new ContentException(e.File, e.Place, e.Problem, holder.PathFromRoot, e.InnerException) : e);
                }
                finally
                {
                    value.Reader.Holder = null;
                }
            }
    }

    /// <summary>
    /// Call this after FillFields: the JSON elements of template fields cannot be read once their
    /// document is disposed.
    /// </summary>
    public void Dispose()
    {
        foreach (var document in templateDocuments)
            document.Dispose();
    }

    /// <summary>
    /// Gives null when the object has no usable name, its template gives no root, or Properties
    /// refuses it; its children are then not read either. A fault in a single value is caught
    /// inside Override, so the node still comes back without that value.
    /// </summary>
    private ObjectNode? ReadObject(JsonElement e, string place, ValueReader values, string parentPath)
    {
        ObjectNode? node = null;
        string path = parentPath;
        Try(values, parentPath, () =>
        {
            // The kind is tested first because TryGetProperty throws on anything but an object;
            // other kinds go to the plain branch, where Properties reports them.
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("template", out _))
            {
                var properties = Properties(e, place, InstanceProperties, "an instance", values);
                string name = values.Text(properties["template"], "a template name", $"{place}.template");
                // Expand hands out the cached tree that other instances also use, so the overrides
                // go to a clone. With no root to clone, the instance is left out.
                node = Expand(name, values, $"{place}.template")?.Clone();
                if (node is null)
                    return;
                // The new name is looked up before the overrides run, so their faults are reported
                // under it wherever "name" stands in the file. A name that is not a string falls
                // back to the template's here and is reported by Override.
                path = Join(parentPath, properties.TryGetValue("name", out var given) && given.ValueKind == JsonValueKind.String ? given.GetString()! : node.Name);
                Override(node, properties, place, values, path, plain: false);
            }
            else
            {
                var properties = Properties(e, place, ObjectProperties, "an object", values);
                if (!properties.TryGetValue("name", out var name))
                    throw values.Fail(place, "the object has no name");
                // The name is read ahead of the other properties because the path for their faults
                // needs it; Override then reads the same value again.
                node = new ObjectNode(values.Text(name, "a name", $"{place}.name"));
                path = Join(parentPath, node.Name);
                Override(node, properties, place, values, path, plain: true);
            }
        });
        return node;
    }

    /// <summary>Applies what an object, an instance or an edit says to a node: placement, components, edits, removals, children.</summary>
    /// <remarks>A plain object (<paramref name="plain"/>) adds its components; an instance or an edit changes the template's.</remarks>
    private void Override(ObjectNode node, Dictionary<string, JsonElement> properties, string place, ValueReader values, string path, bool plain)
    {
        // Each property runs in a Try of its own, so a bad "position" does not stop "children"
        // from being read.
        foreach (var (key, value) in properties)
        {
            string at = $"{place}.{key}";
            Try(values, path, () =>
            {
                // "template" has no case here because ReadObject has already used it to make the
                // node.
                switch (key)
                {
                    case "name":
                        node.Name = values.Text(value, "a name", at);
                        break;
                    case "active":
                        node.Active = (bool)values.Read(value, typeof(bool), at)!;
                        break;
                    case "layer":
                        node.Layer = values.ReadInt(value, 0, 31, at);
                        break;
                    case "position":
                        node.Position = values.ReadVector3(value, at);
                        break;
                    case "rotation":
                        node.Rotation = values.ReadQuaternion(value, at);
                        break;
                    case "scale":
                        node.Scale = values.ReadVector3(value, at);
                        break;
                    case "components":
                        Components(node, value, at, values, path, added: plain);
                        break;
                    case "edit":
                        Edits(node, value, at, values, path);
                        break;
                    case "remove":
                        foreach (var (item, itemAt) in Items(value, at, values))
                            Try(values, path, () =>
                            {
                                // Each path is looked up in what the earlier removals left. With
                                // three children named Row, "Row[0]" and then "Row[1]" remove the
                                // first and the third.
                                var (parent, index) = Descendant(node, values.Text(item, "the path of an object of the template", itemAt), itemAt, values);
                                parent.Children.RemoveAt(index);
                            });
                        break;
                    case "children":
                        // Children are appended, so those an instance or an edit adds come after
                        // the ones the template already has; a child that could not be read is
                        // skipped.
                        foreach (var (item, itemAt) in Items(value, at, values))
                            if (ReadObject(item, itemAt, values, path) is { } child)
                                node.Children.Add(child);
                        break;
                }
            });
        }
    }

    private void Edits(ObjectNode node, JsonElement edits, string place, ValueReader values, string path)
    {
        if (edits.ValueKind != JsonValueKind.Object)
            throw values.Wrong(edits, "an object of edits by path, such as { \"Title\": { \"position\": [0, 40, 0] } }", place);
        // JSON text may repeat a name and EnumerateObject then yields both, so repeats have to be
        // caught by hand.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var edit in edits.EnumerateObject())
        {
            string at = $"{place}.{edit.Name}";
            Try(values, path, () =>
            {
                if (!seen.Add(edit.Name))
                    throw values.Fail(at, $"the edit of '{edit.Name}' is given twice");
                // The path is resolved against the node as the earlier edits left it: once "Title"
                // has been renamed "Head", a later edit must say "Head".
                var (parent, index) = Descendant(node, edit.Name, at, values);
                var target = parent.Children[index];
                Override(target, Properties(edit.Value, at, EditProperties, "an edit", values), at, values, Join(path, edit.Name), plain: false);
            });
        }
    }

    /// <summary>Components by key ("Type", "Type[1]"): a key the node has changes those fields, the next free index adds one, null removes one.</summary>
    private void Components(ObjectNode node, JsonElement components, string place, ValueReader values, string path, bool added)
    {
        // The array form can only add, having no way to point at a component that exists; for an
        // instance or an edit it falls through to the fault below.
        if (components.ValueKind == JsonValueKind.Array && added)
        {
            // The first format: [{ "type": "Name", "fields": { ... } }, ...].
            foreach (var (item, at) in Items(components, place, values))
                Try(values, path, () =>
                {
                    var properties = Properties(item, at, ComponentProperties, "a component", values);
                    if (!properties.TryGetValue("type", out var typeElement))
                        throw values.Fail(at, "the component has no type");
                    var component = new ComponentNode(FindType(values.Text(typeElement, "a component type name", $"{at}.type"), values, $"{at}.type"));
                    // The component joins the node before its fields are read, so a bad field
                    // costs that field and not the component.
                    node.Components.Add(component);
                    if (properties.TryGetValue("fields", out var fields))
                        Fields(component, fields, $"{at}.fields", values, path);
                });
            return;
        }
        if (components.ValueKind != JsonValueKind.Object)
            throw values.Wrong(components, "an object of components by type name, such as { \"SpriteRenderer\": { \"sprite\": \"crate\" } }", place);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in components.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            Try(values, path, () =>
            {
                if (!seen.Add(property.Name))
                    throw values.Fail(at, $"the component '{property.Name}' is given twice");
                var key = ScenePath.SplitIndex(property.Name);
                var type = FindType(key.Name, values, at);
                int index = key.Pick;
                // The index counts components of exactly this type, in node order. With one
                // SpriteRenderer present, "SpriteRenderer" changes it, "SpriteRenderer[1]" adds a
                // second, and "SpriteRenderer[2]" is refused because it would leave a gap.
                var same = node.Components.Where(c => c.Type == type).ToList();
                if (property.Value.ValueKind == JsonValueKind.Null)
                {
                    if (added || index >= same.Count)
                        throw values.Fail(at, added ? "null removes a template's component, but this object is no instance" : $"there is no {property.Name} to remove");
                    // Later keys of this type count what is left, so the former number 1 becomes
                    // number 0.
                    node.Components.Remove(same[index]);
                    return;
                }
                // The set above compares keys as text, so "Camera" followed by "Camera[0]" passes
                // it. On a plain object, where each key must add a component, the second one is
                // caught here.
                if (index > same.Count || (added && index < same.Count))
                    throw values.Fail(at, index < same.Count
                        ? $"{key.Name} number {index} is given twice"
                        : $"{property.Name} comes before {key.Name}{(same.Count == 0 ? "" : $"[{same.Count}]")}: number the components of a type 1, 2, ... after the first");
                ComponentNode component;
                if (index < same.Count)
                {
                    component = same[index];
                }
                else
                {
                    component = new ComponentNode(type);
                    node.Components.Add(component);
                }
                Fields(component, property.Value, at, values, path);
            });
        }
    }

    /// <summary>
    /// Checks field names now but leaves the values unread, since a reference among them may need
    /// objects that do not exist yet.
    /// </summary>
    private void Fields(ComponentNode component, JsonElement fields, string place, ValueReader values, string path)
    {
        if (fields.ValueKind != JsonValueKind.Object)
            throw values.Wrong(fields, "an object of field values", place);
        var byName = FieldsOf(component.Type);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in fields.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            Try(values, path, () =>
            {
                if (!seen.Add(property.Name))
                    throw values.Fail(at, $"the field '{property.Name}' is given twice");
                if (!byName.TryGetValue(property.Name, out var field))
                    throw values.UnknownField(property.Name, component.Type, byName.Keys, at);
                // A field the template also gives is replaced whole, not merged, while its other
                // fields stay. The reader and the place are stored with the value, so a later
                // fault points to whichever file gave it.
                component.Fields[property.Name] = new FieldValue(field, property.Value, values, at);
            });
        }
    }

    /// <summary>The expanded root node of a template, read once per load however many instances place it.</summary>
    private ObjectNode? Expand(string name, ValueReader values, string place)
    {
        // This must come before the file is read, or a cycle would recurse without end. If A
        // places B and B places A, the message reads A → B → A; templates that merely lead to the
        // cycle are skipped.
        if (expanding.Contains(name, StringComparer.Ordinal))
            throw values.Fail(place, $"the template '{name}' places itself: {string.Join(" → ", expanding.SkipWhile(t => t != name))} → {name}");
        if (templates.TryGetValue(name, out var cached))
            return cached;
        // A missing template is not cached, so each instance that names it reports the fault at
        // its own place.
        if (!loader.Library.Has(typeof(SceneObject), name))
            throw values.Fail(place, $"there is no template '{name}' (no file {SceneLoader.TemplateFolder}/{name}.json)");
        var file = loader.Library.FileOf(typeof(SceneObject), name);
        var document = JsonText.Parse(file.RelativePath, file.ReadText());
        // Stored before the reading starts, so Dispose reaches the document even if the reading
        // throws.
        templateDocuments.Add(document);
        expanding.Add(name);
        List<ObjectNode> roots;
        try
        {
            roots = ReadFile(file.RelativePath, document.RootElement);
        }
        finally
        {
            // The name comes off even when the reading throws; left behind, it would make the next
            // use of the template look like a cycle.
            expanding.RemoveAt(expanding.Count - 1);
        }
        ObjectNode? root = roots.Count == 1 ? roots[0] : null;
        if (roots.Count > 1)
            problems.Add(new ContentException(file.RelativePath, "objects", $"a template holds exactly one root object, not {roots.Count}"));
        // Null is cached too, so a template with two roots is reported once and its further
        // instances are dropped without repeating the fault.
        templates[name] = root;
        return root;
    }

    /// <summary>A descendant of a node by a path of names ("Title", "Row[2]/Value"): its parent and its index there.</summary>
    private static (ObjectNode Parent, int Index) Descendant(ObjectNode node, string path, string place, ValueReader values)
    {
        // The result is a parent and an index, not the node, because removal needs both. The step
        // down into a match therefore waits for the next part: "Row[2]/Value" finds the Row,
        // enters it, then finds Value. Split yields at least one part, so the index is always set
        // before the return.
        var parent = node;
        int index = -1;
        foreach (var part in path.Split('/'))
        {
            if (index >= 0)
                parent = parent.Children[index];
            var segment = ScenePath.SplitIndex(part);
            // These are positions among all the children, while the written index counts those of
            // the same name. For children Row, Title, Row the matches are 0 and 2, so "Row[1]"
            // gives 2.
            var matches = parent.Children.Select((c, i) => (c, i)).Where(m => m.c.Name == segment.Name).Select(m => m.i).ToList();
            if (segment.Index is null && matches.Count > 1)
                throw values.Fail(place, $"'{path}' is ambiguous: {parent.Name} has {matches.Count} children named '{segment.Name}'; write '{segment.Name}[0]' to '{segment.Name}[{matches.Count - 1}]'");
            if (segment.Pick >= matches.Count)
                throw values.Fail(place, $"'{path}' leads nowhere: {parent.Name} has no child '{part}'");
            index = matches[segment.Pick];
        }
        return (parent, index);
    }

    /// <summary>
    /// Builds the object with its components, then its children in the same way; field values are
    /// queued, not set, so components hold their constructors' values until FillFields.
    /// </summary>
    private SceneObject Create(ObjectNode node)
    {
        var obj = new SceneObject(node.Name);
        if (!node.Active)
            obj.SetActive(false);
        obj.Layer = node.Layer;
        obj.Transform.LocalPosition = node.Position;
        obj.Transform.LocalRotation = node.Rotation;
        obj.Transform.LocalScale = node.Scale;
        foreach (var component in node.Components)
        {
            Component made;
            try
            {
                // Activator wraps what a constructor throws in a TargetInvocationException, so the
                // inner exception is the one reported. The component and its fields are left out
                // and the object's others are still made.
                made = (Component)Activator.CreateInstance(component.Type)!;
            }
            catch (TargetInvocationException x) when (x.InnerException is not null)
            {
                problems.Add(new ContentException("", "", $"constructing {component.Type.Name} failed: {x.InnerException.Message}", obj.PathFromRoot, x.InnerException));
                continue;
            }
            obj.AddComponent(made);
            if (component.Fields.Count > 0)
                pending.Add((made, obj, component));
        }
        foreach (var child in node.Children)
            Create(child).SetParent(obj, keepWorldPlacement: false);
        return obj;
    }

    private Type FindType(string name, ValueReader values, string place) =>
        loader.Types.Find(name, out string problem) ?? throw values.Fail(place, problem);

    /// <summary>
    /// The name lookup is built once for a type and kept, as many components of a load can share a
    /// type.
    /// </summary>
    private Dictionary<string, FieldInfo> FieldsOf(Type type)
    {
        if (!fieldsByType.TryGetValue(type, out var byName))
            fieldsByType[type] = byName = DataTypes.FieldsByName(ComponentTypeInfo.Of(type).DataFields);
        return byName;
    }

    /// <summary>Runs one step of reading; a fault is noted, with the object's path where it has none, and the reading goes on.</summary>
    private void Try(ValueReader values, string path, Action step)
    {
        try
        {
            step();
        }
        catch (ContentException e)
        {
            // The path is left off when the fault comes from another file: a syntax error in a
            // template belongs to the template, not to the object that places it. Exceptions other
            // than content errors are not caught and end the load.
            problems.Add(e.ObjectPath is null && path.Length > 0 && e.File == values.File ? new ContentException(e.File, e.Place, e.Problem, path, e.InnerException) : e);
        }
    }

    private static string Join(string parent, string name) => parent.Length == 0 ? name : $"{parent}/{name}";

    /// <summary>
    /// Collects an object's properties by exact, case-sensitive name. The first unknown or repeated
    /// name throws, so the caller gets none of them, unlike a bad value, which costs just itself.
    /// </summary>
    private static Dictionary<string, JsonElement> Properties(JsonElement e, string place, string[] known, string what, ValueReader values)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw values.Wrong(e, what, place);
        var found = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in e.EnumerateObject())
        {
            // At the top of the file the place is empty, so the name stands alone: "objects", not
            // ".objects".
            string at = string.IsNullOrEmpty(place) ? property.Name : $"{place}.{property.Name}";
            if (!known.Contains(property.Name))
                throw values.Fail(at, $"unknown property '{property.Name}' of {what} (expected {string.Join(", ", known)})");
            if (!found.TryAdd(property.Name, property.Value))
                throw values.Fail(at, $"'{property.Name}' is given twice");
        }
        return found;
    }

    /// <summary>
    /// As an iterator it runs nothing until it is enumerated, so the array check throws inside the
    /// caller's loop; that loop must sit within a Try for the fault to be noted.
    /// </summary>
    private static IEnumerable<(JsonElement Item, string Place)> Items(JsonElement e, string place, ValueReader values)
    {
        if (e.ValueKind != JsonValueKind.Array)
            throw values.Wrong(e, "an array", place);
        int i = 0;
        foreach (var item in e.EnumerateArray())
            yield return (item, $"{place}[{i++}]");
    }
}
