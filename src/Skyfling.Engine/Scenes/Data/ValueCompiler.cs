/*
 * Checks JSON values against .NET member types and turns them into plans that later make the
 * values. CompileMember finds the member and calls Compile, which chooses a handler by type;
 * handlers for lists, dictionaries and data objects call back into Compile or CompileMember for
 * their parts, each with a longer JSON path. A null result means there is no plan, while a JSON
 * null that is allowed becomes a ConstantPlan holding null, so the two must not be mixed up.
 * Containers go through all their parts before giving up, so one pass reports as many problems as
 * it can.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skyfling.Engine.Audio;
using Skyfling.Engine.Rendering;

namespace Skyfling.Engine.Scenes.Data;

/// <summary>
/// Checks a JSON value against the type of the member it fills and turns it into a plan that makes the
/// value. Every mismatch is reported with the value's JSON path; nothing is guessed.
/// </summary>
internal sealed class ValueCompiler(
    ProblemLog log,
    PathResolver paths,
    ISpriteCatalog sprites,
    IAudioCatalog sounds,
    Func<string, Template?> templates)
{
    private const string ColourShape = "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";

    /// <summary>A binding for the member <paramref name="name"/> of <paramref name="owner"/>, or null after reporting why not.</summary>
    public FieldBinding? CompileMember(Type owner, string name, JsonElement value, ValueSite site)
    {
        var members = DataMember.For(owner);
        if (!members.TryGetValue(name, out var member))
        {
            // Only fillable members are suggested, so the hint does not lead to a read-only one.
            var hint = Suggestion.Closest(members.Values.Where(m => m.Fillable).Select(m => m.Name), name) is { } s ? $" (did you mean '{s}'?)" : "";
            log.Add(site.File, site.Path, $"{owner.Name} has no public field or settable property '{name}'{hint}");
            return null;
        }
        if (!member.Fillable)
        {
            log.Add(site.File, site.Path, $"{owner.Name}.{name} is read-only");
            return null;
        }
        // Compile has dealt with any message by now. A member set to JSON null still gets a
        // binding, because its plan is an object that holds null.
        return Compile(value, member.Type, site) is { } plan ? new FieldBinding(member, plan) : null;
    }

    /// <summary>
    /// The order of the tests matters. List interfaces come before the general interface test,
    /// which would take them for object references, and the engine's own types come before
    /// IsPlainData, which could take them for data classes.
    /// </summary>
    public ValuePlan? Compile(JsonElement e, Type t, ValueSite site)
    {
        // For an int?, null gives an empty value and 5 is compiled as a plain int. Unwrapping
        // first means no later test has to know about nullable value types.
        if (Nullable.GetUnderlyingType(t) is { } inner)
            return e.ValueKind == JsonValueKind.Null ? new ConstantPlan(null) : Compile(e, inner, site);

        if (t == typeof(string)) return e.ValueKind switch
        {
            JsonValueKind.String => new ConstantPlan(e.GetString()),
            JsonValueKind.Null => new ConstantPlan(null),
            _ => Fail(site, "a string", e),
        };
        if (t == typeof(bool))
            return e.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ConstantPlan(e.GetBoolean()) : Fail(site, "true or false", e);
        if (t == typeof(float))
            return JsonRead.TryFloat(e, site.File, site.Path, log, out var f) ? new ConstantPlan(f) : null;
        if (t == typeof(double))
            return JsonRead.TryDouble(e, site.File, site.Path, log, out var d) ? new ConstantPlan(d) : null;
        // The kind is tested first because TryGetDecimal throws on anything but a number.
        if (t == typeof(decimal))
            return e.ValueKind == JsonValueKind.Number && e.TryGetDecimal(out var m) ? new ConstantPlan(m) : Fail(site, "a number", e);
        if (IsInteger(t)) return Integer(e, t, site);
        if (t.IsEnum) return Enum(e, t, site);
        if (t == typeof(Vector2))
            return JsonRead.TryVector2(e, site.File, site.Path, log, out var v2) ? new ConstantPlan(v2) : null;
        if (t == typeof(Vector3))
            return JsonRead.TryVector3(e, site.File, site.Path, log, 0, out var v3) ? new ConstantPlan(v3) : null;
        if (t == typeof(Color)) return Colour(e, site);

        if (ListInterfaceElement(t) is { } listElement)
            return Sequence(e, typeof(List<>).MakeGenericType(listElement), listElement, site, array: false);
        // An interface that is not one of the list interfaces is taken as a reference to a
        // component implementing it.
        if (t == typeof(GameObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface)
            return ObjectReference(e, t, site);
        if (t == typeof(Template))
            return Named(e, site, "template", n => templates(n), "template");
        if (t == typeof(Sprite))
            return Named(e, site, "sprite", n => sprites.TryGet(n, out var s) ? s : null, "sprite");
        if (t == typeof(AudioClip))
            return Named(e, site, "sound", n => sounds.TryGet(n, out var c) ? c : null, "sound");
        if (t == typeof(CallList)) return CallList(e, site);
        // A single call may be null, whereas a CallList has to be an array, if only an empty one.
        if (t == typeof(BoundCall))
            return e.ValueKind == JsonValueKind.Null ? new ConstantPlan(null) : Call(e, site);

        // Arrays of arrays work through recursion, since int[][] has the element type int[]. An
        // array of higher rank, such as int[,], matches no branch and ends at the message below.
        if (t.IsArray && t.GetArrayRank() == 1) return Sequence(e, t, t.GetElementType()!, site, array: true);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Sequence(e, t, t.GetGenericArguments()[0], site, array: false);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            return Dictionary(e, t, site);
        if (IsPlainData(t)) return DataObject(e, t, site);

        log.Add(site.File, site.Path, $"a member of type {Describe(t)} cannot be set from scene data");
        return null;
    }

    /// <summary>
    /// Returns null in every case, so a handler can report and give up in one expression.
    /// </summary>
    private ValuePlan? Fail(ValueSite site, string expected, JsonElement found)
    {
        log.Add(site.File, site.Path, $"expected {expected}, found {JsonRead.Describe(found)}");
        return null;
    }

    /// <summary>
    /// Integer relies on two things for each type listed here: Convert.ChangeType can make it from
    /// a decimal, and it has public MinValue and MaxValue fields. A type added here needs both.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// Accepts any number without a fractional part, however it is written: 3.0 becomes 3, while
    /// 3.5 is refused. For a byte, 300 passes the integer test, overflows in the conversion and is
    /// reported as out of range (0 to 255).
    /// </summary>
    private ValuePlan? Integer(JsonElement e, Type t, ValueSite site)
    {
        if (e.ValueKind == JsonValueKind.String && JsonRead.IsNamedNonFinite(e.GetString()!))
        {
            log.Add(site.File, site.Path, $"NaN and infinite numbers are not allowed, found {JsonRead.Describe(e)}");
            return null;
        }
        if (e.ValueKind != JsonValueKind.Number) return Fail(site, "an integer", e);
        var raw = e.GetRawText();
        // A number too large for a double, such as 1e400, parses to infinity here and is caught by
        // the next test.
        var dbl = double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (!double.IsFinite(dbl))
        {
            log.Add(site.File, site.Path, $"NaN and infinite numbers are not allowed, found {raw}");
            return null;
        }
        var fitsDecimal = e.TryGetDecimal(out var dec);
        // Both tests are needed. A double cannot hold the fraction of 9007199254740993.5 and
        // rounds it to a whole number, but the decimal keeps the .5. The double covers numbers
        // outside the range of decimal.
        if (dbl != Math.Floor(dbl) || (fitsDecimal && dec != decimal.Truncate(dec))) return Fail(site, "an integer", e);
        if (fitsDecimal)
        {
            // An overflow is not an error of its own: it falls through to the range message, as
            // does a number too large for decimal, which is beyond every type in IsInteger.
            try { return new ConstantPlan(Convert.ChangeType(dec, t, CultureInfo.InvariantCulture)); }
            catch (OverflowException) { }
        }
        var min = t.GetField("MinValue")!.GetValue(null);
        var max = t.GetField("MaxValue")!.GetValue(null);
        log.Add(site.File, site.Path, $"{raw} is out of range for {Describe(t)} ({min} to {max})");
        return null;
    }

    /// <summary>
    /// Names must match exactly, including case. For a flags type "A, B" is split and each part
    /// checked, so "A,,B" fails on its empty part; for any other enum the whole text counts as one
    /// name and "A, B" is refused. Checking comes before Enum.Parse because Parse would also accept
    /// numbers.
    /// </summary>
    private ValuePlan? Enum(JsonElement e, Type t, ValueSite site)
    {
        var names = System.Enum.GetNames(t);
        var choices = $"one of {string.Join(", ", names)} (for {t.Name})";
        if (e.ValueKind != JsonValueKind.String) return Fail(site, choices, e);
        var text = e.GetString()!;
        // Flags combine by name ("A, B"); numbers and unknown names are refused so a typo cannot pass.
        var parts = t.IsDefined(typeof(FlagsAttribute)) ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        if (parts.Length == 0 || parts.Any(p => !names.Contains(p, StringComparer.Ordinal))) return Fail(site, choices, e);
        return new ConstantPlan(System.Enum.Parse(t, text));
    }

    private ValuePlan? Colour(JsonElement e, ValueSite site)
    {
        if (e.ValueKind == JsonValueKind.String)
            return Color.TryParseHex(e.GetString()!, out var c) ? new ConstantPlan(c) : Fail(site, ColourShape, e);
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is not (3 or 4))
        {
            log.Add(site.File, site.Path, $"expected {ColourShape}, found {JsonRead.DescribeShape(e)}");
            return null;
        }
        if (!JsonRead.TryComponents(e, site.File, site.Path, log, out var v)) return null;
        var ok = true;
        // Goes through all components before failing, so [2, 0, -1] gives two messages, at [0] and
        // [2]. With three components alpha is 1.
        for (var i = 0; i < v.Length; i++)
        {
            if (v[i] is >= 0 and <= 1) continue;
            log.Add(site.File, JsonRead.Index(site.Path, i), $"colour components go from 0 to 1, found {v[i].ToString(CultureInfo.InvariantCulture)}");
            ok = false;
        }
        return ok ? new ConstantPlan(new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f)) : null;
    }

    /// <summary>
    /// Turns a path into a plan that points at a node, or at one component of it. Null is a valid
    /// value and means no reference. For a GameObject or Transform the node is enough; any other
    /// type needs a matching component on it.
    /// </summary>
    private ValuePlan? ObjectReference(JsonElement e, Type t, ValueSite site)
    {
        if (e.ValueKind == JsonValueKind.Null) return new ConstantPlan(null);
        if (e.ValueKind != JsonValueKind.String || !PathResolver.LooksLikePath(e.GetString()!))
            return Fail(site, PathResolver.Expected, e);
        var text = e.GetString()!;
        if (paths.Resolve(text, site) is not { } node) return null;
        if (t == typeof(GameObject)) return new ObjectRefPlan(node, null, transform: false);
        if (t == typeof(Transform)) return new ObjectRefPlan(node, null, transform: true);

        // The first component in list order whose type is t, derives from it or implements it is
        // taken. Components with an unresolved type are passed over.
        foreach (var c in node.Components)
            if (c.Type is not null && t.IsAssignableFrom(c.Type)) return new ObjectRefPlan(node, c, transform: false);
        // An unknown type on the target (or a missing template) was reported already; it may well be the one meant.
        if (node.Placeholder || node.Components.Any(c => c.Type is null)) return null;
        log.Add(site.File, site.Path, $"the object at {JsonRead.Quote(text)} has no {t.Name} component");
        return null;
    }

    /// <summary>
    /// Handles text of the form "prefix:NAME", where the prefix keeps a sprite from being given
    /// where a sound is meant. "sprite:hero" looks up "hero", and "sprite:" with nothing after it
    /// is refused. Only the first colon divides, so a name may contain others.
    /// </summary>
    private ValuePlan? Named(JsonElement e, ValueSite site, string prefix, Func<string, object?> find, string what)
    {
        if (e.ValueKind == JsonValueKind.Null) return new ConstantPlan(null);
        var text = e.ValueKind == JsonValueKind.String ? e.GetString()! : null;
        if (text is null || !text.StartsWith(prefix + ":", StringComparison.Ordinal) || text.Length == prefix.Length + 1)
            return Fail(site, $"\"{prefix}:NAME\"", e);
        var name = text[(prefix.Length + 1)..];
        if (find(name) is { } found) return new ConstantPlan(found);
        log.Add(site.File, site.Path, $"no {what} named '{name}'");
        return null;
    }

    private ValuePlan? CallList(JsonElement e, ValueSite site)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(site, "an array of calls [{ \"call\": \"Component.method\" }]", e);
        var calls = new List<CallPlan>();
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The index moves on for failed items too, so each message carries the item's real
            // place in the array.
            if (Call(item, site.At(JsonRead.Index(site.Path, i++))) is { } c) calls.Add(c);
            else ok = false;
        }
        return ok ? new CallListPlan(calls) : null;
    }

    /// <summary>
    /// Works in two stages: first the keys are read, in any order, and checked for shape; then the
    /// target, component and method are looked up. A plan comes out only when both stages succeed.
    /// </summary>
    private CallPlan? Call(JsonElement e, ValueSite site)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            Fail(site, "a call { \"target\": PATH, \"call\": \"Component.method\", \"arg\": VALUE }", e);
            return null;
        }
        string? targetText = null, component = null, method = null;
        object? arg = null;
        var ok = true;
        foreach (var p in JsonRead.Properties(e, site.File, site.Path, log))
        {
            var at = site.At(JsonRead.Prop(site.Path, p.Name));
            var v = p.Value;
            switch (p.Name)
            {
                case "target":
                    if (v.ValueKind == JsonValueKind.String && PathResolver.LooksLikePath(v.GetString()!)) targetText = v.GetString();
                    else { Fail(at, PathResolver.Expected, v); ok = false; }
                    break;
                case "call":
                    var text = v.ValueKind == JsonValueKind.String ? v.GetString()! : "";
                    var dot = text.IndexOf('.');
                    // Needs exactly one dot with text on both sides: "Door.Open" gives "Door" and
                    // "Open", while "Door.", ".Open" and "A.B.C" are refused.
                    if (dot > 0 && dot < text.Length - 1 && text.IndexOf('.', dot + 1) < 0) { component = text[..dot]; method = text[(dot + 1)..]; }
                    else { Fail(at, "\"Component.method\"", v); ok = false; }
                    break;
                case "arg":
                    if (!TryArgument(v, at, out arg)) ok = false;
                    break;
                default:
                    log.Add(at.File, at.Path, $"unknown key \"{p.Name}\" in a call (expected target, call, arg)");
                    ok = false;
                    break;
            }
        }
        if (component is null || method is null)
        {
            // Once another key has been reported, including a malformed "call", the missing method
            // is not reported on top of it.
            if (ok) log.Add(site.File, site.Path, "a call needs \"call\": \"Component.method\"");
            return null;
        }
        var targetSite = targetText is null ? site : site.At(JsonRead.Prop(site.Path, "target"));
        // The target is resolved even when another key has failed, so a bad path shows up in the
        // same pass. Without a target the call goes to the site's owner.
        var target = targetText is null ? site.Owner : paths.Resolve(targetText, targetSite);
        if (!ok || target is null) return null;

        var where = targetText is null ? "the object holding this call" : $"the object at {JsonRead.Quote(targetText)}";
        // Matches the simple type name, and the first such component wins. Components whose type
        // is unresolved have no Type and cannot match.
        var comp = target.Components.FirstOrDefault(c => c.Type?.Name == component);
        if (comp?.Type is not { } type)
        {
            // Says nothing when the target is a placeholder, or has a component of that name with
            // an unresolved type, since the cause then lies elsewhere.
            if (!target.Placeholder && !target.Components.Any(c => c.Type is null && c.TypeName == component))
                log.Add(site.File, JsonRead.Prop(site.Path, "call"), $"{where} has no {component} component");
            return null;
        }
        var found = BoundCall.FindMethod(type, method, arg);
        // A whole number such as 2 arrives as an int, so a method that takes a float is tried
        // second. The argument itself is changed as well, so the plan carries 2f and fits the
        // method found.
        if (found is null && arg is int n && BoundCall.FindMethod(type, method, (float)n) is not null) { arg = (float)n; found = BoundCall.FindMethod(type, method, arg); }
        if (found is null)
        {
            var taking = arg is null ? "taking no argument" : $"taking one {ArgName(arg)}";
            // Lists the public overloads of that name with their parameter types, so a wrong
            // argument can be told from a wrong method name.
            var others = type.GetMethods(BindingFlags.Public | BindingFlags.Instance).Where(m => m.Name == method)
                .Select(m => $"{method}({string.Join(", ", m.GetParameters().Select(p => Describe(p.ParameterType)))})").ToList();
            var hint = others.Count > 0 ? $" (it has {string.Join(", ", others)})" : "";
            log.Add(site.File, JsonRead.Prop(site.Path, "call"), $"{component} has no public method {method} {taking}{hint}");
            return null;
        }
        // The method found serves as a check only; the plan keeps the component and method names
        // and the argument.
        return new CallPlan(target, component, method, arg);
    }

    /// <summary>
    /// The way a number is written decides its type: 2 is an int, 2.0 and 2e0 are floats, and
    /// 3000000000, too large for an int, becomes a float. Null succeeds with a null argument, which
    /// Call treats the same as no "arg" key.
    /// </summary>
    private bool TryArgument(JsonElement v, ValueSite site, out object? arg)
    {
        arg = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.Null: return true;
            case JsonValueKind.True or JsonValueKind.False: arg = v.GetBoolean(); return true;
            case JsonValueKind.String: arg = v.GetString(); return true;
            case JsonValueKind.Number:
                var raw = v.GetRawText();
                if (raw.IndexOfAny(['.', 'e', 'E']) < 0 && v.TryGetInt32(out var i)) { arg = i; return true; }
                if (!JsonRead.TryFloat(v, site.File, site.Path, log, out var f)) return false;
                arg = f;
                return true;
            default:
                Fail(site, "a call argument: an int, float, string or bool", v);
                return false;
        }
    }

    private static string ArgName(object arg) => arg switch
    {
        int => "int", float => "float", string => "string", bool => "bool", _ => arg.GetType().Name,
    };

    /// <summary>
    /// Compiles each item as the element type and fails as a whole if one item fails. An empty
    /// array gives an empty collection; null is refused. For list interfaces the caller passes the
    /// matching List&lt;T&gt; as t, because an interface cannot be created.
    /// </summary>
    private ValuePlan? Sequence(JsonElement e, Type t, Type element, ValueSite site, bool array)
    {
        if (e.ValueKind != JsonValueKind.Array) return Fail(site, $"an array of {Describe(element)}", e);
        var items = new List<ValuePlan>();
        var ok = true;
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            if (Compile(item, element, site.At(JsonRead.Index(site.Path, i++))) is { } p) items.Add(p);
            else ok = false;
        }
        if (!ok) return null;
        return array ? new ArrayPlan(element, items) : new ListPlan(t, items);
    }

    private ValuePlan? Dictionary(JsonElement e, Type t, ValueSite site)
    {
        var valueType = t.GetGenericArguments()[1];
        if (e.ValueKind != JsonValueKind.Object) return Fail(site, $"an object of {Describe(valueType)} values", e);
        var entries = new List<KeyValuePair<string, ValuePlan>>();
        var ok = true;
        foreach (var p in JsonRead.Properties(e, site.File, site.Path, log))
        {
            // The values may be of any type Compile handles, nested containers included. One bad
            // value drops the whole dictionary, but only after the others have been checked.
            if (Compile(p.Value, valueType, site.At(JsonRead.Prop(site.Path, p.Name))) is { } plan) entries.Add(new(p.Name, plan));
            else ok = false;
        }
        return ok ? new DictionaryPlan(t, entries) : null;
    }

    /// <summary>The element type of IList&lt;T&gt;, IReadOnlyList&lt;T&gt; and the like, which a List&lt;T&gt; fills.</summary>
    private static Type? ListInterfaceElement(Type t)
    {
        // IReadOnlyList<float> gives float. Interfaces not listed below, such as IDictionary<,>,
        // give null and are then treated by Compile as object references.
        if (!t.IsInterface || !t.IsGenericType) return null;
        var def = t.GetGenericTypeDefinition();
        return def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>) ||
               def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>)
            ? t.GetGenericArguments()[0]
            : null;
    }

    /// <summary>Our own data classes and structs (an animator graph, a keyframe); framework types are not data.</summary>
    private static bool IsPlainData(Type t)
    {
        // The dot in "System." keeps a namespace that merely begins with those letters from being
        // shut out. A type without a namespace passes this test.
        if (t.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal))) return false;
        // Structs need no constructor test, since they can be made without one. Classes need a
        // public constructor without parameters.
        if (t.IsValueType) return !t.IsPrimitive && !t.IsEnum;
        return t.IsClass && !t.IsAbstract && !typeof(Delegate).IsAssignableFrom(t) &&
               !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject) && t.GetConstructor(Type.EmptyTypes) is not null;
    }

    /// <summary>
    /// Members are bound by name through CompileMember, so nested objects recurse. An empty object
    /// is valid and binds nothing, and members that are not mentioned get no binding. Null is
    /// accepted for a class but not for a struct.
    /// </summary>
    private ValuePlan? DataObject(JsonElement e, Type t, ValueSite site)
    {
        if (e.ValueKind == JsonValueKind.Null && !t.IsValueType) return new ConstantPlan(null);
        if (e.ValueKind != JsonValueKind.Object) return Fail(site, $"an object of {t.Name} fields", e);
        var bindings = new List<FieldBinding>();
        var ok = true;
        foreach (var p in JsonRead.Properties(e, site.File, site.Path, log))
        {
            if (CompileMember(t, p.Name, p.Value, site.At(JsonRead.Prop(site.Path, p.Name))) is { } b) bindings.Add(b);
            else ok = false;
        }
        if (!ok) return null;
        var plan = new DataObjectPlan(t, bindings);
        // Runs only when all members have compiled, because it needs a complete object. Its
        // findings go to the log alone and the plan is returned regardless, so a non-null plan
        // does not prove that the log is empty.
        if (typeof(IValidatedData).IsAssignableFrom(t)) Validate(plan, t, site);
        return plan;
    }

    /// <summary>
    /// Validation works on a real instance, so the plan is run once here to make a trial object,
    /// with the context marked as a trial.
    /// </summary>
    private void Validate(DataObjectPlan plan, Type t, ValueSite site)
    {
        object trial;
        try
        {
            // Code called through reflection has its exceptions wrapped in
            // TargetInvocationException; the inner one holds the message worth showing. Exceptions
            // that are not wrapped this way pass through to the caller.
            trial = plan.Make(new BuildContext { Trial = true }, null)!;
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            log.Add(site.File, site.Path, $"{t.Name} cannot be made from this value: {e.InnerException.Message}");
            return;
        }
        ((IValidatedData)trial).Validate((below, message) =>
        {
            // Joins the path given by the validated object to this value's path: under "$.graph",
            // "states[0]" gives "$.graph.states[0]", "[2]" gives "$.graph[2]" and "" gives
            // "$.graph" itself.
            var path = below.Length == 0 ? site.Path : below[0] == '[' ? site.Path + below : site.Path + "." + below;
            log.Add(site.File, path, message);
        });
    }

    /// <summary>
    /// Writes a type as it appears in C# source, for use in messages: a Dictionary&lt;string,
    /// int?[]&gt; comes out just so, built by recursion on its parts.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(long)) return "long";
        if (t == typeof(short)) return "short";
        if (t == typeof(byte)) return "byte";
        if (t == typeof(sbyte)) return "sbyte";
        if (t == typeof(uint)) return "uint";
        if (t == typeof(ushort)) return "ushort";
        if (t == typeof(ulong)) return "ulong";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        // Has to come before the generic branch, because int? is itself a generic type and would
        // be shown as Nullable<int>.
        if (Nullable.GetUnderlyingType(t) is { } n) return Describe(n) + "?";
        if (t.IsArray) return Describe(t.GetElementType()!) + "[]";
        if (t.IsGenericType)
            return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(Describe)) + ">";
        return t.Name;
    }
}
