/*
 * Listens for the four update messages and shows the body of the latest one on a label. OnCreate
 * registers the view and builds the canvas and label, OnMessage refreshes the text, and OnDestroy
 * ends the registration.
 */
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Core;

/// <summary>Shows the latest update message in a corner of a development scene.</summary>
public sealed class AppView : View
{
    static readonly string[] MessageList =
        [NotiConst.UPDATE_MESSAGE, NotiConst.UPDATE_EXTRACT, NotiConst.UPDATE_DOWNLOAD, NotiConst.UPDATE_PROGRESS];

    Text? label;

    public string message { get; private set; } = "";

    public override void OnMessage(IMessage received)
    {
        // A message without a body clears the text. The property is set even when there is no
        // label to show it.
        message = received.Body?.ToString() ?? "";
        label.OrNull()?.Content = $"Development scene\n{message}";
    }

    protected override void OnCreate()
    {
        RemoveMessage(this, MessageList);
        RegisterMessage(this, MessageList);

        var overlay = new Node("AppView", Node);
        overlay.Add<Canvas>();
        label = new Node("Message", overlay).Add<Text>();
        label.Pickable = false;
        UiRect.Of(label.Node).Stretch();
    }

    protected override void OnDestroy() => RemoveMessage(this, MessageList);
}
