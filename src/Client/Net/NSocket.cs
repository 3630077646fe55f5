using System.Net.Sockets;

namespace Velmorand.Client.Net;

/// <summary>
/// A TCP socket that can be connected again after it was closed. <see cref="Recv"/> and <see cref="Send"/> answer the number
/// of bytes moved, 0 when the peer has closed, <see cref="SOCKET_ERROR_AGAIN"/>, or another negative number for an error.
/// </summary>
class NSocket
{
    /// <summary>Nothing can be moved now; try again later.</summary>
    public const int SOCKET_ERROR_AGAIN = -2;

    const int Failed = -1;

    static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(5);

    Socket? m_Socket;

    public virtual bool IsConnected => m_Socket is { Connected: true };

    public bool IsNonBlocking
    {
        set => m_Socket?.Blocking = !value;
    }

    /// <summary>Blocks until the attempt ends, times out or is cancelled; <see cref="IsConnected"/> tells how it went.</summary>
    public virtual void Connect(string host, int port, CancellationToken cancellation)
    {
        Close();
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(ConnectTimeout);
        m_Socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            // A name look-up does not always heed the token, so the wait has one too.
            m_Socket.ConnectAsync(host, port, deadline.Token).AsTask().WaitAsync(deadline.Token).GetAwaiter().GetResult();
        }
        catch (Exception error) when (error is SocketException or OperationCanceledException)
        {
            Close();
        }
    }

    public virtual int Recv(Span<byte> buf) =>
        m_Socket is null ? Failed : Result(m_Socket.Receive(buf, SocketFlags.None, out var error), error);

    public virtual int Send(ReadOnlySpan<byte> buf) =>
        m_Socket is null ? Failed : Result(m_Socket.Send(buf, SocketFlags.None, out var error), error);

    public virtual void Close()
    {
        m_Socket?.Dispose();
        m_Socket = null;
    }

    static int Result(int count, SocketError error) => error switch
    {
        _ when count > 0 => count,
        SocketError.Success => 0,
        SocketError.WouldBlock or SocketError.Interrupted => SOCKET_ERROR_AGAIN,
        _ => Failed,
    };
}
