using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Velmorand.Lua.Conversion;

/// <summary>The members that make up a plain struct, and how to build one from their values.</summary>
sealed record StructLayout(Type Type, StructLayout.Part[] Parts, ConstructorInfo? Constructor)
{
    const BindingFlags AnyInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>Null unless all of the struct's state is public, convertible and can be set.</summary>
    public static StructLayout? Of(Type type)
    {
        if (type.IsPrimitive)
            return null;
        var parts = new List<Part>();
        foreach (var field in type.GetFields(AnyInstance))
        {
            // The backing field of an automatic property is called <Name>k__BackingField.
            MemberInfo? member = field.IsPublic ? field : type.GetProperty(field.Name.TrimStart('<').Split('>')[0]);
            if (member is null || Converters.For(field.FieldType) is not { } converter)
                return null;
            parts.Add(new Part(member, field.FieldType, converter));
        }
        var constructor = type.GetConstructors().FirstOrDefault(each => each.GetParameters()
            .Select(parameter => (parameter.Name?.ToUpperInvariant(), parameter.ParameterType))
            .SequenceEqual(parts.Select(part => ((string?)part.Member.Name.ToUpperInvariant(), part.Type))));
        var canBuild = constructor is not null || parts.All(part => part.IsWritable);
        return parts.Count > 0 && canBuild ? new StructLayout(type, [.. parts], constructor) : null;
    }

    public Expression Build(Func<Part, Expression> valueOf) => Constructor is not null
        ? Expression.New(Constructor, Parts.Select(valueOf))
        : Expression.MemberInit(Expression.New(Type), Parts.Select(part => Expression.Bind(part.Member, valueOf(part))));

    public sealed record Part(MemberInfo Member, Type Type, Converter Converter)
    {
        /// <summary>Its name in the table: X is x.</summary>
        public string Key { get; } = JsonNamingPolicy.CamelCase.ConvertName(Member.Name);

        public bool IsWritable => Member is FieldInfo { IsInitOnly: false } or PropertyInfo { CanWrite: true };
    }
}
