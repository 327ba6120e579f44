/*
 * Converts object trees to JSON and back in two modes, told apart by whether the context has an
 * externals list. Without one, the text stands alone: types are registered names and assets are
 * paths. With one, as in Clone, types and outside objects become indexes into a list of live
 * instances that writer and reader share. Writing numbers the whole tree before it emits anything;
 * reading builds the whole tree before it fills any field, so references may point forwards or
 * backwards. WriteValue and ReadValue mirror each other, and a change to the form of a value has
 * to be made in both.
 */
using System.Buffers;
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Spindle;

/// <summary>Writes object trees to the JSON scene format and reads them back. A file holds a list of
/// root objects; each object has an id, name, active flag, layer, tag, components (the transform first)
/// and children. Objects and components inside the file refer to each other by id; shared assets by
/// resource path. Cloning a template goes through the same format, so references inside the clone point
/// into the clone and references outside it are kept. Files name each component's type by its registered
/// name (<see cref="SceneTypeAttribute"/>, <see cref="Engine.SceneTypes"/>); the running engine's
/// <see cref="Engine.SceneValueConverters"/> carry values the serializer does not know itself.</summary>
public static class SceneSerializer
{
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, SkipValidation = false };

    /// <summary>Writes <paramref name="roots"/> and their subtrees as a scene file named <paramref name="sceneName"/>.
    /// References to objects outside the roots are written as empty with a warning; a component whose type is
    /// not a registered scene type throws a <see cref="NotSupportedException"/>.</summary>
    public static void Write(Stream stream, string sceneName, IReadOnlyList<SceneObject> roots)
    {
        // Disposing the writer flushes the last bytes into the stream but leaves the stream open,
        // so closing it is up to the caller.
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        var context = new WriteContext(externals: null);
        writer.WriteStartObject();
        writer.WriteString("scene", sceneName);
        WriteRoots(writer, roots, context);
        writer.WriteEndObject();
    }

    /// <summary>The scene file text of <paramref name="roots"/>, with "\n" line ends.</summary>
    public static string WriteToString(string sceneName, IReadOnlyList<SceneObject> roots)
    {
        using var stream = new MemoryStream();
        Write(stream, sceneName, roots);
        // The replacement touches only the line breaks between tokens, since JSON escapes those
        // inside string values.
        return System.Text.Encoding.UTF8.GetString(stream.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    /// <summary>Reads the roots of a scene or template file. The objects are detached: they belong to no
    /// scene and no hook has run. Unknown component types and fields are logged and skipped; a file of the
    /// wrong shape (an object that is not one, a layer out of range...) throws a <see cref="JsonException"/>.</summary>
    public static List<SceneObject> Read(JsonElement document, string sourceName)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (document.ValueKind != JsonValueKind.Object || !document.TryGetProperty("objects", out var objects) ||
            objects.ValueKind != JsonValueKind.Array)
            throw new JsonException($"'{sourceName}' is not a scene file: it has no \"objects\" list.");
        try
        {
            return ReadRoots(objects, new ReadContext(sourceName, externals: null));
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or MissingMethodException or KeyNotFoundException)
        {
            // JsonElement getters throw InvalidOperationException for a wrong kind and
            // FormatException for a number that does not fit. Turning these into JsonException
            // gives callers such as SceneLoader one type to catch for a malformed file. A
            // JsonException from inside passes through unchanged.
            throw new JsonException($"'{sourceName}' is not a well-formed scene file: {e.Message}", e);
        }
    }

    /// <summary>Deep-copies <paramref name="template"/> into a detached clone with the same active flags.</summary>
    public static SceneObject Clone(SceneObject template)
    {
        // Filled while writing and handed to the reader below, which takes the same instances out
        // by index. It must not be reordered or trimmed in between.
        var externals = new List<object>();
        var buffer = new ArrayBufferWriter<byte>(4096);
        // The writer is disposed at the end of this block, before WrittenMemory is used; until
        // then the last part of the JSON may not have reached the buffer.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            WriteRoots(writer, [template], new WriteContext(externals));
            writer.WriteEndObject();
        }
        // Must stay open until ReadRoots returns, because the pending fields are JsonElements that
        // still point into this document.
        using var document = JsonDocument.Parse(buffer.WrittenMemory);
        return ReadRoots(document.RootElement.GetProperty("objects"), new ReadContext(template.Name, externals))[0];
    }

    /// <summary>The component of <paramref name="clone"/> standing where <paramref name="component"/> stands in <paramref name="source"/>.</summary>
    public static Component Counterpart(SceneObject source, SceneObject clone, Component component)
    {
        // Holds the sibling indexes from the owner up to the source, so popping walks down from
        // the top. For an owner that is child 2 of child 0, the loop pushes 2, then 0, and the
        // descent takes child 0, then its child 2. An owner that is the source itself leaves the
        // stack empty and the target at the clone's root.
        var path = new Stack<int>();
        var owner = component.SceneObject;
        for (var t = owner.Transform; t != source.Transform; t = t.Parent ?? throw new ArgumentException("The component is not inside the source.", nameof(component)))
            path.Push(t.SiblingIndex);
        var target = clone.Transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        // Relies on the clone having the same child and component order as the source, so neither
        // tree may have been rearranged since the cloning.
        return target.SceneObject.Components[IndexOf(owner.Components, component)];
    }

    private static int IndexOf(IReadOnlyList<Component> components, Component component)
    {
        for (var i = 0; i < components.Count; i++)
            if (ReferenceEquals(components[i], component)) return i;
        throw new ArgumentException("The component is not on its object.", nameof(component));
    }

    // ---- writing ----

    /// <summary>A clone passes what lies outside it (and its component types) as externals, by index.</summary>
    private sealed class WriteContext(List<object>? externals)
    {
        /// <summary>
        /// Holds the objects and components being written. A target found here is inside the tree
        /// and becomes a "ref"; anything else is treated as outside. Keys compare by reference, so
        /// an Equals override cannot merge two objects.
        /// </summary>
        public readonly Dictionary<EngineObject, int> Ids = new(ReferenceEqualityComparer.Instance);
        /// <summary>
        /// Null when a file is written; a list, even an empty one, means a clone. The writing
        /// methods test this to choose between names or paths and live instances.
        /// </summary>
        public readonly List<object>? Externals = externals;
        public readonly SceneTypes Types = Engine.Current.SceneTypes;
        public readonly SceneValueConverters Converters = Engine.Current.SceneValueConverters;
    }

    /// <summary>
    /// Ids are given to every root's subtree before the first object is written, because a field of
    /// an early object may refer to one that comes later or under another root.
    /// </summary>
    private static void WriteRoots(Utf8JsonWriter writer, IReadOnlyList<SceneObject> roots, WriteContext context)
    {
        var next = 1;
        foreach (var root in roots) AssignIds(root, context, ref next);
        writer.WriteStartArray("objects");
        foreach (var root in roots) WriteObject(writer, root, context);
        writer.WriteEndArray();
    }

    /// <summary>
    /// Numbers the object, then its components, then its children, depth first. A root with two
    /// components and one child that has a single component gets 1 for the root, 2 and 3 for its
    /// components, 4 for the child and 5 for the child's component.
    /// </summary>
    private static void AssignIds(SceneObject obj, WriteContext context, ref int next)
    {
        context.Ids[obj] = next++;
        foreach (var c in obj.Components) context.Ids[c] = next++;
        foreach (var child in obj.Transform.Children) AssignIds(child.SceneObject, context, ref next);
    }

    private static void WriteObject(Utf8JsonWriter writer, SceneObject obj, WriteContext context)
    {
        writer.WriteStartObject();
        writer.WriteNumber("id", context.Ids[obj]);
        writer.WriteString("name", obj.Name);
        // The active flag, layer and tag are written only when they differ from these values.
        // BuildObject sets only what is present, so the values skipped here must match what a new
        // SceneObject starts with.
        if (!obj.ActiveSelf) writer.WriteBoolean("active", false);
        if (obj.Layer != 0) writer.WriteNumber("layer", obj.Layer);
        if (obj.Tag != "Untagged") writer.WriteString("tag", obj.Tag);
        writer.WriteStartArray("components");
        // Written in list order, which BuildObject depends on: it takes the transform from the
        // first entry and attaches the others as they come.
        foreach (var component in obj.Components)
        {
            writer.WriteStartObject();
            writer.WriteNumber("id", context.Ids[component]);
            WriteType(writer, component.GetType(), context);
            writer.WriteStartObject("fields");
            WriteFields(writer, component, context);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        if (obj.Transform.ChildCount > 0)
        {
            writer.WriteStartArray("children");
            foreach (var child in obj.Transform.Children) WriteObject(writer, child.SceneObject, context);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
    }

    /// <summary>
    /// A clone carries the Type object itself, so its component types need no registered name and
    /// no lookup when read back.
    /// </summary>
    private static void WriteType(Utf8JsonWriter writer, Type type, WriteContext context)
    {
        if (context.Externals is null)
        {
            writer.WriteString("type", context.Types.NameOf(type));
            return;
        }
        writer.WritePropertyName("type");
        WriteExternal(writer, type, context.Externals);
    }

    /// <summary>
    /// Goes by the runtime type of the target, as ReadFields does, so fields of a derived class are
    /// included. Null fields are written as well, which lets a null replace a value set by the
    /// constructor.
    /// </summary>
    private static void WriteFields(Utf8JsonWriter writer, object target, WriteContext context)
    {
        foreach (var field in SerializedFields.Of(target.GetType()))
        {
            writer.WritePropertyName(field.Name);
            WriteValue(writer, field.FieldType, field.GetValue(target), context, field.Name);
        }
    }

    /// <summary>
    /// Chooses the form by the runtime value; the declared type serves only to find the element
    /// type of a list, and the field name only for messages. The order of the tests matters, since
    /// a value may fit more than one of them.
    /// </summary>
    private static void WriteValue(Utf8JsonWriter writer, Type type, object? value, WriteContext context, string fieldName)
    {
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                return;
            case string s:
                writer.WriteStringValue(s);
                return;
            case bool b:
                writer.WriteBooleanValue(b);
                return;
            case int i:
                writer.WriteNumberValue(i);
                return;
            case long l:
                writer.WriteNumberValue(l);
                return;
            case float f:
                writer.WriteNumberValue(f);
                return;
            case double d:
                writer.WriteNumberValue(d);
                return;
            case byte by:
                writer.WriteNumberValue(by);
                return;
            // Combined flags come out as "A, B", a form that Enum.Parse accepts when the value is
            // read.
            case Enum e:
                writer.WriteStringValue(e.ToString());
                return;
            case Vector2 v2:
                WriteFloats(writer, v2.X, v2.Y);
                return;
            case Vector3 v3:
                WriteFloats(writer, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                WriteFloats(writer, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                WriteFloats(writer, q.X, q.Y, q.Z, q.W);
                return;
            case Color c:
                WriteFloats(writer, c.R, c.G, c.B, c.A);
                return;
            // Caught before converters, lists and records, so an engine object in a field is
            // always written as a reference and never copied by its content.
            case EngineObject engineObject:
                WriteReference(writer, engineObject, context, fieldName);
                return;
        }

        var converter = context.Converters.Find(value.GetType());
        // A resource goes to WriteAsset if it has a path, if this is a clone, or if no converter
        // knows it; in that last case, without a path, WriteAsset throws with advice to save it.
        // What remains is a run-time resource with a converter, written to a file by value: a
        // procedural mesh, for example.
        if (value is IResource resource && (resource.ResourcePath is not null || context.Externals is not null || converter is null))
        {
            WriteAsset(writer, value, resource, context, fieldName);
            return;
        }
        if (converter is not null)
        {
            converter.Write(writer, value);
            return;
        }
        // Tested after resources and converters, so a list type with a converter of its own is not
        // written element by element.
        if (value is IList list)
        {
            var elementType = ElementType(type) ?? typeof(object);
            writer.WriteStartArray();
            foreach (var item in list) WriteValue(writer, elementType, item, context, fieldName);
            writer.WriteEndArray();
            return;
        }
        // Records are written by value. Two fields that share one record instance therefore come
        // back with an instance each.
        if (SerializedFields.IsRecord(value.GetType()))
        {
            writer.WriteStartObject();
            WriteFields(writer, value, context);
            writer.WriteEndObject();
            return;
        }
        throw new NotSupportedException($"Field '{fieldName}' holds a {value.GetType().Name}, which scene files cannot carry.");
    }

    /// <summary>
    /// The order of the numbers passed in must match the indexes that ReadValue hands to Float for
    /// the same type.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter writer, params ReadOnlySpan<float> values)
    {
        writer.WriteStartArray();
        foreach (var v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }

    private static void WriteReference(Utf8JsonWriter writer, EngineObject target, WriteContext context, string fieldName)
    {
        // A destroyed target is written as null, so the object read back holds a plain null
        // instead of a reference to something dead.
        if (target.IsDestroyed)
        {
            writer.WriteNullValue();
            return;
        }
        // Comes before the asset and external cases: this is what makes a reference within a
        // cloned tree point to the clone's own object and not back to the template's.
        if (context.Ids.TryGetValue(target, out var id))
        {
            writer.WriteStartObject();
            writer.WriteNumber("ref", id);
            writer.WriteEndObject();
            return;
        }
        // In a clone this also ends as an external, so the copy shares the loaded instance and
        // nothing is loaded again.
        if (target is IResource { ResourcePath: not null } resource)
        {
            WriteAsset(writer, target, resource, context, fieldName);
            return;
        }
        if (context.Externals is not null)
        {
            WriteExternal(writer, target, context.Externals);
            return;
        }
        Log.Warning($"Field '{fieldName}' refers to '{target.Name}' outside the written objects; it is written empty.");
        writer.WriteNullValue();
    }

    private static void WriteAsset(Utf8JsonWriter writer, object value, IResource resource, WriteContext context, string fieldName)
    {
        if (context.Externals is not null)
        {
            WriteExternal(writer, value, context.Externals);
            return;
        }
        if (resource.ResourcePath is null)
            throw new NotSupportedException($"Field '{fieldName}' holds a {value.GetType().Name} made at run time; save it as a resource first.");
        writer.WriteStartObject();
        writer.WriteString("asset", resource.ResourcePath);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The index is the list's length before the value is added: the first external is 0, the third
    /// is 2. A value met twice gets two entries, and both lead back to the same instance.
    /// </summary>
    private static void WriteExternal(Utf8JsonWriter writer, object value, List<object> externals)
    {
        writer.WriteStartObject();
        writer.WriteNumber("external", externals.Count);
        writer.WriteEndObject();
        externals.Add(value);
    }

    // ---- reading ----

    private sealed class ReadContext(string sourceName, List<object>? externals)
    {
        /// <summary>
        /// Maps the ids in the JSON to the objects and components built for them, and is complete
        /// before the first field is read.
        /// </summary>
        public readonly Dictionary<int, EngineObject> Objects = [];
        /// <summary>
        /// Components whose fields still have to be read, in the order they were built. The
        /// elements are valid only while their JsonDocument is open.
        /// </summary>
        public readonly List<(Component Component, JsonElement Fields)> Pending = [];
        public readonly string SourceName = sourceName;
        public readonly List<object>? Externals = externals;
        public readonly SceneTypes Types = Engine.Current.SceneTypes;
        public readonly SceneValueConverters Converters = Engine.Current.SceneValueConverters;
    }

    /// <summary>
    /// Works in three passes: build every object, fill the fields, then run the callbacks. The
    /// first split lets a field refer to an object further down the file; the second lets a
    /// component's callback look at other components whose fields are already filled.
    /// </summary>
    private static List<SceneObject> ReadRoots(JsonElement objects, ReadContext context)
    {
        var roots = new List<SceneObject>();
        foreach (var element in objects.EnumerateArray()) roots.Add(BuildObject(element, context));
        foreach (var (component, fields) in context.Pending) ReadFields(component, fields, context);
        // Goes through Pending as well, so a component that had no "fields" entry gets no
        // callback.
        foreach (var (component, _) in context.Pending)
            if (component is ISerializationCallbacks callbacks) callbacks.OnAfterDeserialize();
        return roots;
    }

    private static SceneObject BuildObject(JsonElement element, ReadContext context)
    {
        var name = element.TryGetProperty("name", out var n) ? n.GetString() ?? "SceneObject" : "SceneObject";
        // A missing list leaves a default element, whose kind is Undefined, so the array checks
        // below pass over it.
        var componentElements = element.TryGetProperty("components", out var list) ? list : default;

        // Stays in use when the first component is missing, unknown or not a transform. It then
        // has no id in the file, so no reference can name it.
        Transform transform = new();
        JsonElement? transformElement = null;
        if (componentElements.ValueKind == JsonValueKind.Array && componentElements.GetArrayLength() > 0)
        {
            var first = componentElements[0];
            var type = ResolveType(first, context, name);
            if (type is not null && typeof(Transform).IsAssignableFrom(type))
            {
                transform = (Transform)Activator.CreateInstance(type, nonPublic: true)!;
                transformElement = first;
            }
        }

        // The transform has to be settled by now because the constructor takes it; that is why the
        // first component is examined ahead of the others.
        var obj = new SceneObject(name, transform, scene: null);
        Register(element, obj, context);
        if (element.TryGetProperty("active", out var active)) obj.SetActiveSelfForLoad(active.GetBoolean());
        if (element.TryGetProperty("layer", out var layer)) obj.Layer = layer.GetInt32();
        if (element.TryGetProperty("tag", out var tag)) obj.Tag = tag.GetString() ?? "Untagged";

        if (transformElement is { } te)
        {
            Register(te, transform, context);
            // Only queued here: the fields may refer to ids that are not registered until the
            // whole file has been built.
            if (te.TryGetProperty("fields", out var tf)) context.Pending.Add((transform, tf));
        }

        if (componentElements.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var ce in componentElements.EnumerateArray())
            {
                // Skips the first entry only if it served as the transform. If it was some other
                // component, it is attached here like the rest.
                if (index++ == 0 && transformElement is not null) continue;
                var type = ResolveType(ce, context, name);
                if (type is null) continue;
                // Refuses a second transform, an abstract type and a type that is no component.
                // Only that entry is dropped; the object and its other components remain.
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
                {
                    Log.Error($"'{context.SourceName}': '{type.FullName}' on '{name}' is not a component that can be added; skipped.");
                    continue;
                }
                // Accepts a non-public parameterless constructor. A type with none raises
                // MissingMethodException, which Read reports as a malformed file.
                var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
                obj.AttachForLoad(component);
                Register(ce, component, context);
                if (ce.TryGetProperty("fields", out var fields)) context.Pending.Add((component, fields));
            }
        }

        // Children are attached in file order, which keeps the sibling order they were written in.
        // Each subtree is built completely before it is attached.
        if (element.TryGetProperty("children", out var children))
            foreach (var childElement in children.EnumerateArray())
                transform.AttachChildForLoad(BuildObject(childElement, context).Transform);
        return obj;
    }

    /// <summary>
    /// Returns null, after logging, for a missing, empty or unknown name, and the caller skips that
    /// component. A "type" of the wrong kind, such as a number, makes GetString throw instead,
    /// which fails the whole file.
    /// </summary>
    private static Type? ResolveType(JsonElement componentElement, ReadContext context, string objectName)
    {
        var hasType = componentElement.TryGetProperty("type", out var t);
        if (hasType && t.ValueKind == JsonValueKind.Object && context.Externals is not null && t.TryGetProperty("external", out var external))
            return (Type)context.Externals[external.GetInt32()];
        var typeName = hasType ? t.GetString() : null;
        if (string.IsNullOrEmpty(typeName))
        {
            Log.Error($"'{context.SourceName}': a component of '{objectName}' has no type; skipped.");
            return null;
        }
        var type = context.Types.Find(typeName);
        if (type is null) Log.Error($"'{context.SourceName}': unknown component type '{typeName}' on '{objectName}'; skipped.");
        return type;
    }

    private static void Register(JsonElement element, EngineObject obj, ReadContext context)
    {
        // An object without an id is still built but cannot be referred to. If an id occurs twice,
        // the later object takes it over.
        if (element.TryGetProperty("id", out var id)) context.Objects[id.GetInt32()] = obj;
    }

    /// <summary>
    /// Fields that the JSON does not mention keep the value the constructor gave them. Names must
    /// match exactly, including case.
    /// </summary>
    private static void ReadFields(object target, JsonElement fields, ReadContext context)
    {
        var known = SerializedFields.Of(target.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            var field = Array.Find(known, f => f.Name == property.Name);
            if (field is null)
            {
                Log.Warning($"'{context.SourceName}': {target.GetType().Name} has no field '{property.Name}'; ignored.");
                continue;
            }
            // A field that cannot be read is logged and keeps its earlier value while the loop
            // goes on. A nested record has its own pass through here, so one bad field inside it
            // does not cost the outer field its record.
            try
            {
                field.SetValue(target, ReadValue(property.Value, field.FieldType, context));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
            {
                Log.Error($"'{context.SourceName}': field '{property.Name}' of {target.GetType().Name} could not be read: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Chooses by the declared type, since the JSON does not name the type of a field's value. A
    /// failure is thrown and handled in ReadFields or ReadElement.
    /// </summary>
    private static object? ReadValue(JsonElement e, Type type, ReadContext context)
    {
        // Null clears a reference, while a value type gets a new default instance, so a null in a
        // list of ints is read as 0.
        if (e.ValueKind == JsonValueKind.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        if (type == typeof(string)) return e.GetString();
        if (type == typeof(bool)) return e.GetBoolean();
        if (type == typeof(int)) return e.GetInt32();
        if (type == typeof(long)) return e.GetInt64();
        if (type == typeof(float)) return e.GetSingle();
        if (type == typeof(double)) return e.GetDouble();
        if (type == typeof(byte)) return e.GetByte();
        // Only strings are taken: a JSON number makes GetString throw, and the field then keeps
        // its value.
        if (type.IsEnum) return Enum.Parse(type, e.GetString() ?? throw new JsonException("An enum value must be a name."));
        if (type == typeof(Vector2)) return new Vector2(Float(e, 0), Float(e, 1));
        if (type == typeof(Vector3)) return new Vector3(Float(e, 0), Float(e, 1), Float(e, 2));
        if (type == typeof(Vector4)) return new Vector4(Float(e, 0), Float(e, 1), Float(e, 2), Float(e, 3));
        if (type == typeof(Quaternion)) return new Quaternion(Float(e, 0), Float(e, 1), Float(e, 2), Float(e, 3));
        if (type == typeof(Color)) return new Color(Float(e, 0), Float(e, 1), Float(e, 2), Float(e, 3));

        // An object with none of these three keys goes on to the converters and the record case
        // below.
        if (e.ValueKind == JsonValueKind.Object)
        {
            if (e.TryGetProperty("ref", out var id))
            {
                if (!context.Objects.TryGetValue(id.GetInt32(), out var target))
                    throw new JsonException($"reference {id.GetInt32()} names no object of the file");
                // The type is checked here so that the message can name both types.
                return type.IsInstanceOfType(target) ? target : throw new JsonException($"reference {id.GetInt32()} is a {target.GetType().Name}, not a {type.Name}");
            }
            // Counts only while cloning. A file is read without externals, so there the key has no
            // special meaning.
            if (e.TryGetProperty("external", out var external) && context.Externals is not null)
                return context.Externals[external.GetInt32()];
            if (e.TryGetProperty("asset", out var asset))
            {
                var path = asset.GetString() ?? throw new JsonException("an asset reference needs a path");
                // A resource missing or unreadable is logged by Resources and leaves the reference empty.
                return Resources.Load(path, type);
            }
        }

        // Looks up the declared type, whereas WriteValue looks up the runtime type; for a field
        // declared as a base type, a converter has to be found under both.
        var converter = context.Converters.Find(type);
        if (converter is not null) return converter.Read(e, type);

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstance(elementType, e.GetArrayLength());
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // An element of a reference type that failed comes back as null, so the array
                // keeps its length and the others keep their index.
                array.SetValue(ReadElement(item, elementType, context, i), i);
                i++;
            }
            return array;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            var i = 0;
            foreach (var item in e.EnumerateArray()) list.Add(ReadElement(item, elementType, context, i++));
            return list;
        }
        if (SerializedFields.IsRecord(type) && e.ValueKind == JsonValueKind.Object)
        {
            // Held as object, so a struct record stays in one box: ReadFields sets the fields on
            // that box, and the same box is returned.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            ReadFields(record, e, context);
            // Runs as soon as the record's own fields are read, earlier than the callbacks of
            // components. Objects it refers to exist by then, but their fields may not be filled
            // yet.
            if (record is ISerializationCallbacks callbacks) callbacks.OnAfterDeserialize();
            return record;
        }
        throw new NotSupportedException($"scene files cannot carry a {type.Name}");
    }

    /// <summary>An element of a list. One of objects that cannot be read is logged and left empty, so the
    /// others stay; one of values fails the list, whose shape is then wrong.</summary>
    private static object? ReadElement(JsonElement e, Type type, ReadContext context, int index)
    {
        // Errors go straight to the caller: in a list of ints, [1, "x", 3] fails as a whole and
        // the field keeps its earlier value.
        if (type.IsValueType) return ReadValue(e, type, context);
        try
        {
            return ReadValue(e, type, context);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException or ArgumentException or NotSupportedException)
        {
            Log.Error($"'{context.SourceName}': element {index} ({type.Name}) could not be read and is left empty: {error.Message}");
            return null;
        }
    }

    /// <summary>
    /// Numbers beyond those needed are ignored and missing ones throw: [1, 2] read as a Vector3
    /// fails at index 2 with "expected at least 3 numbers".
    /// </summary>
    private static float Float(JsonElement array, int index) =>
        index < array.GetArrayLength() ? array[index].GetSingle() : throw new JsonException($"expected at least {index + 1} numbers");

    /// <summary>
    /// Gives int for both int[] and List&lt;int&gt;, and null for a list type that is neither an
    /// array nor generic; WriteValue then falls back to object.
    /// </summary>
    private static Type? ElementType(Type listType) =>
        listType.IsArray ? listType.GetElementType() : listType.IsGenericType ? listType.GetGenericArguments()[0] : null;
}
