/*
 * Shows a modal question built from a boot prefab, without the script side. Setup fills in the
 * texts and wires the buttons, Update lets a routine wait for a click, and Discard removes the
 * node. A click does not close the box; the action has to do that.
 */
using System.Collections;
using Velmorand.Client.Resources;
using Velmorand.Client.Ui;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

/// <summary>A two-button dialog for the questions that cannot wait for the scripts.</summary>
public sealed class MsgBox
{
    Node? go;
    bool clicked;

    /// <summary>Tells of a failure that the game cannot go on from; either button quits.</summary>
    public static void ShowFatal(string title, string context)
    {
        new MsgBox().Setup(title, context, AppConst.sTextOK, AppConst.sTextQuit, Quit, Quit);

        static void Quit() => EngineLoop.RequestQuit();
    }

    /// <summary>
    /// Call it once for each box, since Discard destroys only the node stored last.
    /// </summary>
    public void Setup(string title, string context, string okText, string cancelText, Action? okAction, Action? cancelAction)
    {
        go = BootUi.Show("MsgBox", "Canvas");
        var rect = UiRect.Of(go);
        rect.Pivot = UiRect.Middle;
        go.LocalScale = Vector3.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;

        BootUi.Child<Text>(go, "Panel/OK/Text").Content = okText;
        BootUi.Child<Text>(go, "Panel/Cancel/Text").Content = cancelText;
        BootUi.Child<Text>(go, "Panel/Context").Content = context;
        BootUi.Child<Text>(go, "Panel/Title").Content = title;
        OnFirstClick(BootUi.Child(go, "Panel/OK"), okAction);
        OnFirstClick(BootUi.Child(go, "Panel/Cancel"), cancelAction);
    }

    /// <summary>Steps that wait until either button has been clicked.</summary>
    public IEnumerator Update()
    {
        while (!clicked)
            yield return null;
    }

    /// <summary>
    /// Repeated calls do nothing more. It leaves clicked alone, so a routine in Update goes on
    /// waiting if no button was clicked.
    /// </summary>
    public void Discard()
    {
        go?.Destroy();
        go = null;
    }

    void OnFirstClick(Node button, Action? action) =>
        EventTriggerListener.Get(button, EventTriggerType.PointerClick, false)!.AddEventListener(_ =>
        {
            // Cleared before the call, so a second click on this button, even during the action,
            // runs nothing. The other button keeps its own action.
            var once = action;
            action = null;
            once?.Invoke();
            clicked = true;
        });
}
