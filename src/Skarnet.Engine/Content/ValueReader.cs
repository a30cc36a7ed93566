/*
 * Binds JSON to object fields by reflection, converting each value to the type its field declares.
 * BindFields looks up every JSON property among the target's authored fields and passes its value
 * to Read, which picks a conversion by type. Arrays, lists and records call Read again for their
 * contents, so nesting follows the declared types, while references are handed to the
 * DocumentBuilder. That builder is the only state held; it also makes the content errors, from an
 * object path and a field path that grows on the way down.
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

    /// <summary>
    /// Sets the named fields of <paramref name="target"/> from a JSON object of field values (none when
    /// <paramref name="fields"/> is undefined), then checks the fields that must not be left empty.
    /// </summary>
    public void BindFields(object target, JsonElement fields, string objectPath)
    {
        // A default JsonElement has the kind Undefined, which stands for an absent block of
        // fields. The emptiness check still runs then, so a target with a required list fails even
        // when nothing was authored for it.
        if (fields.ValueKind != JsonValueKind.Undefined) SetFields(target, fields, objectPath);
        CheckNotEmpty(target, objectPath);
    }

    /// <summary>
    /// Fields the JSON does not name keep the value they already have. Values are written one by
    /// one, so when a later property throws, the earlier ones stay set on the target. If a name
    /// occurs twice, the last one wins.
    /// </summary>
    private void SetFields(object target, JsonElement fields, string objectPath)
    {
        if (fields.ValueKind != JsonValueKind.Object)
            throw _document.Error(objectPath, "fields", "expected an object of field values");
        var authored = AuthoredFields.Of(target.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            var fieldPath = $"{target.GetType().Name}.{property.Name}";
            if (!authored.TryGet(property.Name, out var field))
                throw _document.Error(objectPath, fieldPath, $"{target.GetType().Name} has no authored field '{property.Name}'");
            object? value;
            try
            {
                // The JSON getters throw plain exceptions, such as a FormatException when 1.5 is
                // read as an int. The catch turns these into content errors that carry this
                // field's path, also when the value sat deeper inside a list or record of the
                // field.
                value = Read(property.Value, field.FieldType, objectPath, fieldPath);
            }
            catch (Exception error) when (error is FormatException or OverflowException or InvalidOperationException or ArgumentException)
            {
                throw _document.Error(objectPath, fieldPath, error.Message);
            }
            field.SetValue(target, value);
        }
    }

    private void CheckNotEmpty(object target, string objectPath)
    {
        foreach (var field in AuthoredFields.Of(target.GetType()).All)
        {
            if (!field.IsDefined(typeof(NotEmptyAttribute), inherit: false)) continue;
            // The pattern fails for null as well as for a collection without entries, so a list
            // that was never assigned is reported in the same way as an empty one.
            if (field.GetValue(target) is ICollection { Count: > 0 }) continue;
            throw _document.Error(objectPath, $"{target.GetType().Name}.{field.Name}", "the list is empty; it must hold at least one entry");
        }
    }

    /// <summary>
    /// Returns the value boxed, ready for FieldInfo.SetValue. The tests run from specific types to
    /// general ones, and whatever matches none of them is read as a record, so a new special type
    /// needs its case above that last line.
    /// </summary>
    public object? Read(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        // Null is accepted for reference types and for Nullable fields: it gives null for an int?
        // and an error for an int. Past this point only the underlying type matters, as a boxed
        // int can be set on an int? field.
        var nullable = Nullable.GetUnderlyingType(type);
        if (json.ValueKind == JsonValueKind.Null)
        {
            if (type.IsValueType && nullable is null) throw _document.Error(objectPath, fieldPath, $"null is not a {type.Name}");
            return null;
        }
        type = nullable ?? type;

        if (type == typeof(string)) return Expect(json, JsonValueKind.String, type, objectPath, fieldPath).GetString();
        // JSON has separate kinds for true and false, so Expect, which compares with a single
        // kind, does not fit here.
        if (type == typeof(bool))
        {
            if (json.ValueKind is JsonValueKind.True or JsonValueKind.False) return json.GetBoolean();
            throw Mismatch(json, type, objectPath, fieldPath);
        }
        if (type == typeof(int)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetInt32();
        if (type == typeof(uint)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetUInt32();
        if (type == typeof(long)) return Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetInt64();
        if (type == typeof(float)) return Finite(Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetSingle(), objectPath, fieldPath);
        if (type == typeof(double))
        {
            var value = Expect(json, JsonValueKind.Number, type, objectPath, fieldPath).GetDouble();
            return double.IsFinite(value) ? value : throw OutOfRange(json, objectPath, fieldPath);
        }
        if (type.IsEnum) return ReadEnum(json, type, objectPath, fieldPath);
        if (type == typeof(Vector2)) { var v = Floats(json, 2, 2, type, objectPath, fieldPath); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector3)) { var v = Floats(json, 3, 3, type, objectPath, fieldPath); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector4)) { var v = Floats(json, 4, 4, type, objectPath, fieldPath); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return ReadRotation(json, objectPath, fieldPath);
        if (type == typeof(Color)) return ReadColor(json, objectPath, fieldPath);
        if (type == typeof(LayerMask)) return ReadLayerMask(json, objectPath, fieldPath);
        if (type.IsArray) return ReadArray(json, type.GetElementType()!, objectPath, fieldPath);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(json, type, objectPath, fieldPath);
        if (IsReference(type)) return _document.ResolveReference(json, type, objectPath, fieldPath);
        return ReadRecord(json, type, objectPath, fieldPath);
    }

    /// <summary>
    /// Three numbers are Euler angles in degrees, four are x, y, z, w. The four need not have unit
    /// length, since they are normalised: [0, 0, 0, 2] becomes (0, 0, 0, 1).
    /// </summary>
    public Quaternion ReadRotation(JsonElement json, string objectPath, string fieldPath)
    {
        var v = Floats(json, 3, 4, typeof(Quaternion), objectPath, fieldPath);
        if (v.Length == 3) return MathUtil.FromEulerDegrees(new Vector3(v[0], v[1], v[2]));
        var rotation = Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
        // A zero quaternion, or one too long to measure, has no direction to normalise to.
        return float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) && float.IsFinite(rotation.Z) && float.IsFinite(rotation.W)
            ? rotation
            : throw _document.Error(objectPath, fieldPath, "a quaternion [x,y,z,w] must have a length between 0 and about 1e19");
    }

    /// <summary>A float read from JSON, refused when it overflowed to infinity (JSON numbers have no range of their own).</summary>
    public float Finite(float value, string objectPath, string fieldPath) =>
        float.IsFinite(value) ? value : throw _document.Error(objectPath, fieldPath, "the number is out of range: it must be finite, at most ±3.4e38");

    /// <summary>
    /// Quotes the raw JSON text because the parsed value is already infinity: 1e400 is shown as it
    /// was written.
    /// </summary>
    private ContentException OutOfRange(JsonElement json, string objectPath, string fieldPath) =>
        _document.Error(objectPath, fieldPath, $"the number {json.GetRawText()} is out of range: it must be finite");

    /// <summary>
    /// Reads between min and max finite numbers, both ends included. The array is exactly as long
    /// as the JSON list, so callers that accept 3 to 4 numbers tell the two forms apart by its
    /// length.
    /// </summary>
    public float[] Floats(JsonElement json, int min, int max, Type type, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, type, objectPath, fieldPath);
        var length = json.GetArrayLength();
        if (length < min || length > max)
            throw _document.Error(objectPath, fieldPath, $"expected {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers for a {type.Name}, found {length}");
        var values = new float[length];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw _document.Error(objectPath, fieldPath, $"element {i} of a {type.Name} is not a number");
            values[i] = item.GetSingle();
            if (!float.IsFinite(values[i]))
                throw _document.Error(objectPath, fieldPath, $"element {i} of a {type.Name} is out of range: it must be finite, at most ±3.4e38");
            i++;
        }
        return values;
    }

    /// <summary>
    /// Types whose JSON points at something else in the document. Read asks this before falling
    /// back to ReadRecord, which would build a new instance instead of resolving the existing one.
    /// </summary>
    internal static bool IsReference(Type type) =>
        typeof(EngineObject).IsAssignableFrom(type) || type == typeof(Transform) || type.IsInterface || type == typeof(object);

    private object ReadEnum(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        // Only the values the enum defines: code switches over them, and an undefined one has no case (no mesh, no state).
        if (json.ValueKind == JsonValueKind.Number)
        {
            // Enum.IsDefined throws when given an integer of another type than the enum's
            // underlying one, so the number is first converted to the enum itself.
            if (json.TryGetInt32(out var number) && Enum.IsDefined(type, Enum.ToObject(type, number))) return Enum.ToObject(type, number);
            throw _document.Error(objectPath, fieldPath, $"{json.GetRawText()} is not a value of {type.Name} (one of {string.Join(", ", Enum.GetNames(type))})");
        }
        // Names are compared exactly, including upper and lower case.
        var text = Expect(json, JsonValueKind.String, type, objectPath, fieldPath).GetString()!;
        // Exactly one name: parsing alone would also take numbers as text and comma-joined names.
        if (Array.IndexOf(Enum.GetNames(type), text) >= 0) return Enum.Parse(type, text);
        throw _document.Error(objectPath, fieldPath, $"'{text}' is not one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Takes a hex string or a list of three or four numbers; with three, alpha is 1, which is
    /// opaque.
    /// </summary>
    private Color ReadColor(JsonElement json, string objectPath, string fieldPath)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out var color)) return color;
            throw _document.Error(objectPath, fieldPath, $"'{json.GetString()}' is not a colour (#rrggbb or #rrggbbaa)");
        }
        var v = Floats(json, 3, 4, typeof(Color), objectPath, fieldPath);
        return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
    }

    /// <summary>
    /// A plain number is the finished bit mask, while a list names layers to combine. [0, 3] gives
    /// 1 | 8 = 9, the same as writing 9. An empty list gives 0, and naming a layer twice changes
    /// nothing.
    /// </summary>
    private LayerMask ReadLayerMask(JsonElement json, string objectPath, string fieldPath)
    {
        if (json.ValueKind == JsonValueKind.Number) return new LayerMask(json.GetInt32());
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, typeof(LayerMask), objectPath, fieldPath);
        var mask = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The range check must come before the shift: C# uses only the low five bits of the
            // shift count, so layer 32 would silently become layer 0.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var layer) || layer is < 0 or > 31)
                throw _document.Error(objectPath, fieldPath, "a layer mask lists layer numbers from 0 to 31");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    private Array ReadArray(JsonElement json, Type elementType, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, elementType.MakeArrayType(), objectPath, fieldPath);
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index joins the path, so an error in the third entry of Points names Points[2].
            array.SetValue(Read(item, elementType, objectPath, $"{fieldPath}[{i}]"), i);
            i++;
        }
        return array;
    }

    private IList ReadList(JsonElement json, Type listType, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Mismatch(json, listType, objectPath, fieldPath);
        var elementType = listType.GetGenericArguments()[0];
        // The integer argument selects the capacity constructor of List<T>. The list starts empty,
        // which is why entries are added here rather than set by index as in ReadArray.
        var list = (IList)Activator.CreateInstance(listType, json.GetArrayLength())!;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            list.Add(Read(item, elementType, objectPath, $"{fieldPath}[{i}]"));
            i++;
        }
        return list;
    }

    /// <summary>
    /// Builds a nested object or struct from a JSON object. Fields left out keep what the
    /// constructor gave them, or zero in a struct without one.
    /// </summary>
    private object ReadRecord(JsonElement json, Type type, string objectPath, string fieldPath)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Mismatch(json, type, objectPath, fieldPath);
        // Structs skip this test because reflection lists no parameterless constructor for a
        // struct that declares none, yet Activator can still create it.
        if (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            throw _document.Error(objectPath, fieldPath, $"{type.Name} cannot be authored (no parameterless constructor)");
        // Kept as object on purpose: a struct stays in one box, and SetValue changes that box. A
        // typed local would be boxed anew at each call and lose the writes.
        var record = Activator.CreateInstance(type, nonPublic: true)!;
        var authored = AuthoredFields.Of(type);
        foreach (var property in json.EnumerateObject())
        {
            if (!authored.TryGet(property.Name, out var field))
                throw _document.Error(objectPath, $"{fieldPath}.{property.Name}", $"{type.Name} has no authored field '{property.Name}'");
            field.SetValue(record, Read(property.Value, field.FieldType, objectPath, $"{fieldPath}.{property.Name}"));
        }
        return record;
    }

    /// <summary>
    /// Hands the element back so a getter can be chained onto it. Checking the kind first gives an
    /// error that names the expected type, instead of the getter's own InvalidOperationException.
    /// </summary>
    private JsonElement Expect(JsonElement json, JsonValueKind kind, Type type, string objectPath, string fieldPath) =>
        json.ValueKind == kind ? json : throw Mismatch(json, type, objectPath, fieldPath);

    private ContentException Mismatch(JsonElement json, Type type, string objectPath, string fieldPath) =>
        _document.Error(objectPath, fieldPath, $"expected a {FriendlyName(type)}, found {DocumentBuilder.Kind(json)}");

    /// <summary>
    /// Wording for mismatch errors: an int reads as "number (Int32)" and an int[] as "list of
    /// Int32".
    /// </summary>
    private static string FriendlyName(Type type) => type switch
    {
        _ when type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(uint) || type == typeof(long) => $"number ({type.Name})",
        _ when type.IsArray => $"list of {type.GetElementType()!.Name}",
        _ => type.Name,
    };
}
