namespace Velmorand.Engine.Input;

/// <summary>What a text field acts on: typed text, or the press (or auto-repeat) of a key.</summary>
/// <param name="Text">The typed text; null for a key press.</param>
/// <param name="Key">The pressed key; <see cref="Key.None"/> for text.</param>
public readonly record struct Keystroke(string? Text, Key Key, bool Shift, bool Control);
