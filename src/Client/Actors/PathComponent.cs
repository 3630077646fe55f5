using Velmorand.Client.Core;

namespace Velmorand.Client.Actors;

/// <summary>An actor component without behaviour of its own.</summary>
public sealed class PathComponent : BaseComponent;
