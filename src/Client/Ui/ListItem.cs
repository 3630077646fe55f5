/*
 * Turns what happens to one copy of a list's cell into calls on hooks, which are empty in the base
 * type and run script functions in the derived one. LuaListBox adds the component, then calls the
 * hooks as rows are bound, clicked, selected or destroyed. A hook whose function is not set does
 * nothing.
 */
using Velmorand.Engine;
using Velmorand.Lua;

namespace Velmorand.Client.Ui;

/// <summary>The component on each copy of a list's cell.</summary>
public class ListItem : Component
{
    /// <summary>The index of the element that the copy shows.</summary>
    public int IndexInData;

    public virtual void OnCreateItem() { }

    /// <param name="bNoUpdate">The row is only being measured.</param>
    public virtual void OnUpdateItem(int index, object? data, bool bNoUpdate, bool bSelecte) { }

    public virtual void OnClickItem(int index, object? oldData, object? newData) { }

    public virtual void onSelectItem(bool bState) { }

    public virtual void onDestroyItem() { }
}

/// <summary>A list item whose hooks are script functions.</summary>
public sealed class LuaListItem : ListItem
{
    LuaFunction? luaUpdateHandle;
    LuaFunction? luaClickHandle;
    LuaFunction? luaDestroyHandle;
    LuaFunction? luaSelectHandle;

    /// <summary>
    /// The component owns the function: setting another, or null, disposes the old one, so two
    /// copies must not share one LuaFunction object.
    /// </summary>
    public void SetUpdateHandle(LuaFunction? function) => LuaSlot.Set(ref luaUpdateHandle, function);

    public void SetClickHandle(LuaFunction? function) => LuaSlot.Set(ref luaClickHandle, function);

    public void SetDestroyHandle(LuaFunction? function) => LuaSlot.Set(ref luaDestroyHandle, function);

    public void SetSelectHandle(LuaFunction? function) => LuaSlot.Set(ref luaSelectHandle, function);

    /// <summary>
    /// While the script runs, IndexInData still holds the copy's previous index, because LuaListBox
    /// stores the new one afterwards.
    /// </summary>
    public override void OnUpdateItem(int index, object? data, bool bNoUpdate, bool bSelecte) =>
        luaUpdateHandle?.TryCall(this, index, data, bNoUpdate, bSelecte);

    public override void OnClickItem(int index, object? oldData, object? newData) =>
        luaClickHandle?.TryCall(this, index, oldData, newData);

    /// <summary>
    /// Unlike the other hooks, this passes the script only the state, not the component.
    /// </summary>
    public override void onSelectItem(bool bState) => luaSelectHandle?.TryCall(bState);

    public override void onDestroyItem() => luaDestroyHandle?.TryCall(this);

    protected override void OnDestroy()
    {
        SetUpdateHandle(null);
        SetClickHandle(null);
        SetDestroyHandle(null);
        SetSelectHandle(null);
    }
}
