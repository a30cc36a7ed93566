/*
 * Converts JSON from a content document into typed field values. BindFields matches property names
 * to a target's authored fields and passes each value to Read, which chooses a conversion by the
 * field's declared type. Arrays, lists and records call Read again for their parts, while
 * references go to the DocumentBuilder. An object path and a growing field path travel with each
 * call, so that the errors the DocumentBuilder creates can name the place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Content;

/// <summary>Turns a JSON value into a field value of a given type, resolving references through the document.</summary>
internal sealed class ValueReader
{
    private readonly DocumentBuilder _document;

    public ValueReader(DocumentBuilder document) => _document = document;

    /// <summary>Sets the named fields of <paramref name="target"/> from a JSON object of field values.</summary>
    public void BindFields(object target, JsonElement fields, string objectPath)
    {
        if (fields.ValueKind != JsonValueKind.Object)
            throw _document.Error(objectPath, "fields", "expected an object of field values");
        // Only fields named in the JSON are set; the others keep the target's current values. If a
        // name appears twice, the later value wins.
        var authored = AuthoredFields.Of(target.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            var fieldPath = $"{target.GetType().Name}.{property.Name}";
            // An unknown name is an error, so a misspelt field cannot go unnoticed.
            if (!authored.TryGet(property.Name, out var field))
                throw _document.Error(objectPath, fieldPath, $"{target.GetType().Name} has no authored field '{property.Name}'");
            object? value;
            try
            {
                value = Read(property.Value, field.FieldType, objectPath, fieldPath);
            }
            catch (Exception error) when (error is FormatException or OverflowException or InvalidOperationException or ArgumentException)
            {
                throw _document.Error(objectPath, fieldPath, error.Message);
            }
            field.SetValue(target, value);
        }
    }

    /// <summary>
    /// Handles null first, then unwraps nullables, then goes from specific types to general ones.
    /// The record reader is the last resort, so a type that needs its own JSON form must be tested
    /// above it.
    /// </summary>
    public object? Read(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        var nullable = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            // Null suits reference types and nullables: it is accepted for int? but rejected for
            // int.
            if (type.IsValueType && nullable is null) throw _document.Error(objectPath, fieldPath, $"null is not a {type.Name}");
            return null;
        }
        // From here on an int? is read exactly as an int.
        type = nullable ?? type;

        // Expect checks the JSON kind before the getter runs, so a wrong kind gives an error that
        // names the expected type.
        if (type == typeof(string)) return Expect(json, JsonValueKind.String, type, objectPath, fieldPath).GetString();
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Mismatch(json, type, objectPath, fieldPath);
        }
        // The kind check lets any number through; GetInt32 itself throws on a fraction or on a
        // value out of range such as 3000000000.
        if (type == typeof(int)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetInt32();
        if (type == typeof(uint)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetUInt32();
        if (type == typeof(long)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetInt64();
        if (type == typeof(float)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetSingle();
        if (type == typeof(double)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetDouble();
        if (type.IsEnum) return ReadEnum(json, type, objectPath, fieldPath);
        // The vector types, like rotation, colour and layer mask below, have compact forms.
        // Without these branches they would reach ReadRecord, which demands an object of named
        // fields.
        if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, type, objectPath, fieldPath); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(json, 3, 3, type, objectPath, fieldPath); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, 4, type, objectPath, fieldPath); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(json, objectPath, fieldPath);
        if (type == typeof(Color)) return ReadColor(json, objectPath, fieldPath);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, objectPath, fieldPath);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, objectPath, fieldPath);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, objectPath, fieldPath);
        // Tested before the record fallback, because interfaces and object cannot be built from
        // their declared type.
        if (IsReference(type)) return _document.ResolveReference(json, type, objectPath, fieldPath);
        return ReadRecord(json, type, objectPath, fieldPath);
    }

    public Quaternion ReadRotation(JsonElement json, string objectPath, string fieldPath)
    {
        var v = Floats(json, 3, 4, typeof(Quaternion), objectPath, fieldPath);
        // Three numbers are Euler angles in degrees; four are quaternion x, y, z, w, scaled to
        // unit length. So [0, 0, 0, 2] becomes (0, 0, 0, 1).
        return v.Length == 3 ? MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2])) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
    }

    /// <summary>
    /// Reads an array of min to max numbers, both ends included. The result has the length found,
    /// which callers use to tell short forms from long ones.
    /// </summary>
    public float[] Floats(JsonElement json, int min, int max, Type type, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, type, objectPath, fieldPath);
        var length = json.GetArrayLength();
        // Equal limits give "expected 3 numbers for a Vector3, found 2"; different ones give
        // "expected 3 to 4 numbers for a Color".
        if (length < min || length > max)
            throw _document.Error(objectPath, fieldPath, $"expected {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers for a {type.Name}, found {length}");
        var values = new float[length];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // At this point i is still the zero-based index of the item being checked.
            if (item.ValueKind != JsonValueKind.Number) throw _document.Error(objectPath, fieldPath, $"element {i} of a {type.Name} is not a number");
            values[i++] = item.GetSingle();
        }
        return values;
    }

    internal static bool IsReference(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type.IsInterface || type == typeof(object);

    private object ReadEnum(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        // A number is taken as the raw enum value and is not checked against the declared names.
        if (json.ValueKind == JsonValueKind.Number) return Enum.ToObject(type, json.GetInt32());
        var text = Expect(json, JsonValueKind.String, type, objectPath, fieldPath).GetString()!;
        // Enum.TryParse also accepts digits in a string, so the int.TryParse test rejects "2"
        // while a bare 2 is allowed above. Names must match in case.
        if (Enum.TryParse(type, text, ignoreCase: false, out var value) && !int.TryParse(text, out _)) return value!;
        throw _document.Error(objectPath, fieldPath, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    private Color ReadColor(JsonElement json, string objectPath, string fieldPath)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out var color)) return color;
            throw _document.Error(objectPath, fieldPath, $"'{json.GetString()}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        // The array form takes red, green, blue and an optional alpha, with no range check here.
        var v = Floats(json, 3, 4, typeof(Color), objectPath, fieldPath);
        // A missing alpha means fully opaque.
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    private LayerMask ReadLayerMask(JsonElement json, string objectPath, string fieldPath)
    {
        // A bare number is the mask itself, while an array lists layer numbers: 5 selects layers 0
        // and 2, but [5] selects layer 5 alone.
        if (json.ValueKind == JsonValueKind.Number) return new LayerMask(json.GetInt32());
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, typeof(LayerMask), objectPath, fieldPath);
        var mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The range check matters because C# shifts an int by the count modulo 32, so layer 32
            // would silently select layer 0.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var layer) || layer is < 0 or > 31)
                throw _document.Error(objectPath, fieldPath, "a layer mask lists layer numbers from 0 to 31");
            // [0, 3] gives 1 | 8 = 9. Repeated layers change nothing, and an empty array leaves
            // the mask at 0.
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    private Array ReadArray(JsonElement json, Type elementType, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, elementType.MakeArrayType(), objectPath, fieldPath);
        // The array is sized from the JSON up front, so an empty JSON array gives an empty array,
        // not null.
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // Elements follow the same rules as fields, so null in an int array is an error. The
            // index goes into the path, as in "Spawner.waves[2]".
            array.SetValue(Read(item, elementType, objectPath, $"{fieldPath}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, listType, objectPath, fieldPath);
        var elementType = listType.GetGenericArguments()[0];
        // The length is only the initial capacity; the items are added in document order below.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            list.Add(Read(item, elementType, objectPath, $"{fieldPath}[{i}]"));
            i++;
        }
        return list;
    }

    private object ReadRecord(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(json, type, objectPath, fieldPath);
        // Structs are let through because Activator can create them without a declared
        // constructor.
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw _document.Error(objectPath, fieldPath, $"{type.Name} cannot be authored (no parameterless constructor)");
        // Matches the check above, which accepts non-public constructors as well.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var authored = AuthoredFields.Of(type);
        foreach (var property in json.EnumerateObject())
        {
            if (!authored.TryGet(property.Name, out var field))
                throw _document.Error(objectPath, $"{fieldPath}.{property.Name}", $"{type.Name} has no authored field '{property.Name}'");
            // The record stays boxed as object, so for a struct SetValue writes into this box and
            // the filled box is returned. Fields the JSON does not name keep their initial values.
            field.SetValue(record, Read(property.Value, field.FieldType, objectPath, $"{fieldPath}.{property.Name}"));
        }
        return record;
    }

    /// <summary>
    /// Hands the element back when its kind fits, so that a getter can be chained onto the call.
    /// </summary>
    private JsonElement Expect(JsonElement json, JsonValueKind kind, Type type, string objectPath, string fieldPath) =>
        json.ValueKind == kind ? json : throw Mismatch(json, type, objectPath, fieldPath);

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it stand in a throw expression.
    /// Text given for an int field reads "expected a number (Int32), found string".
    /// </summary>
    private ContentException Mismatch(JsonElement json, Type type, string objectPath, string fieldPath) =>
        _document.Error(objectPath, fieldPath, $"expected a {FriendlyName(type)}, found {json.ValueKind.ToString().ToLowerInvariant()}");

    /// <summary>
    /// Gives authors a readable type in error messages: a float[] becomes "list of Single".
    /// </summary>
    private static string FriendlyName(Type type) => type switch
    {
        _ when type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(uint) || type == typeof(long) => $"number ({type.Name})",
        _ when type.IsArray => $"list of {type.GetElementType()!.Name}",
        _ => type.Name,
    };
}
