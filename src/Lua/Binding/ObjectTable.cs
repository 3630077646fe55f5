using Velmorand.Lua.Conversion;

namespace Velmorand.Lua.Binding;

/// <summary>
/// The managed objects that scripts hold. Each has one userdata, so identity and use as a table key work; the userdata holds
/// the object's slot here, and its finaliser frees it.
/// </summary>
sealed unsafe class ObjectTable
{
    /// <summary>Odd, so that it is never the low half of the aligned pointer that a file's userdata holds.</summary>
    const uint Signature = 0x56454C4D;

    readonly List<object?> objects = [];

    /// <summary>What the list at each slot holds in host memory, charged to the scripts' bound while they hold it.</summary>
    readonly List<ListAccount.Charge> charges = [];
    readonly Stack<int> freeSlots = [];
    readonly Dictionary<object, int> slots = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Type, object> tombstones = [];
    readonly int userdataBySlot;
    int sweptSlot;

    public ObjectTable(LuaState lua)
    {
        lua.Vm.Prelude.Push(lua, Prelude.Part.WeakValues);
        lua.Call(0, 1);
        userdataBySlot = lua.PopReference();
    }

    public int Count => objects.Count - freeSlots.Count;

    /// <summary>The object at the index, destroyed or not; null for any other value.</summary>
    public object? At(LuaState lua, int index)
    {
        var cell = CellAt(lua, index);
        return cell is null ? null : objects[cell->Slot];
    }

    public object? Living(LuaState lua, int index) => At(lua, index) is { } value && !lua.Vm.IsDestroyed(value) ? value : null;

    public void Push(LuaState lua, object value)
    {
        if (lua.Vm.IsDestroyed(value))
            lua.PushNil();
        else if (!TryPushExisting(lua, value))
            PushNew(lua, value);
    }

    /// <summary>
    /// Looks at the next slots and lets go of destroyed objects. A button holds its handler, which often holds the button: neither
    /// collector can see through such a ring. One destroyed object of each type stays, and answers for all the others.
    /// </summary>
    public void SweepDestroyed(Predicate<object> isDestroyed, int slotCount)
    {
        for (var left = Math.Min(slotCount, objects.Count); left > 0; left--)
        {
            sweptSlot = (sweptSlot + 1) % objects.Count;
            if (objects[sweptSlot] is not { } value || !isDestroyed(value))
                continue;
            slots.Remove(value);
            if (!tombstones.TryAdd(value.GetType(), value))
                objects[sweptSlot] = tombstones[value.GetType()];
        }
    }

    /// <summary>The finaliser of every userdata.</summary>
    public int Release(LuaState lua)
    {
        var cell = CellAt(lua, 1);
        if (cell is null)
            return 0;
        // Lua forgets a userdata some time before it finalises it, so the object may have a newer slot by now.
        var value = objects[cell->Slot]!;
        if (slots.GetValueOrDefault(value, -1) == cell->Slot)
            slots.Remove(value);
        objects[cell->Slot] = null;
        if (!lua.Vm.KeepsChargeOf(value, charges[cell->Slot].Bytes))
            lua.Vm.ChargeHostMemory(-charges[cell->Slot].Bytes);
        charges[cell->Slot] = default;
        freeSlots.Push(cell->Slot);
        *cell = default;
        return 0;
    }

    /// <summary>Whether the scripts hold a userdata of the object.</summary>
    public bool Holds(object value) => slots.ContainsKey(value);

    /// <summary>The slot of the object at the index, destroyed or not; -1 for any other value.</summary>
    public int SlotAt(LuaState lua, int index)
    {
        var cell = CellAt(lua, index);
        return cell is null ? -1 : cell->Slot;
    }

    public object? AtSlot(int slot) => objects[slot];

    /// <summary>What the list at a slot holds, as the scripts' bound was last charged for it.</summary>
    public ListAccount.Charge ChargeAt(int slot) => charges[slot];

    /// <summary>Charges the scripts what the list at a slot holds now.</summary>
    public void Recharge(LuaState lua, int slot, ListAccount.Charge charge)
    {
        lua.Vm.ChargeHostMemory(charge.Bytes - charges[slot].Bytes);
        charges[slot] = charge;
    }

    static Cell* CellAt(LuaState lua, int index)
    {
        if (lua.TypeOf(index) != LuaType.Userdata)
            return null;
        var cell = (Cell*)Native.lua_touserdata(lua.Handle, index);
        return cell->Signature == Signature ? cell : null;
    }

    bool TryPushExisting(LuaState lua, object value)
    {
        if (!slots.TryGetValue(value, out var slot))
            return false;
        lua.PushReference(userdataBySlot);
        lua.RawGet(-1, slot + 1);
        lua.Remove(-2);
        if (!lua.IsNil(-1))
            return true;
        lua.Pop();
        return false;
    }

    void PushNew(LuaState lua, object value)
    {
        lua.EnsureStack(Converter.WorkingSlots);
        var cell = (Cell*)Native.lua_newuserdata(lua.Handle, (nuint)sizeof(Cell));
        *cell = default;
        lua.Vm.Types.SetMetatable(lua, value.GetType());

        if (!freeSlots.TryPop(out var slot))
        {
            slot = objects.Count;
            objects.Add(null);
            charges.Add(default);
        }
        objects[slot] = value;
        if (value is System.Collections.IList && ListAccount.For(value.GetType()) is { } account)
        {
            charges[slot] = account.Measure(value);
            lua.Vm.ChargeHostMemory(charges[slot].Bytes);
        }
        slots[value] = slot;
        *cell = new Cell(Signature, slot);

        lua.PushReference(userdataBySlot);
        lua.PushCopy(-2);
        lua.RawSet(-2, slot + 1);
        lua.Pop();
    }

    readonly record struct Cell(uint Signature, int Slot);
}
