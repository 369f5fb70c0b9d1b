/*
 * Converts JSON values to typed field values in two phases. SetFields looks up each named member
 * and lets Read convert its value; Read recurses through lists, structs and data classes. A
 * reference to an object in the tree cannot be looked up while the tree is still growing, so Read
 * queues it in Pending and reports it as deferred. ResolveAll then finds each target and assigns
 * it, and must run after the last SetFields call. Failures are reported as TemplateException with
 * the source file and JSON path.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Pellmont.Engine.Templates;

/// <summary>Converts template JSON values to field values; references are recorded and resolved once the tree exists.</summary>
internal sealed class ValueReader
{
    /// <summary>
    /// Everything needed to finish one reference later: how to find the target, where to store it,
    /// and what to name in an error.
    /// </summary>
    internal sealed class PendingRef
    {
        /// <summary>
        /// Writes the found value to its place, which is either a member of an object or one slot
        /// of a list.
        /// </summary>
        public Action<object?> Assign = null!;
        /// <summary>
        /// The declared type of the field or list element; it decides whether the object, its
        /// Transform or a component is assigned.
        /// </summary>
        public Type Type = null!;
        public string Path = "";
        /// <summary>
        /// Optional component type name that narrows Type; null means Type alone selects the
        /// component.
        /// </summary>
        public string? Component;
        /// <summary>
        /// Start of the search for plain paths: the root of the file or prefab the reference was
        /// written in.
        /// </summary>
        public GameObject Scope = null!;
        /// <summary>
        /// Start of the search for paths that begin with "." or "..": the object carrying the
        /// component.
        /// </summary>
        public GameObject Holder = null!;
        public string JsonPath = "";
        public string Source = "";
    }

    private readonly TemplateLibrary library;
    private readonly World? world;
    /// <summary>
    /// Assigned in the order of queueing, so when two references are queued for one field, the
    /// later one stays.
    /// </summary>
    public readonly List<PendingRef> Pending = new();

    public ValueReader(TemplateLibrary library, World? world)
    {
        this.library = library;
        this.world = world;
    }

    /// <summary>Sets the fields named in <paramref name="fields"/> on <paramref name="target"/>.</summary>
    public void SetFields(object target, JsonElement fields, GameObject scope, GameObject holder, string jsonPath, string source)
    {
        // The runtime type is used, so a boxed struct is searched for its own members too.
        var type = target.GetType();
        foreach (var p in fields.EnumerateObject())
        {
            var at = $"{jsonPath}.{p.Name}";
            var member = SerialMembers.Find(type, p.Name);
            if (member == null)
                throw new TemplateException(source, at, $"{type.Name} has no serialised field '{p.Name}'");
            var value = Read(p.Value, member.Type, v => member.Set(target, v), scope, holder, at, source, out var deferred);
            // A deferred member is left alone here; the lambda passed to Read sets it during
            // ResolveAll.
            if (!deferred)
            {
                try { member.Set(target, value); }
                catch (Exception e) { throw new TemplateException(source, at, $"cannot set {type.Name}.{p.Name}: {e.GetBaseException().Message}", e); }
            }
        }
    }

    /// <summary>Reads one value of <paramref name="type"/>. References set <paramref name="deferred"/> and are assigned later through <paramref name="assign"/>.</summary>
    public object? Read(JsonElement v, Type type, Action<object?> assign, GameObject scope, GameObject holder, string at, string source, out bool deferred)
    {
        deferred = false;
        // For a nullable value type, JSON null gives null and anything else is read as the
        // underlying type.
        var nullable = Nullable.GetUnderlyingType(type);
        if (nullable != null)
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            type = nullable;
        }

        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            // A {"prefab": path} value names an asset outside the tree, so it is available at once
            // and is not queued.
            if (v.ValueKind == JsonValueKind.Object && v.TryGetProperty("prefab", out var pf))
            {
                if (pf.ValueKind != JsonValueKind.String) throw new TemplateException(source, at + ".prefab", "expected a prefab asset path");
                return PrefabValue(pf.GetString()!, type, at, source);
            }
            var (path, comp) = ReadRef(v, at, source);
            deferred = true;
            Pending.Add(new PendingRef { Assign = assign, Type = type, Path = path, Component = comp, Scope = scope, Holder = holder, JsonPath = at, Source = source });
            // This null is only a placeholder; callers must check deferred before using the
            // result.
            return null;
        }

        if (type == typeof(Template))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Bad(at, source, "a template asset path", v);
            // Only the template data is loaded here; no objects are built from it. The inner error
            // is wrapped so that the message starts at the field that named the template.
            try { return library.Load(v.GetString()!); }
            catch (TemplateException e) { throw new TemplateException(source, at, $"template '{v.GetString()}' cannot be loaded: {e.Message}", e); }
        }

        if (type == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Bad(at, source, "a string", v);
        }
        if (type == typeof(bool))
            return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : throw Bad(at, source, "true or false", v);
        // TryGetInt32 fails for fractions and overflow: 1.5 and 3000000000 are both rejected here,
        // while the long case below accepts the second.
        if (type == typeof(int)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Bad(at, source, "a whole number", v);
        if (type == typeof(long)) return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var l) ? l : throw Bad(at, source, "a whole number", v);
        if (type == typeof(float)) return v.ValueKind == JsonValueKind.Number ? v.GetSingle() : throw Bad(at, source, "a number", v);
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw Bad(at, source, "a number", v);
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts digits in a string, such as "99", so IsDefined is needed
            // to refuse values without a member. Names are case-sensitive.
            if (v.ValueKind == JsonValueKind.String && Enum.TryParse(type, v.GetString(), ignoreCase: false, out var e) && Enum.IsDefined(type, e!)) return e;
            // A number is converted without the IsDefined check, so a combination of flags such as
            // 3 for 1 and 2 passes.
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) return Enum.ToObject(type, n);
            throw Bad(at, source, $"one of {string.Join(", ", Enum.GetNames(type))}", v);
        }
        if (type == typeof(Vector2))
        {
            // Read as a three-part vector, of which Z is dropped.
            var v3 = Template.ReadVector(v, at, source, 0f);
            return new Vector2(v3.X, v3.Y);
        }
        if (type == typeof(Vector3)) return Template.ReadVector(v, at, source, 0f);
        if (type == typeof(Color))
        {
            if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
            if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() is 3 or 4 && v.EnumerateArray().All(x => x.ValueKind == JsonValueKind.Number))
            {
                var a = v.EnumerateArray().Select(x => x.GetSingle()).ToArray();
                // Alpha defaults to 1 when three numbers are given: [1, 0.5, 0] becomes (1, 0.5,
                // 0, 1).
                return new Color(a[0], a[1], a[2], a.Length == 4 ? a[3] : 1f);
            }
            throw Bad(at, source, "a colour \"#RRGGBB[AA]\" or [r, g, b, a]", v);
        }

        if (type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.Array) throw Bad(at, source, "an array", v);
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var n = v.GetArrayLength();
            IList list = type.IsArray ? Array.CreateInstance(elem, n) : (IList)Activator.CreateInstance(type)!;
            // An array has its full length from the start, but a new List is empty and list[slot]
            // would throw. Filling it with n defaults lets both be written by index, now or later.
            if (!type.IsArray) for (var k = 0; k < n; k++) list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
            var idx = 0;
            foreach (var item in v.EnumerateArray())
            {
                // The lambda may run long after this loop, when the shared idx already equals n.
                // The copy made in each round keeps the right index: for the second of three items
                // it stays 1.
                var slot = idx;
                var val = Read(item, elem, x => list[slot] = x, scope, holder, $"{at}[{idx}]", source, out var d);
                // A deferred element keeps its null until ResolveAll writes into this same list
                // object.
                if (!d) list[slot] = val;
                idx++;
            }
            return list;
        }

        // The resolver receives the world as given to the constructor, which may be null. Both an
        // exception and a null result become an error at this field.
        if (AssetResolvers.TryGet(type, out var resolve))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            if (v.ValueKind != JsonValueKind.String) throw Bad(at, source, $"the name of a {type.Name} asset", v);
            object? asset;
            try { asset = resolve(world, v.GetString()!); }
            catch (Exception e) { throw new TemplateException(source, at, $"{type.Name} '{v.GetString()}' cannot be loaded: {e.Message}", e); }
            return asset ?? throw new TemplateException(source, at, $"no {type.Name} asset named '{v.GetString()}'");
        }

        // Enums, vectors, colours and nullables are value types too, so they have to be handled
        // before this general case.
        if ((type.IsValueType && !type.IsPrimitive) || SerialMembers.IsDataClass(type))
        {
            if (v.ValueKind == JsonValueKind.Null && !type.IsValueType) return null;
            if (v.ValueKind != JsonValueKind.Object) throw Bad(at, source, $"an object of {type.Name}", v);
            // Fields the JSON does not name keep the values the new instance starts with.
            var obj = Activator.CreateInstance(type)!;
            if (type.IsValueType)
            {
                // Structs are boxed: set the fields on the box, references inside them are not supported.
                SetFieldsNoRefs(obj, v, at, source);
                return obj;
            }
            // References inside a data class are queued with this instance as their target. The
            // instance itself is returned at once, with deferred still false, and its references
            // are filled in later.
            SetFields(obj, v, scope, holder, at, source);
            return obj;
        }

        throw new TemplateException(source, at, $"fields of type {type.Name} cannot be set from a template");
    }

    /// <summary>
    /// Assigning a boxed struct to a field copies it, so a reference written to the box later would
    /// not reach the field. Any growth of Pending, even from a nested list, is therefore an error.
    /// Null and {"prefab": path} values queue nothing and are accepted.
    /// </summary>
    private void SetFieldsNoRefs(object box, JsonElement fields, string at, string source)
    {
        var before = Pending.Count;
        // Scope and holder can be null because they are only stored in a PendingRef, and queueing
        // one makes the check below throw.
        SetFields(box, fields, null!, null!, at, source);
        if (Pending.Count != before) throw new TemplateException(source, at, $"{box.GetType().Name} is a struct and cannot hold object references");
    }

    /// <summary>
    /// Gives the library's cached source object, not a clone, so fields naming the same path share
    /// it while it stays cached. A component type is looked up on the prefab's root object.
    /// </summary>
    private object PrefabValue(string assetPath, Type type, string at, string source)
    {
        GameObject go;
        try { go = library.Prefab(assetPath); }
        catch (TemplateException e) { throw new TemplateException(source, at, $"prefab '{assetPath}' cannot be loaded: {e.Message}", e); }
        if (type == typeof(GameObject) || type == typeof(EngineObject)) return go;
        if (type == typeof(Transform)) return go.transform;
        var c = go.GetComponent(type);
        return c ?? throw new TemplateException(source, at, $"prefab '{assetPath}' has no {type.Name} on its root");
    }

    /// <summary>
    /// Accepts "Door/Handle" or {"ref": "Door/Handle", "component": "TypeName"}; the short form
    /// cannot name a component.
    /// </summary>
    private static (string path, string? component) ReadRef(JsonElement v, string at, string source)
    {
        if (v.ValueKind == JsonValueKind.String) return (v.GetString()!, null);
        if (v.ValueKind != JsonValueKind.Object || !v.TryGetProperty("ref", out var r) || r.ValueKind != JsonValueKind.String)
            throw new TemplateException(source, at, $"expected a reference {{\"ref\": \"path\"}}, found {Template.Describe(v)}");
        string? comp = null;
        if (v.TryGetProperty("component", out var c))
        {
            if (c.ValueKind != JsonValueKind.String) throw new TemplateException(source, at + ".component", "expected a component type name");
            comp = c.GetString();
        }
        return (r.GetString()!, comp);
    }

    /// <summary>Assigns every recorded reference; a path that leads nowhere is an error naming it.</summary>
    public void ResolveAll()
    {
        foreach (var p in Pending)
        {
            var target = FindPath(p.Path, p.Scope, p.Holder);
            if (target == null)
                throw new TemplateException(p.Source, p.JsonPath, $"dangling reference: no object at '{p.Path}'");
            object? value;
            // For these types and for Transform the object alone decides the value, and a
            // component name in the reference is not looked at.
            if (p.Type == typeof(GameObject) || p.Type == typeof(EngineObject)) value = target;
            else if (p.Type == typeof(Transform)) value = target.transform;
            else
            {
                var want = p.Type;
                if (p.Component != null)
                {
                    var named = ComponentTypes.Find(p.Component, out var problem) ?? throw new TemplateException(p.Source, p.JsonPath + ".component", problem!);
                    // The named type has to fit the field. This lets a field declared with a base
                    // class ask for one particular subclass.
                    if (!want.IsAssignableFrom(named)) throw new TemplateException(p.Source, p.JsonPath + ".component", $"{named.Name} is not a {want.Name}");
                    want = named;
                }
                value = target.GetComponent(want);
                if (value == null) throw new TemplateException(p.Source, p.JsonPath, $"dangling reference: '{(p.Path == "" ? target.name : p.Path)}' has no {want.Name}");
            }
            try { p.Assign(value); }
            catch (Exception e) { throw new TemplateException(p.Source, p.JsonPath, $"cannot assign the reference: {e.GetBaseException().Message}", e); }
        }
        // Reached only when all references were assigned; an exception above leaves the list as it
        // was.
        Pending.Clear();
    }

    private static GameObject? FindPath(string path, GameObject scope, GameObject holder)
    {
        // Only ".", "..", "./x" and "../x" count as relative. A name such as "..Door" has no slash
        // after the dots and is searched from the scope.
        var relative = path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);
        var start = relative ? holder : scope;
        // Outer slashes are dropped from scope paths: "/Door/" becomes "Door", while "" and "/"
        // both mean the scope object itself.
        var trimmed = relative ? path : path.Trim('/');
        if (trimmed.Length == 0) return start;
        return start.transform.Find(trimmed)?.gameObject;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can use it in throw
    /// expressions.
    /// </summary>
    private static TemplateException Bad(string at, string source, string expected, JsonElement v) =>
        new(source, at, $"expected {expected}, found {Template.Describe(v)}");

    internal static int ParseLayer(JsonElement v, string at, string source)
    {
        // A fraction or a number outside 0 to 31 falls through to the last error.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 0 and < 32) return n;
        if (v.ValueKind == JsonValueKind.String)
        {
            var s = v.GetString()!;
            // Names are tried before digits, so a layer that is named "5" wins over layer number
            // 5. Otherwise "12" gives 12, and "40" is reported as unknown.
            var l = Layers.NameToLayer(s);
            if (l >= 0) return l;
            if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n is >= 0 and < 32) return n;
            throw new TemplateException(source, at, $"unknown layer '{s}'");
        }
        throw new TemplateException(source, at, "a layer is a name or a number from 0 to 31");
    }
}
