using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Velmorand.Lua.Binding;

/// <summary>
/// The host memory that a list which scripts hold keeps for them, so that it counts against their memory bound: the list's slots,
/// and what its items hold besides (a string's characters, a table's handle). A member that would grow a list past the bound is
/// refused before it allocates; what a call did to a list is charged once it returns.
/// </summary>
abstract class ListAccount
{
    static readonly ConcurrentDictionary<Type, ListAccount?> accounts = [];

    /// <summary>The account of a list type, or null for any other type.</summary>
    public static ListAccount? For(Type type) => accounts.GetOrAdd(type, static type =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)
            ? (ListAccount)Activator.CreateInstance(typeof(ListAccount<>).MakeGenericType(type.GetGenericArguments()))!
            : null);

    /// <summary>The members that change what a list holds, each in its own way.</summary>
    public enum Member { Other, Construct, Capacity, EnsureCapacity, Add, Insert, AddRange, InsertRange, SetItem, GetRange, Slice, FindAll }

    public static Member MemberOf(string name) => name switch
    {
        ".ctor" => Member.Construct,
        "set_Item" => Member.SetItem,
        _ => Enum.TryParse<Member>(name, out var member) && Enum.IsDefined(member) && member is not (Member.Construct or Member.SetItem)
            ? member
            : Member.Other,
    };

    /// <summary>What a list holds, counted in full.</summary>
    public abstract Charge Measure(object list);

    public abstract int CountOf(object list);

    /// <summary>The most bytes that calling the member with the arguments on the stack may take; <paramref name="list"/> is null for a constructor.</summary>
    public abstract long Growth(LuaState lua, object? list, Member member);

    /// <summary>What a list holds once the member has run, from what it held before, without counting its items again where it can.</summary>
    public abstract Charge After(LuaState lua, object list, Member member, int countBefore, Charge before);

    /// <summary>The bytes of a list's slots and those that its items hold besides.</summary>
    public readonly record struct Charge(long Slots, long Items)
    {
        public long Bytes => Slots + Items;
    }
}

sealed class ListAccount<T> : ListAccount
{
    /// <summary>What a string holds besides its characters, as the runtime lays it out.</summary>
    const long StringHeader = 22;

    /// <summary>A table's handle: the managed object that holds the table's reference.</summary>
    const long TableHandle = 32;

    static readonly long SlotBytes = RuntimeHelpers.IsReferenceOrContainsReferences<T>() && !typeof(T).IsValueType
        ? IntPtr.Size
        : Unsafe.SizeOf<T>();

    static readonly bool OfStrings = typeof(T) == typeof(string);

    static readonly long ItemBytes = typeof(T) == typeof(LuaTable) ? TableHandle : 0;

    public override Charge Measure(object list)
    {
        var items = (List<T>)list;
        return new(items.Capacity * SlotBytes, OfStrings ? Strings(items, 0, items.Count) : items.Count * ItemBytes);
    }

    public override int CountOf(object list) => ((List<T>)list).Count;

    public override long Growth(LuaState lua, object? list, Member member)
    {
        var items = list as List<T>;
        var count = items?.Count ?? 0;
        var capacity = items?.Capacity ?? 0;
        switch (member)
        {
            case Member.Construct:
                return lua.Top == 0 ? 0 : lua.TypeOf(1) == LuaType.Number ? Number(lua, 1) * SlotBytes : Length(lua, 1) * (SlotBytes + ItemBytes);
            case Member.Capacity:
                return (Number(lua, 2) - capacity) * SlotBytes;
            case Member.EnsureCapacity:
                return Enlarged(capacity, Number(lua, 2)) * SlotBytes;
            case Member.Add:
            case Member.Insert:
                return Enlarged(capacity, count + 1L) * SlotBytes + ItemBytes + StringAt(lua, lua.Top);
            case Member.AddRange:
            case Member.InsertRange:
                // Inserting a list into itself goes through a copy of it.
                var added = Length(lua, lua.Top);
                return (Enlarged(capacity, count + added) + added) * SlotBytes + added * ItemBytes;
            case Member.SetItem:
                return StringAt(lua, 3);
            case Member.GetRange:
            case Member.Slice:
                return Number(lua, 3) * (SlotBytes + ItemBytes);
            case Member.FindAll:
                return count * (SlotBytes + ItemBytes);
            default:
                return 0;
        }
    }

    public override Charge After(LuaState lua, object list, Member member, int countBefore, Charge before)
    {
        var items = (List<T>)list;
        var slots = items.Capacity * SlotBytes;
        var count = items.Count;
        if (!OfStrings)
            return new(slots, count * ItemBytes);
        if (count == countBefore)
            return member == Member.SetItem ? new(slots, before.Items + StringAt(lua, 3)) : before with { Slots = slots };
        var first = member is Member.Insert or Member.InsertRange ? (int)Number(lua, 2) : countBefore;
        // Only an append or an insertion is counted by what it added; whatever removed items is counted again, as it is linear itself.
        return count > countBefore && member is Member.Add or Member.AddRange or Member.Insert or Member.InsertRange && first >= 0 && first <= countBefore
            ? new(slots, before.Items + Strings(items, first, count - countBefore))
            : new(slots, Strings(items, 0, count));
    }

    /// <summary>The slots that a list of this capacity gains once it holds at least so many items, as the list grows itself.</summary>
    static long Enlarged(long capacity, long needed) =>
        needed <= capacity ? 0 : Math.Max(needed, capacity == 0 ? 4 : 2 * capacity) - capacity;

    static long Strings(List<T> items, int first, int count)
    {
        var bytes = 0L;
        for (var i = first; i < first + count; i++)
            bytes += items[i] is string text ? StringHeader + 2L * text.Length : 0;
        return bytes;
    }

    static long StringAt(LuaState lua, int index) =>
        OfStrings && index > 0 && lua.TypeOf(index) == LuaType.String ? StringHeader + 2L * lua.Length(index) : 0;

    /// <summary>A count that a script gives, as the most that it could come to; 0 for what is no number.</summary>
    static long Number(LuaState lua, int index) =>
        index <= lua.Top && lua.TypeOf(index) == LuaType.Number ? (long)Math.Clamp(lua.ToNumber(index), 0, 1e15) : 0;

    /// <summary>How many items a table or a collection on the stack holds.</summary>
    static long Length(LuaState lua, int index) => lua.TypeOf(index) switch
    {
        LuaType.Table => lua.Length(index),
        LuaType.Userdata => lua.Vm.Objects.At(lua, index) is System.Collections.ICollection collection ? collection.Count : 0,
        _ => 0,
    };
}
