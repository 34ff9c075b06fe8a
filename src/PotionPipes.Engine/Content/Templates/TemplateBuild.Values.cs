/*
 * Turns the JSON values of a template file into objects of the types that the settings declare.
 * TryRead is the way in: it asks for a custom reader first, then follows the ValueShape that
 * Classify works out for the type and Shapes caches. The readers of lists, dictionaries and plain
 * objects call TryRead again for what they hold, and ReadMembers writes the results onto the
 * target. A fault is recorded with AddError at its JSON path and answered with false, so sibling
 * values are still read and one pass can report several faults. References are looked up in ids
 * while values are read, so ids must be filled first.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;
using GeometryRect = PotionPipes.Engine.Geometry.Rect;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>Setting values: JSON to the member's type, by the rules in docs/templates.md.</summary>
internal sealed partial class TemplateBuild
{
    /// <summary>
    /// Shared by all builds, hence the concurrent dictionary. A shape depends on nothing but the
    /// type, so an entry never goes stale.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ValueShape> Shapes = new();
    private static readonly Func<Type, ValueShape> ClassifyType = Classify;

    // sets that spot a member written twice, reused from one settings object to the next (they nest)
    private readonly Stack<HashSet<SettableMember>> setPool = new();

    /// <summary>
    /// The kind picks the branch in TryRead and the wording in Expectation, and Classify hands it
    /// out. A new kind needs all three, or it ends in their default branches.
    /// </summary>
    private enum ValueKind
    {
        /// <summary>
        /// Stands for both "no file form exists" and, inside Classify, "not one of the known engine
        /// types, keep testing".
        /// </summary>
        Unsupported,
        Nullable,
        Boolean,
        Integer,
        Real,
        Text,
        Character,
        Enumeration,
        Vector2,
        Vector3,
        Vector4,
        Quaternion,
        Colour,
        Rectangle,
        Sprite,
        GameObject,
        Transform,
        Component,
        Array,
        List,
        Dictionary,
        Plain,
    }

    /// <summary>
    /// Reads <paramref name="json"/> as a value of <paramref name="type"/>; on a fault it is reported at <paramref name="path"/>
    /// and false is returned. A null is taken only where <paramref name="nullability"/> (the declaration of the member or
    /// list item being read, when known) lets the value be null: a list or text the code takes as always there would
    /// otherwise be null when the game reads it.
    /// </summary>
    public bool TryRead(Type type, JsonElement json, string path, out object? value, NullabilityInfo? nullability = null)
    {
        // Set before anything can fail, so a false return leaves the caller with null and not a
        // half-read value.
        value = null;
        // A null for a reference type is settled here, before custom readers are asked, so their
        // readers do not see it. Value types, int? among them, go on to the checks below.
        if (json.ValueKind == JsonValueKind.Null && !type.IsValueType)
        {
            // Only a declared NotNull refuses. An unknown state, or no nullability passed at all,
            // lets the null through.
            if (nullability is { WriteState: NullabilityState.NotNull })
            {
                AddError(path, $"Expected {Expectation(type)}, found null: it may not be missing.");
                return false;
            }

            return true;
        }

        // Asked before ShapeOf, so a custom reader takes the place of the built-in form for its
        // type. For a value type the reader may be handed a JSON null.
        if (TemplateLoader.ReaderFor(type) is { } reader)
        {
            return TryReadCustom(reader, type, json, path, out value);
        }

        ValueShape shape = ShapeOf(type);
        // Only value types get this far with a null. An int? takes it and value stays null; a
        // plain int reports "Expected a whole number (Int32), found null."
        if (json.ValueKind == JsonValueKind.Null)
        {
            return shape.Kind == ValueKind.Nullable || Mismatch(path, type, json);
        }

        // Four floats cover the longest form below, a Vector4, quaternion or rectangle. Each
        // branch copies what it needs out of the buffer before it returns.
        Span<float> numbers = stackalloc float[4];
        switch (shape.Kind)
        {
            case ValueKind.Nullable:
                // The null case is already done, so the underlying type is read as usual. Its
                // boxed result also fits the nullable member, because a boxed int is what an int?
                // boxes to.
                return TryRead(shape.Element!, json, path, out value, nullability);
            case ValueKind.Boolean:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = json.GetBoolean();
                    return true;
                }

                return Mismatch(path, type, json);
            case ValueKind.Integer:
                return TryReadInteger(type, json, path, out value);
            case ValueKind.Real:
                return TryReadReal(type, json, path, out value);
            case ValueKind.Text:
                if (json.ValueKind == JsonValueKind.String)
                {
                    value = json.GetString();
                    return true;
                }

                return Mismatch(path, type, json);
            case ValueKind.Character:
                // Length counts UTF-16 units, so a character that needs a surrogate pair has
                // length 2 and is refused.
                if (json.ValueKind == JsonValueKind.String && json.GetString() is { Length: 1 } one)
                {
                    value = one[0];
                    return true;
                }

                return Mismatch(path, type, json);
            case ValueKind.Enumeration:
                return TryReadEnum(type, json, path, out value);
            case ValueKind.Vector2:
                if (TryReadNumbers(json, path, 2, 2, numbers, Expectation(type), out _))
                {
                    value = new Vector2(numbers[0], numbers[1]);
                    return true;
                }

                return false;
            case ValueKind.Vector3:
                if (TryReadNumbers(json, path, 2, 3, numbers, Expectation(type), out int count3))
                {
                    // The third number is optional: [3, 4] gives (3, 4, 0). The count is tested so
                    // the default does not depend on what the buffer holds.
                    value = new Vector3(numbers[0], numbers[1], count3 > 2 ? numbers[2] : 0f);
                    return true;
                }

                return false;
            case ValueKind.Vector4:
                if (TryReadNumbers(json, path, 4, 4, numbers, Expectation(type), out _))
                {
                    value = new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]);
                    return true;
                }

                return false;
            case ValueKind.Quaternion:
                if (TryReadNumbers(json, path, 3, 4, numbers, Expectation(type), out int countQ))
                {
                    // The length of the array decides its meaning: three numbers are Euler angles,
                    // four are the quaternion itself. Four are normalised because a rotation needs
                    // unit length, so [0, 0, 0, 2] becomes (0, 0, 0, 1).
                    value = countQ == 3
                        ? Transform.FromEuler(new Vector3(numbers[0], numbers[1], numbers[2]))
                        : Quaternion.Normalize(new Quaternion(numbers[0], numbers[1], numbers[2], numbers[3]));
                    return true;
                }

                return false;
            case ValueKind.Colour:
                return TryReadColour(json, path, out value);
            case ValueKind.Rectangle:
                if (TryReadNumbers(json, path, 4, 4, numbers, Expectation(type), out _))
                {
                    value = new GeometryRect(numbers[0], numbers[1], numbers[2], numbers[3]);
                    return true;
                }

                return false;
            case ValueKind.Sprite:
                return TryReadSprite(json, path, out value);
            case ValueKind.GameObject:
            case ValueKind.Transform:
            case ValueKind.Component:
                return TryReadReference(type, shape.Kind, json, path, out value);
            case ValueKind.Array:
                // Reflection keeps the nullability of array items in ElementType, while lists and
                // dictionaries keep theirs among the generic arguments, hence the different calls
                // for the next two kinds.
                return TryReadList(type, shape, json, path, out value, nullability?.ElementType);
            case ValueKind.List:
                return TryReadList(type, shape, json, path, out value, ItemNullability(nullability, 0));
            case ValueKind.Dictionary:
                // Argument 1 is the dictionary's value type; argument 0 is its key, which comes
                // from a JSON key and cannot be null.
                return TryReadDictionary(type, shape, json, path, out value, ItemNullability(nullability, 1));
            case ValueKind.Plain:
                return TryReadPlain(type, json, path, out value);
            default:
                AddError(path, $"A {Name(type)} cannot be written in a file.");
                return false;
        }
    }

    /// <summary>Sets the members named in <paramref name="json"/> on <paramref name="target"/>; true when every one was set.</summary>
    private bool ReadMembers(object target, TypeShape shape, JsonElement json, string path, Dictionary<string, string>? written)
    {
        // Each fault clears this flag and the loop goes on, so all bad members are reported
        // together. The target may then be partly set, and a caller that gets false must not use
        // it as finished.
        bool ok = true;
        // Holds the members found, not the key texts, so two keys that lead to the same member
        // also count as setting it twice.
        HashSet<SettableMember> seen = RentSet();
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string key = property.Name;
            string at = Child(path, key);
            if (!shape.TryFind(key, out SettableMember member, out string problem))
            {
                AddError(at, problem);
                ok = false;
                continue;
            }

            // Tested before the value is read, so a member that cannot be set gives this one error
            // and none about its value.
            if (member.Refusal is not null)
            {
                AddError(at, $"{shape.Type.Name}.{member.Name} cannot be set from a file: {member.Refusal}.");
                ok = false;
                continue;
            }

            // The member is noted before its value is read, so a second entry is refused even when
            // the first one failed.
            if (!seen.Add(member))
            {
                AddError(at, $"{shape.Type.Name}.{member.Name} is set twice.");
                ok = false;
                continue;
            }

            if (!TryRead(member.Type, property.Value, at, out object? value, member.Nullability))
            {
                ok = false;
                continue;
            }

            // A property setter runs code that may throw. Reflection wraps that in
            // TargetInvocationException, so the useful message is in the inner exception.
            try
            {
                member.SetValue(target, value);
                // Reached only after the setter accepted the value; the entry ties the member's
                // name to the path it came from. Plain data passes null and keeps no such record.
                written?.Add(member.Name, at);
            }
            catch (TargetInvocationException e)
            {
                AddError(at, $"{shape.Type.Name}.{member.Name} refused the value: {e.InnerException?.Message ?? e.Message}");
                ok = false;
            }
        }

        // The set goes back only after the loop, since reading a member can start a nested
        // ReadMembers that needs a set of its own.
        ReturnSet(seen);
        return ok;
    }

    /// <summary>
    /// An empty pool gives a new set, so the pool grows to about as many sets as settings objects
    /// were nested at once, and later objects reuse them.
    /// </summary>
    private HashSet<SettableMember> RentSet() => setPool.TryPop(out HashSet<SettableMember>? set) ? set : [];

    private void ReturnSet(HashSet<SettableMember> set)
    {
        // Cleared on the way in, which is why RentSet can hand out a pooled set without looking at
        // it.
        set.Clear();
        setPool.Push(set);
    }

    private bool TryReadText(JsonElement json, string path, out string text)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            text = json.GetString()!;
            return true;
        }

        // A failed read leaves an empty string, so the result is not null even when the caller
        // ignores it.
        text = string.Empty;
        return Mismatch(path, typeof(string), json);
    }

    /// <summary>Reads a number (when one is allowed) or an array of <paramref name="min"/> to <paramref name="max"/> numbers.</summary>
    private bool TryReadNumbers(JsonElement json, string path, int min, int max, Span<float> into, string expectation, out int count)
    {
        count = 0;
        // A bare number is taken only when min is 1 or less; it lands in the first slot with a
        // count of 1. With a higher min it falls to the array test below and is reported.
        if (json.ValueKind == JsonValueKind.Number && min <= 1)
        {
            count = 1;
            return TryReadFloat(json, path, out into[0]);
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            AddError(path, $"Expected {expectation}, found {Describe(json)}.");
            return false;
        }

        int length = json.GetArrayLength();
        // Checked before anything is written. The buffer must have room for max numbers, and this
        // test keeps the loop below from running past it.
        if (length < min || length > max)
        {
            AddError(path, $"Expected {expectation}, found an array of {length} value{(length == 1 ? string.Empty : "s")}.");
            return false;
        }

        bool ok = true;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // The &= does not short-circuit, so each item is read and each bad one is reported at
            // its own index. In [1, "a", null] both the second and the third get an error.
            ok &= TryReadFloat(item, Index(path, count), out into[count]);
            count++;
        }

        return ok;
    }

    private bool TryReadFloat(JsonElement json, string path, out float value)
    {
        value = 0f;
        if (json.ValueKind != JsonValueKind.Number)
        {
            AddError(path, $"Expected a number, found {Describe(json)}.");
            return false;
        }

        // The range is tested as a double, because casting first would turn an oversized number
        // into infinity. 1e39 is refused, since a float ends near 3.4e38.
        if (!json.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
        {
            AddError(path, $"The number {json.GetRawText()} is too large.");
            return false;
        }

        value = (float)d;
        return true;
    }

    private bool TryReadInteger(Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Mismatch(path, type, json);
        }

        // ulong has its own branch because its upper half does not fit the long used for the other
        // integer types.
        if (type == typeof(ulong))
        {
            if (json.TryGetUInt64(out ulong big))
            {
                value = big;
                return true;
            }
        }
        else if (json.TryGetInt64(out long whole))
        {
            (long low, long high) = RangeOf(type);
            // For a byte the range is 0 to 255, so 300 is reported as not fitting, while 1.5 is no
            // whole number and ends at the Mismatch below.
            if (whole >= low && whole <= high)
            {
                // The value must be boxed as the member's own type: reflection does not narrow a
                // boxed long to an int or a byte when it sets a member.
                value = Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
                return true;
            }

            AddError(path, $"The number {whole} does not fit a {Name(type)} ({low} to {high}).");
            return false;
        }

        return Mismatch(path, type, json);
    }

    /// <summary>
    /// The bounds are widened to long so one comparison serves all the types. The last case is for
    /// long itself; ulong is handled before this is called.
    /// </summary>
    private static (long Low, long High) RangeOf(Type type) => Type.GetTypeCode(type) switch
    {
        TypeCode.SByte => (sbyte.MinValue, sbyte.MaxValue),
        TypeCode.Byte => (byte.MinValue, byte.MaxValue),
        TypeCode.Int16 => (short.MinValue, short.MaxValue),
        TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
        TypeCode.Int32 => (int.MinValue, int.MaxValue),
        TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
        _ => (long.MinValue, long.MaxValue),
    };

    private bool TryReadReal(Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Number)
        {
            return Mismatch(path, type, json);
        }

        // Read straight from the JSON text and not by way of a double, so decimal fractions such
        // as 0.1 stay exact.
        if (type == typeof(decimal))
        {
            if (json.TryGetDecimal(out decimal exact))
            {
                value = exact;
                return true;
            }
        }
        else if (type == typeof(double))
        {
            // A number beyond the range of double, such as 1e400, can come back as infinity
            // instead of failing, so finiteness is tested as well.
            if (json.TryGetDouble(out double d) && double.IsFinite(d))
            {
                value = d;
                return true;
            }
        }
        else if (TryReadFloat(json, path, out float f))
        {
            value = f;
            return true;
        }
        else
        {
            // TryReadFloat has already reported the fault; falling through would report it a
            // second time.
            return false;
        }

        AddError(path, $"The number {json.GetRawText()} does not fit a {Name(type)}.");
        return false;
    }

    private bool TryReadEnum(Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.String)
        {
            return Mismatch(path, type, json);
        }

        string text = json.GetString()!;
        bool flags = type.IsDefined(typeof(FlagsAttribute), inherit: false);
        // Only a flags enum may combine names, as in "A, B". For any other enum the whole text has
        // to be one name, so a comma makes it fail.
        string[] parts = flags ? text.Split(',', StringSplitOptions.TrimEntries) : [text];
        // The names are checked here because Enum.Parse also accepts numbers such as "7". The
        // match is exact, so a wrong capital is refused too.
        foreach (string part in parts)
        {
            if (Array.IndexOf(Enum.GetNames(type), part) < 0)
            {
                AddError(path, $"'{part}' is not a name of {type.Name} ({string.Join(", ", Enum.GetNames(type))}).");
                return false;
            }
        }

        // Gets the whole text: Enum.Parse splits at commas and trims by itself, and the check
        // above has made sure that it finds each name.
        value = Enum.Parse(type, text, ignoreCase: false);
        return true;
    }

    private bool TryReadColour(JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString(), out Color colour))
            {
                value = colour;
                return true;
            }

            AddError(path, $"Expected {Expectation(typeof(Color))}, found {Describe(json)}.");
            return false;
        }

        Span<float> c = stackalloc float[4];
        if (!TryReadNumbers(json, path, 3, 4, c, Expectation(typeof(Color)), out int count))
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            // Applies to the array form only, and stops at the first channel out of range. [255,
            // 0, 0] is refused at index 0.
            if (c[i] is < 0f or > 1f)
            {
                AddError(Index(path, i), $"A colour channel is between 0 and 1, not {c[i].ToString(CultureInfo.InvariantCulture)}.");
                return false;
            }
        }

        // Three channels give an opaque colour, as alpha is then 1.
        value = new Color(c[0], c[1], c[2], count > 3 ? c[3] : 1f);
        return true;
    }

    private bool TryReadSprite(JsonElement json, string path, out object? value)
    {
        value = null;
        JsonElement asset = json;
        // A default JsonElement has the kind Undefined, which marks a key that was not written. A
        // key written as null has the kind Null and is reported as a wrong value.
        JsonElement size = default, pivot = default, uv = default;
        if (json.ValueKind == JsonValueKind.Object)
        {
            bool ok = true;
            asset = default;
            foreach (JsonProperty property in json.EnumerateObject())
            {
                switch (property.Name)
                {
                    case "sprite": asset = property.Value; break;
                    case "size": size = property.Value; break;
                    case "pivot": pivot = property.Value; break;
                    case "uv": uv = property.Value; break;
                    // The loop goes on after an unknown key so that several can be reported, and
                    // the sprite is given up once the required art has been checked.
                    default:
                        AddError(Child(path, property.Name), $"A sprite has no key '{property.Name}' (it has sprite, size, pivot, uv).");
                        ok = false;
                        break;
                }
            }

            if (asset.ValueKind == JsonValueKind.Undefined)
            {
                AddError(path, "A sprite needs its art: { \"sprite\": \"pipes/head.svg\", ... }.");
                return false;
            }

            if (!ok)
            {
                return false;
            }
        }
        else if (json.ValueKind != JsonValueKind.String)
        {
            return Mismatch(path, typeof(Sprite), json);
        }

        // A sprite written as a plain string is itself the art name, so its error belongs to the
        // value's own path and not to a "sprite" key.
        string assetPath = json.ValueKind == JsonValueKind.Object ? path + ".sprite" : path;
        // The art is settled first; when it fails, the optional keys are not read and their faults
        // stay unreported until the art is right.
        if (!TryReadText(asset, assetPath, out string art) || !TryFindArt(art, assetPath, out string normalized))
        {
            return false;
        }

        var sprite = new Sprite { Asset = normalized };
        // One buffer serves all three keys, which works because each result is copied into a
        // vector before the next read overwrites it.
        Span<float> n = stackalloc float[4];
        bool good = true;
        if (size.ValueKind != JsonValueKind.Undefined)
        {
            if (!TryReadNumbers(size, path + ".size", 2, 2, n, "[width, height]", out _))
            {
                good = false;
            }
            else if (n[0] < 0f || n[1] < 0f)
            {
                AddError(path + ".size", "A sprite's size cannot be negative.");
                good = false;
            }
            else
            {
                // The copy changes only this property, so a key that is left out keeps the value a
                // new Sprite has.
                sprite = sprite with { Size = new Vector2(n[0], n[1]) };
            }
        }

        if (pivot.ValueKind != JsonValueKind.Undefined)
        {
            if (TryReadNumbers(pivot, path + ".pivot", 2, 2, n, "[x, y]", out _))
            {
                sprite = sprite with { Pivot = new Vector2(n[0], n[1]) };
            }
            else
            {
                good = false;
            }
        }

        if (uv.ValueKind != JsonValueKind.Undefined)
        {
            if (TryReadNumbers(uv, path + ".uv", 4, 4, n, "[u0, v0, u1, v1]", out _))
            {
                sprite = sprite with { Uv = new Vector4(n[0], n[1], n[2], n[3]) };
            }
            else
            {
                good = false;
            }
        }

        // A fault in one optional key does not stop the others from being checked; the sprite is
        // handed out only when all of them were read.
        value = good ? sprite : null;
        return good;
    }

    private bool TryFindArt(string art, string path, out string normalized)
    {
        normalized = string.Empty;
        try
        {
            // Normalize throws ContentException for a name it refuses, which is turned into an
            // error below. The normalised name is both the one looked up and the one stored in the
            // sprite.
            normalized = ContentPath.Normalize(art);
            if (loader.ArtExists(normalized))
            {
                return true;
            }

            AddError(path, $"No art file 'art/{normalized}'.");
        }
        catch (ContentException e)
        {
            AddError(path, $"The art name '{art}' is refused: {e.Errors[0].Message}");
        }

        return false;
    }

    private bool TryReadReference(Type type, ValueKind kind, JsonElement json, string path, out object? value)
    {
        value = null;
        string form = kind == ValueKind.GameObject ? "{\"ref\": \"id\"} or {\"template\": \"path\"}" : "{\"ref\": \"id\"}";
        JsonProperty key = default;
        // The keys are counted as they pass, and the last one seen is kept. It is used only when
        // the count is exactly 1, so it is then the only one.
        int keys = 0;
        if (json.ValueKind == JsonValueKind.Object)
        {
            foreach (JsonProperty property in json.EnumerateObject())
            {
                key = property;
                keys++;
            }
        }

        // The count must be tested first: with no keys, key is still a default JsonProperty whose
        // Name cannot be read.
        if (keys != 1 || key.Name is not ("ref" or "template"))
        {
            AddError(path, $"A {Name(type)} is written as {form}, not {Describe(json)}.");
            return false;
        }

        string at = path + "." + key.Name;
        if (key.Value.ValueKind != JsonValueKind.String || key.Value.GetString() is not { Length: > 0 } name)
        {
            AddError(at, $"Expected a non-empty string, found {Describe(key.Value)}.");
            return false;
        }

        if (key.Name == "template")
        {
            // Loading is given the path of the whole value, so faults of the nested template
            // appear where it was asked for.
            if (!TryLoadNested(name, path, out GameObject? template))
            {
                return false;
            }

            // A template is passed on as an owner with no component, so TryPick treats it like the
            // id of an object.
            return TryPick(type, kind, new IdTarget(template, null, name), $"the template '{name}'", path, out value);
        }

        if (ids.TryGetValue(name, out IdTarget target))
        {
            return TryPick(type, kind, target, $"'{name}' ({target.Path})", path, out value);
        }

        // An id listed in brokenIds still fails the read but adds no error here, so one cause is
        // not reported again by each reference to it.
        if (!brokenIds.Contains(name))
        {
            AddError(path, $"No object or component in this file has the id '{name}'.{NameSuggestion.DidYouMean(name, ids.Keys)}");
        }

        return false;
    }

    /// <summary>The object, transform or component a reference stands for, as the member's type needs it.</summary>
    private bool TryPick(Type type, ValueKind kind, IdTarget target, string shown, string path, out object? value)
    {
        value = null;
        switch (kind)
        {
            case ValueKind.GameObject:
                // An id that names a component also works here: the reference then stands for the
                // object that owns it.
                value = target.Owner;
                return true;
            case ValueKind.Transform:
                Transform transform = target.Owner.Transform;
                // The member may ask for a type derived from Transform, which the object's own
                // transform need not be.
                if (type.IsInstanceOfType(transform))
                {
                    value = transform;
                    return true;
                }

                AddError(path, $"{Capitalise(shown)} is not a UI object: its transform has no rect.");
                return false;
            default:
                // The id of a component means exactly that component. When its type does not fit,
                // the other components of its object are not searched.
                if (target.Component is { } component)
                {
                    if (type.IsInstanceOfType(component))
                    {
                        value = component;
                        return true;
                    }

                    AddError(path, $"{Capitalise(shown)} is a {component.GetType().Name}, not a {type.Name}.");
                    return false;
                }

                IReadOnlyList<Component> candidates = target.Owner.Components;
                // The id of an object gives its first component that fits, in the order of
                // Components. To reach a later one of the same type, a file has to refer to that
                // component's own id.
                for (int i = 0; i < candidates.Count; i++)
                {
                    if (type.IsInstanceOfType(candidates[i]))
                    {
                        value = candidates[i];
                        return true;
                    }
                }

                AddError(path, $"The object {shown} has no {type.Name} component.");
                return false;
        }
    }

    private bool TryLoadNested(string name, string path, out GameObject template)
    {
        // Stays null on a false return, so the caller must test the result before using it.
        template = null!;
        string normalized;
        try
        {
            normalized = ContentPath.Normalize(name);
        }
        catch (ContentException e)
        {
            AddError(path, $"The template name '{name}' is refused: {e.Errors[0].Message}");
            return false;
        }

        // Chain names the templates being loaded around this one. If a takes in b and b names a,
        // the chain a, b already holds a, and loading would never end. The names are compared in
        // normalised form, so different spellings of one path are caught.
        if (chain.Contains(normalized, StringComparer.Ordinal))
        {
            AddError(path, $"The template '{name}' takes itself in: {string.Join(" -> ", chain)} -> {normalized}.");
            return false;
        }

        try
        {
            template = loader.Load(name, chain);
            return true;
        }
        catch (ContentException e)
        {
            // The errors of the nested file are joined into one error here, so the outer file
            // shows both where the template was used and why it failed.
            AddError(path, $"The template '{name}' cannot be loaded: {string.Join("; ", e.Errors)}");
            return false;
        }
    }

    /// <summary>
    /// Null means "not known", which TryRead takes as permission for a null item. For a
    /// List&lt;string?&gt; argument 0 describes the string?.
    /// </summary>
    private static NullabilityInfo? ItemNullability(NullabilityInfo? container, int argument) =>
        container is not null && container.GenericTypeArguments.Length > argument ? container.GenericTypeArguments[argument] : null;

    private bool TryReadList(Type type, ValueShape shape, JsonElement json, string path, out object? value, NullabilityInfo? items)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch(path, type, json);
        }

        // A growing List of the item type is used for arrays too; shape.Concrete is set by
        // Classify for both kinds.
        var list = (IList)Activator.CreateInstance(shape.Concrete!)!;
        bool ok = true;
        int i = 0;
        foreach (JsonElement item in json.EnumerateArray())
        {
            // The index moves on for bad items too, so the paths match places in the file: in [1,
            // "x", 3] for an int list the error is at index 1.
            if (TryRead(shape.Element!, item, Index(path, i++), out object? element, items))
            {
                list.Add(element);
            }
            else
            {
                ok = false;
            }
        }

        // A list with a bad item is dropped whole; passing on the rest would shift the items after
        // it.
        if (!ok)
        {
            return false;
        }

        if (shape.Kind == ValueKind.Array)
        {
            // The array is made with the exact item type, as an array of another type could not be
            // set on the member.
            var array = Array.CreateInstance(shape.Element!, list.Count);
            list.CopyTo(array, 0);
            value = array;
        }
        else
        {
            value = list;
        }

        return true;
    }

    private bool TryReadDictionary(Type type, ValueShape shape, JsonElement json, string path, out object? value, NullabilityInfo? items)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(path, type, json);
        }

        var dictionary = (IDictionary)Activator.CreateInstance(shape.Concrete!)!;
        bool ok = true;
        foreach (JsonProperty property in json.EnumerateObject())
        {
            string at = Child(path, property.Name);
            object key = property.Name;
            if (shape.Key!.IsEnum)
            {
                if (!Enum.TryParse(shape.Key, property.Name, ignoreCase: false, out object? parsed) || !Enum.IsDefined(shape.Key, parsed))
                {
                    AddError(at, $"'{property.Name}' is not a name of {shape.Key.Name} ({string.Join(", ", Enum.GetNames(shape.Key))}).");
                    ok = false;
                    continue;
                }

                // The dictionary was made for the enum type and refuses a string key, so the
                // parsed value takes the text's place.
                key = parsed;
            }

            // Tested on the final key, so two names for the same enum value clash as well. Without
            // the test, Add would throw on the second one.
            if (dictionary.Contains(key))
            {
                AddError(at, $"'{property.Name}' is written twice.");
                ok = false;
                continue;
            }

            if (TryRead(shape.Element!, property.Value, at, out object? item, items))
            {
                dictionary.Add(key, item);
            }
            else
            {
                ok = false;
            }
        }

        value = ok ? dictionary : null;
        return ok;
    }

    private bool TryReadPlain(Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(path, type, json);
        }

        TypeShape shape = TypeShape.Of(type);
        foreach (JsonProperty property in json.EnumerateObject())
        {
            // A reference written where plain data belongs gets this one explanation in place of
            // an unknown-setting error. A type that has a member of its own called "ref" or
            // "template" is let through.
            if (property.Name is "ref" or "template" && !shape.TryFind(property.Name, out _, out _))
            {
                AddError(path, $"A {type.Name} is plain data, written as an object of its settings; {{\"{property.Name}\": ...}} only sets a field that holds an object, transform or component.");
                return false;
            }
        }

        object instance;
        try
        {
            // Private constructors are accepted, in step with the test in Classify. If the
            // constructor itself throws, its message is the inner exception's.
            instance = Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            AddError(path, $"A {type.Name} cannot be made: {e.InnerException?.Message ?? e.Message}");
            return false;
        }

        if (!ReadMembers(instance, shape, json, path, written: null))
        {
            return false;
        }

        // Only queued here, and only when all its settings were read. Nested data finishes first,
        // so it stands in the list before the object that holds it.
        if (instance is IValidatable validatable)
        {
            validatables.Add((validatable, path));
        }

        value = instance;
        return true;
    }

    private bool TryReadCustom(Func<JsonElement, TemplateValueContext, object?> reader, Type type, JsonElement json, string path, out object? value)
    {
        value = null;
        var context = new TemplateValueContext(this, path);
        object? result;
        try
        {
            // The reader runs code of its own, so nearly any exception it throws becomes an error
            // at this path and the rest of the file is still read.
            result = reader(json, context);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AddError(path, $"A {Name(type)} cannot be read: {e.Message}");
            return false;
        }

        // A reader can fail through the context without throwing. Its result is then dropped and
        // no further error is added here.
        if (context.Failed)
        {
            return false;
        }

        // Caught here so that the error names the reader at fault; otherwise setting the member
        // would throw ArgumentException, which ReadMembers does not catch.
        if (result is not null && !type.IsInstanceOfType(result))
        {
            AddError(path, $"The reader of {Name(type)} gave a {result.GetType().Name}.");
            return false;
        }

        // Null is a fair result for a class or a nullable type, but a plain value type cannot hold
        // it.
        if (result is null && type.IsValueType && Nullable.GetUnderlyingType(type) is null)
        {
            AddError(path, $"The reader of {Name(type)} gave nothing.");
            return false;
        }

        value = result;
        return true;
    }

    /// <summary>
    /// Returns false in all cases, so a caller can report and give up in one statement.
    /// </summary>
    private bool Mismatch(string path, Type type, JsonElement json)
    {
        AddError(path, $"Expected {Expectation(type)}, found {Describe(json)}.");
        return false;
    }

    /// <summary>
    /// The text follows the shape of the type, so int? gives "a whole number (Int32) or null". Long
    /// enums are cut to their first 12 names.
    /// </summary>
    private static string Expectation(Type type)
    {
        ValueShape shape = ShapeOf(type);
        return shape.Kind switch
        {
            ValueKind.Nullable => Expectation(shape.Element!) + " or null",
            ValueKind.Boolean => "true or false",
            ValueKind.Integer => $"a whole number ({Name(type)})",
            ValueKind.Real => "a number",
            ValueKind.Text => "a string",
            ValueKind.Character => "a single character",
            ValueKind.Enumeration => $"a name of {type.Name} ({string.Join(", ", Enum.GetNames(type).Take(12))}{(Enum.GetNames(type).Length > 12 ? ", ..." : string.Empty)})",
            ValueKind.Vector2 => "[x, y]",
            ValueKind.Vector3 => "[x, y] or [x, y, z]",
            ValueKind.Vector4 => "[x, y, z, w]",
            ValueKind.Quaternion => "Euler degrees [x, y, z] or a quaternion [x, y, z, w]",
            ValueKind.Colour => "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1",
            ValueKind.Rectangle => "[x, y, width, height]",
            ValueKind.Sprite => "an art path such as \"pipes/head.svg\" or { \"sprite\": path, \"size\": [w, h], \"pivot\": [x, y] }",
            ValueKind.GameObject => "{\"ref\": \"id\"} or {\"template\": \"path\"}",
            ValueKind.Transform or ValueKind.Component => $"a reference {{\"ref\": \"id\"}} to a {type.Name}",
            ValueKind.Array or ValueKind.List => "an array [ ... ]",
            ValueKind.Dictionary => "an object { \"key\": value, ... }",
            ValueKind.Plain => $"an object {{ ... }} of {type.Name}'s settings",
            _ => $"a {Name(type)}",
        };
    }

    /// <summary>
    /// Arrays and objects are only summed up, to keep messages short. A default element, which
    /// stands for a value that was not written, reads as "nothing".
    /// </summary>
    private static string Describe(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the string \"{Shorten(json.GetString()!)}\"",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        _ => "nothing",
    };

    /// <summary>
    /// Text up to 40 characters stays whole; a longer one keeps 37 and gains three dots, which
    /// makes 40 again.
    /// </summary>
    private static string Shorten(string text) => text.Length <= 40 ? text : text[..37] + "...";

    /// <summary>
    /// Text that starts with a quoted id is left as it is, since a quote mark is not a lower-case
    /// letter; "the template 'x'" becomes "The template 'x'".
    /// </summary>
    private static string Capitalise(string text) => text.Length > 0 && char.IsLower(text[0]) ? char.ToUpperInvariant(text[0]) + text[1..] : text;

    private static string Name(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return Name(inner) + "?";
        }

        if (!type.IsGenericType)
        {
            return type.Name;
        }

        // Reflection writes a generic type as List`1; the part from the backtick on is cut off and
        // the arguments are named in turn, giving List<Int32>.
        string bare = type.Name[..type.Name.IndexOf('`', StringComparison.Ordinal)];
        return $"{bare}<{string.Join(", ", type.GetGenericArguments().Select(Name))}>";
    }

    private static ValueShape ShapeOf(Type type) => Shapes.GetOrAdd(type, ClassifyType);

    /// <summary>
    /// The order of the tests matters, because many types would pass more than one. Nothing here
    /// looks at custom readers; TryRead has asked for those already.
    /// </summary>
    private static ValueShape Classify(Type type)
    {
        if (Nullable.GetUnderlyingType(type) is { } underlying)
        {
            return new ValueShape(ValueKind.Nullable, underlying);
        }

        // Must come before the type codes: an enum reports the code of its underlying integer and
        // would be read as a number.
        if (type.IsEnum)
        {
            return new ValueShape(ValueKind.Enumeration);
        }

        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return new ValueShape(ValueKind.Boolean);
            case TypeCode.Char: return new ValueShape(ValueKind.Character);
            case TypeCode.String: return new ValueShape(ValueKind.Text);
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new ValueShape(ValueKind.Integer);
            case TypeCode.Single or TypeCode.Double or TypeCode.Decimal:
                return new ValueShape(ValueKind.Real);
            default:
                break;
        }

        // These types are picked out before the general tests, since a Vector2, for one, is a
        // value type and would otherwise end as plain data.
        ValueKind known = type switch
        {
            _ when type == typeof(Vector2) => ValueKind.Vector2,
            _ when type == typeof(Vector3) => ValueKind.Vector3,
            _ when type == typeof(Vector4) => ValueKind.Vector4,
            _ when type == typeof(Quaternion) => ValueKind.Quaternion,
            _ when type == typeof(Color) => ValueKind.Colour,
            _ when type == typeof(GeometryRect) => ValueKind.Rectangle,
            _ when type == typeof(Sprite) => ValueKind.Sprite,
            _ when type == typeof(GameObject) => ValueKind.GameObject,
            _ when typeof(Transform).IsAssignableFrom(type) => ValueKind.Transform,
            _ when typeof(Component).IsAssignableFrom(type) => ValueKind.Component,
            _ => ValueKind.Unsupported,
        };
        if (known != ValueKind.Unsupported)
        {
            return new ValueShape(known);
        }

        if (type.IsArray)
        {
            // Only one-dimensional arrays have a file form. The List named here is what
            // TryReadList fills before it copies the items over.
            return type.GetArrayRank() == 1
                ? new ValueShape(ValueKind.Array, type.GetElementType(), Concrete: typeof(List<>).MakeGenericType(type.GetElementType()!))
                : new ValueShape(ValueKind.Unsupported);
        }

        if (type.IsGenericType)
        {
            Type definition = type.GetGenericTypeDefinition();
            Type[] arguments = type.GetGenericArguments();
            if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
                || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
            {
                // A List implements all the interfaces tested above, so one concrete type can be
                // set on any of these members.
                return new ValueShape(ValueKind.List, arguments[0], Concrete: typeof(List<>).MakeGenericType(arguments[0]));
            }

            // JSON keys are text, so only string and enum keys are taken. A dictionary with int
            // keys goes on to the IEnumerable test below and is unsupported.
            if ((definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>))
                && (arguments[0] == typeof(string) || arguments[0].IsEnum))
            {
                return new ValueShape(ValueKind.Dictionary, arguments[1], arguments[0], typeof(Dictionary<,>).MakeGenericType(arguments));
            }
        }

        // Has to follow the string, list and dictionary tests, as those types are enumerable too,
        // and come before the interface test, or a collection interface such as ISet would be
        // taken for a component.
        if (typeof(Delegate).IsAssignableFrom(type) || type == typeof(object) || type.IsPointer || type.IsByRef
            || type.ContainsGenericParameters || typeof(IEnumerable).IsAssignableFrom(type))
        {
            return new ValueShape(ValueKind.Unsupported);
        }

        if (type.IsInterface)
        {
            // an interface member holds whichever component of the object implements it
            return new ValueShape(ValueKind.Component);
        }

        if (type.IsAbstract)
        {
            return new ValueShape(ValueKind.Unsupported);
        }

        // A value type can be made without a declared constructor; a class needs one without
        // parameters, of any visibility, because TryReadPlain has no arguments to give it.
        return type.IsValueType || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? new ValueShape(ValueKind.Plain)
            : new ValueShape(ValueKind.Unsupported);
    }

    /// <summary>
    /// Element is the underlying type of a nullable, the item type of a list or the value type of a
    /// dictionary. Key is set for dictionaries alone, and Concrete for the collections, as the type
    /// to create. The rest stay null, so a reader may only use those its kind fills.
    /// </summary>
    private sealed record ValueShape(ValueKind Kind, Type? Element = null, Type? Key = null, Type? Concrete = null);
}
