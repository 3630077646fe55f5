using Velmorand.Engine;

namespace Velmorand.Client.Ui;

/// <summary>Steps a list from the list's parent, so that it goes on filling while it is hidden.</summary>
public sealed class ListBoxUpdate : Component
{
    public ListBox? listBox;

    protected override void Update() => listBox.OrNull()?.UpdateList();
}
