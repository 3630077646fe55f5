/*
 * Turns JSON values into .NET values, led by the type of the setting they are meant for. Fill
 * looks each member up in the target's ComponentSchema and sets it to what Read returns. Read
 * picks a reader by type, and lists and records call back into Read or Fill for their parts, so
 * nested values follow the same rules. References to nodes go through findNode, and a value that
 * does not suit its type ends in a fault.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Velmorand.Engine.Animation;
using Velmorand.Engine.Graphics;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>Turns JSON into the values of settings, going by each setting's type.</summary>
/// <param name="findNode">Follows a path from the node whose component is being filled; null outside a template.</param>
/// <param name="owned">Takes the assets that are written in place.</param>
readonly struct ValueReader(Func<string, Node?>? findNode, List<Asset> owned)
{
    /// <summary>Sets the settings that <paramref name="value"/> names.</summary>
    public void Fill(object target, ContentValue value)
    {
        var schema = ComponentSchema.Of(target.GetType());
        foreach (var (name, member) in value.Members)
        {
            // Settings that the JSON does not name keep their values. Those named before an
            // unknown one have been set by the time it faults.
            var setting = schema.Find(name) ?? throw member.Fault(
                $"unknown field; {target.GetType().Name} has {string.Join(", ", schema.Settings.Select(known => known.Name))}");
            setting.Set(target, Read(member, setting.Type));
        }
    }

    public object? Read(ContentValue value, Type type)
    {
        // Null is a value only for nullable value types and references to engine objects. For
        // other types it goes on to the reader of that type.
        var optional = Nullable.GetUnderlyingType(type);
        if (value.IsNull && (optional != null || type.IsAssignableTo(typeof(EngineObject))))
            return null;

        type = optional ?? type;
        // The first arm that fits wins, so special cases stand above general ones: bool and float
        // are primitives too, a Shader is also an Asset but is found by its name, and a Quaternion
        // is written as three Euler angles rather than by its fields.
        return type switch
        {
            _ when type == typeof(string) => value.Text,
            _ when type == typeof(bool) => value.Flag,
            _ when type == typeof(float) => value.Number,
            _ when type == typeof(Color) => ReadColor(value),
            _ when type == typeof(Color32) => (Color32)ReadColor(value),
            _ when type == typeof(Quaternion) => Quaternion.FromEuler(value.As<Vector3>()),
            _ when TryReadVector(value, type, out var vector) => vector,
            _ when type == typeof(Matrix4x4) => ReadMatrix(value),
            _ when type == typeof(Curve) => ReadCurve(value),
            _ when type == typeof(Shader) => Shader.Find(value.Text) ?? throw value.Fault($"there is no shader \"{value.Text}\""),
            _ when type.IsAssignableTo(typeof(Asset)) => ReadAsset(value, type),
            _ when type.IsAssignableTo(typeof(EngineObject)) => ReadNodeOrComponent(value, type),
            _ when type.IsAssignableTo(typeof(IList)) => ReadList(value, type),
            { IsEnum: true } => ReadEnum(value, type),
            { IsPrimitive: true } => ReadNumber(value, type),
            _ => ReadRecord(value, type),
        };
    }

    static Color ReadColor(ContentValue value)
    {
        if (value.IsText && Color.TryParse(value.Text, out var color))
            return color;
        // Text that is no colour becomes an empty list here and so reaches the fault, as does an
        // array of any length but 3 or 4.
        return (value.IsArray ? value.As<float[]>() : []) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw value.Fault("expected a colour: \"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a]"),
        };
    }

    /// <summary>
    /// A vector written as an array of numbers, which templates have by the thousand, read without going through its fields.
    /// Anything else is left to <see cref="ReadRecord"/>, which also says what is wrong.
    /// </summary>
    static bool TryReadVector(ContentValue value, Type type, out object? vector)
    {
        vector = null;
        // Zero stands for a type that is no vector. Returning false is not an error: Read then
        // tries its later arms, so {"X": 1} for a Vector3 ends up in ReadRecord.
        var size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : type == typeof(Vector4) ? 4 : 0;
        if (size == 0 || !value.IsArray || value.Json.GetArrayLength() != size)
            return false;
        Span<float> numbers = stackalloc float[4];
        var count = 0;
        foreach (var item in value.Json.EnumerateArray())
        {
            // A number too large for a float, such as 1e60, can be read as infinity without a
            // failure, hence the separate check.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var number) || !float.IsFinite(number))
                return false;
            numbers[count++] = number;
        }
        vector = size switch
        {
            2 => new Vector2(numbers[0], numbers[1]),
            3 => new Vector3(numbers[0], numbers[1], numbers[2]),
            _ => new Vector4(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
        return true;
    }

    static Matrix4x4 ReadMatrix(ContentValue value) => value.As<Vector4[]>() is [var x, var y, var z, var w]
        ? Matrix4x4.Create(x, y, z, w)
        : throw value.Fault("expected a matrix: four rows of four numbers");

    /// <summary>
    /// Keys of at most two items are points joined by straight lines, as in [[0, 0], [1, 2]]. A
    /// single longer key makes the whole list be read as CurveKeys; an empty list counts as linear.
    /// </summary>
    static Curve ReadCurve(ContentValue value) =>
        value.Items.All(key => key.Items.Length <= 2) ? Curve.Linear(value.As<Vector2[]>()) : new Curve(value.As<CurveKey[]>());

    static object ReadEnum(ContentValue value, Type type)
    {
        // A number need only fit the enum's underlying type, not match a named member, so combined
        // flags can be written as their sum.
        if (!value.IsText)
            return Enum.ToObject(type, ReadNumber(value, Enum.GetUnderlyingType(type)));
        return Enum.TryParse(type, value.Text, ignoreCase: true, out var named)
            ? named
            : throw value.Fault($"expected one of {string.Join(", ", Enum.GetNames(type))}");
    }

    static object ReadNumber(ContentValue value, Type type)
    {
        try
        {
            // Parsing the raw text in the target type keeps large integers exact and refuses what
            // does not fit: 1.5 for an int is a FormatException, 300 for a byte an
            // OverflowException. A value that is no number skips this and faults below.
            if (value.Json.ValueKind == JsonValueKind.Number)
                return Convert.ChangeType(value.Json.GetRawText(), type, CultureInfo.InvariantCulture);
        }
        catch (Exception error) when (error is FormatException or OverflowException)
        {
            // Reported below.
        }
        throw value.Fault($"expected a number that fits {type.Name}");
    }

    Asset ReadAsset(ContentValue value, Type type)
    {
        // Anything but an object is a reference to an asset that exists elsewhere. An object
        // describes a new one, which only materials, animation clips and meshes allow.
        if (!value.IsObject)
            return value.Resolve(type);
        Asset inPlace = type == typeof(Material) ? MaterialImporter.Create(value, value.File.Stem)
            : type == typeof(AnimationClip) ? ClipImporter.Create(value, value.File.Stem)
            : type == typeof(Mesh) ? ReadShape(value)
            : throw value.Fault($"expected a reference to a {type.Name}");
        // No file of its own leads to this asset, so it is handed to the list of whoever is
        // building.
        owned.Add(inPlace);
        return inPlace;
    }

    static Mesh ReadShape(ContentValue value)
    {
        value.AllowOnly("shape");
        return value["shape"]?.Text switch
        {
            "quad" => Shapes.Quad(),
            "plane" => Shapes.Plane(1),
            "box" => Shapes.Box(),
            "sphere" => Shapes.Sphere(),
            _ => throw value.Fault("expected the shape quad, plane, box or sphere"),
        };
    }

    EngineObject ReadNodeOrComponent(ContentValue value, Type type)
    {
        // Outside a template there is no findNode, so a reference to a node faults there just as a
        // path that leads nowhere does.
        var node = findNode?.Invoke(value.Text) ?? throw value.Fault($"dangling reference: there is no node \"{value.Text}\"");
        // A setting of the node's own type gets the node; for another type, the node is asked for
        // its component of that type.
        return type.IsInstanceOfType(node) ? node : node.Get(type) ?? throw value.Fault($"\"{value.Text}\" has no {type.Name}");
    }

    IList ReadList(ContentValue value, Type type)
    {
        var items = value.Items;
        // An array type names its element type directly, a List<T> by its first type argument.
        var array = Array.CreateInstance(type.GetElementType() ?? type.GenericTypeArguments[0], items.Length);
        for (var i = 0; i < items.Length; i++)
            array.SetValue(Read(items[i], array.GetType().GetElementType()!), i);
        // Other list types are created from the filled array, so they need a constructor that
        // accepts it, as List<T> has.
        return type.IsArray ? array : (IList)Activator.CreateInstance(type, array)!;
    }

    /// <summary>A group of settings, such as a vector: by name, or all in order, or one value for all.</summary>
    object ReadRecord(ContentValue value, Type type)
    {
        // Any struct may be written, but a class must be marked with SettingAttribute and have a
        // public constructor without parameters.
        if (!type.IsValueType && !(type.IsDefined(typeof(SettingAttribute)) && type.GetConstructor([]) != null))
            throw value.Fault($"content cannot set a {type.Name}");
        // Held as an object, a struct stays in one box, so that each setter below changes this
        // record and not a copy.
        var record = Activator.CreateInstance(type)!;
        if (value.IsObject)
        {
            Fill(record, value);
            return record;
        }

        var settings = ComponentSchema.Of(type).Settings;
        var items = value.Items;
        // An array has to give every setting in the schema's order: two numbers for a record of
        // three are a fault, not a partial fill.
        if (value.IsArray && items.Length != settings.Count)
            throw value.Fault($"expected [{string.Join(", ", settings.Select(setting => setting.Name))}]");
        // A value that is no array is its own single item and is read anew for each setting, so 2
        // for a record of three floats sets all three to 2.
        for (var i = 0; i < settings.Count; i++)
            settings[i].Set(record, Read(items[value.IsArray ? i : 0], settings[i].Type));
        return record;
    }
}
