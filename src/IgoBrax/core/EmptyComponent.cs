using IgoBrax.Engine;

namespace IgoBrax.Core;

/// <summary>A component without logic: the host of frame-stepped routines for code that is not a component.</summary>
public sealed class EmptyComponent : Component;
