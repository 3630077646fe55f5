using System.Text.Json;

namespace Velmorand.Engine.Assets.Importers;

/// <summary>A JSON value that knows where it was written, so that whatever is wrong with it is reported with file and place.</summary>
readonly record struct ContentValue(ContentFile File, string Place, JsonElement Json)
{
    static readonly JsonDocumentOptions Syntax = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
        MaxDepth = 128,
    };

    public bool IsObject => Json.ValueKind == JsonValueKind.Object;

    public bool IsArray => Json.ValueKind == JsonValueKind.Array;

    public bool IsText => Json.ValueKind == JsonValueKind.String;

    public bool IsNull => Json.ValueKind == JsonValueKind.Null;

    public string Text => IsText ? Json.GetString()! : throw Fault("expected a text");

    public bool Flag =>
        Json.ValueKind is JsonValueKind.True or JsonValueKind.False ? Json.GetBoolean() : throw Fault("expected true or false");

    public float Number => Json.ValueKind == JsonValueKind.Number && Json.GetSingle() is var number && float.IsFinite(number)
        ? number
        : throw Fault("expected a number");

    /// <summary>The members of an object, in the order written.</summary>
    public IEnumerable<(string Name, ContentValue Value)> Members
    {
        get
        {
            var owner = RequireObject();
            return Json.EnumerateObject().Select(member => (member.Name, owner.Member(member.Name, member.Value)));
        }
    }

    /// <summary>The items of an array; any other value is the only item.</summary>
    public ContentValue[] Items
    {
        get
        {
            var (file, place, _) = this;
            return IsArray ? [.. Json.EnumerateArray().Select((item, i) => new ContentValue(file, $"{place}[{i}]", item))] : [this];
        }
    }

    /// <summary>The member of that name, when this object has it.</summary>
    public ContentValue? this[string name] => RequireObject().Json.TryGetProperty(name, out var member) ? Member(name, member) : null;

    public static ContentValue Parse(ContentFile file, byte[] json, string place = "")
    {
        try
        {
            return new ContentValue(file, place, JsonElement.Parse(DataAsset.WithoutByteOrderMark(json).Span, Syntax));
        }
        catch (JsonException error)
        {
            var line = error.LineNumber is { } index ? $", line {index + 1}" : "";
            throw new ContentException(file.Path + line, error.Message.Split(" LineNumber:")[0]);
        }
    }

    public ContentException Fault(string problem) => new(Place.Length == 0 ? File.Path : $"{File.Path}, at {Place}", problem);

    /// <summary>Refuses an object with any other member, which would be a slip that went unnoticed.</summary>
    public void AllowOnly(params string[] names)
    {
        foreach (var (name, value) in Members)
        {
            if (!names.Contains(name))
                throw value.Fault($"unknown key; the keys here are {string.Join(", ", names)}");
        }
    }

    /// <summary>The value as a type that needs no node to be understood.</summary>
    public T As<T>() => (T)new ValueReader(null, []).Read(this, typeof(T))!;

    /// <summary>The asset that this text refers to.</summary>
    public Asset Resolve(Type type) =>
        File.Library.Resolve(File, Text, type) ?? throw Fault($"dangling reference: there is no {type.Name} at \"{Text}\"");

    public T Resolve<T>() where T : Asset => (T)Resolve(typeof(T));

    ContentValue RequireObject() => IsObject ? this : throw Fault("expected an object");

    ContentValue Member(string name, JsonElement value) => new(File, Place.Length == 0 ? name : $"{Place}.{name}", value);
}
