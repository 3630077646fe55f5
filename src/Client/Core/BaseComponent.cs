namespace Velmorand.Client.Core;

public class BaseComponent : Engine.Component; // PENDING
