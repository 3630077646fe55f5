/*
 * Routes the text's link, click and long-press callbacks to script functions that it owns and
 * disposes on destruction.
 */
using Velmorand.Lua;

namespace Velmorand.Client.Ui;

/// <summary>Rich text whose callbacks are script functions.</summary>
public sealed class LuaRichText : JexoRichText
{
    LuaFunction? func;
    LuaFunction? clickFunc;
    LuaFunction? longPressFunc;

    public LuaRichText()
    {
        // The lambdas read the fields when called, so a function can be set, replaced or cleared
        // later without assigning the callbacks again.
        onLinkClick = argument => func?.TryCall(argument);
        onClick = () => clickFunc?.TryCall();
        onLongPress = () => longPressFunc?.TryCall();
    }

    public void SetLinkHandle(LuaFunction? func) => LuaSlot.Set(ref this.func, func);

    public void SetClickHandle(LuaFunction? func) => LuaSlot.Set(ref clickFunc, func);

    public void SetLongPressHandle(LuaFunction? func) => LuaSlot.Set(ref longPressFunc, func);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SetLinkHandle(null);
        SetClickHandle(null);
        SetLongPressHandle(null);
    }
}
