/*
 * Hands a click on its node to the OnClick callback with the node and pointer position; without a
 * callback the click does nothing.
 */
using System.Diagnostics.CodeAnalysis;
using Velmorand.Engine;
using Velmorand.Engine.Ui;

namespace Velmorand.Client.Ui;

/// <summary>Reports clicks with the node and the place on the screen.</summary>
public sealed class UIEventTriggerListener : Component, IClickHandler
{
    public delegate void VoidDelegate(Node go, Vector2 delta);

    public VoidDelegate? OnClick { get; set; }

    /// <summary>
    /// Reuses the node's listener or adds one.
    /// </summary>
    [return: NotNullIfNotNull(nameof(go))]
    public static UIEventTriggerListener? Get(Node? go) => go.OrNull()?.GetOrAdd<UIEventTriggerListener>();

    public void OnPointerClick(PointerEvent pointer) => OnClick?.Invoke(Node, pointer.Position);
}
