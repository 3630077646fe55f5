namespace Velmorand.Engine.Assets;

/// <summary>A fault in a content file. The message names the file and, where there is one, the place in it.</summary>
public sealed class ContentException(string place, string problem) : Exception($"{place}: {problem}");
