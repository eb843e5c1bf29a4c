namespace IgoBrax.Server;

/// <summary>A server could not listen on its port because another program holds it.</summary>
public sealed class PortTakenException : IOException
{
    public PortTakenException()
    {
    }

    public PortTakenException(string message)
        : base(message)
    {
    }

    public PortTakenException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <param name="server">What was to listen there, as the message names it ("REST API", "game server").</param>
    public PortTakenException(string server, int port, Exception inner)
        : base(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"port {port} of the {server} is held by another program"), inner)
    {
        Server = server;
        Port = port;
    }

    public string? Server { get; }

    public int Port { get; }
}
