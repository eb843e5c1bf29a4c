using IgoBrax.Engine;

namespace IgoBrax.Online;

/// <summary>The empty component on which a <see cref="TcpLoopRunner"/>'s per-frame routine runs.</summary>
public sealed class TcpLoopDriver : Component;
