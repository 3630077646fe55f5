using Velmorand.Client.Core;

namespace Velmorand.Client.Actors;

/// <summary>The base of components that animate an actor.</summary>
public class AnimationComponent : BaseComponent;
