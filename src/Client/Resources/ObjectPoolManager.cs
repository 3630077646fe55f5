using Velmorand.Client.Core;

namespace Velmorand.Client.Resources;

/// <summary>Scripts and managers can ask for it by name, but it holds nothing: each pool lives with the code that uses it.</summary>
public sealed class ObjectPoolManager : Manager;
