using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.World;
using Velmorand.Engine;

namespace Velmorand.Client.PlayerControl;

// Reporting the moves that this client starts: one begin, any number of changes, one end.
public sealed partial class LocalPlayer
{
    enum MovePacket : byte { Begin = 0, End = 1, ChangePath = 2, ChangeDir = 4 }

    /// <summary>A point of the ground plane in the packets' units.</summary>
    readonly record struct WirePoint(uint X, uint Z)
    {
        public static WirePoint Of(Vector3 point) =>
            new(uint.CreateSaturating(point.X * GridScals), uint.CreateSaturating(point.Z * GridScals));
    }

    readonly ByteBuffer sendByteBuffer = new();

    /// <summary>A move's begin has been sent, and the character has not stopped since.</summary>
    bool startSend;

    /// <summary>The destination of this move's last change.</summary>
    WirePoint destEnd;

    public override void onMoveStarted(Vector3 target, bool initiative)
    {
        base.onMoveStarted(target, initiative);
        if (initiative)
            SendMoveBegin(target);
        Util.PCallMethod("", "OnClostFishOper");
        actorController.CheckTranfer(stopPathing: false);
    }

    public override void OnMoveChanged(Vector3 target, bool initiative)
    {
        base.OnMoveChanged(target, initiative);
        if (initiative)
            SendChangePath(target);
    }

    public override void onMoveStoped(bool initiative)
    {
        base.onMoveStoped(initiative);
        if (initiative)
            SendMoveEnd();
        (startSend, destEnd, tryMount) = (false, default, false);
    }

    /// <summary>Turns the character, here and on the server.</summary>
    public void SetRemoteDirection(Vector3 dir, bool immediately)
    {
        const int FullTurn = 360;
        SetDirection(dir, immediately);

        // The server's angles count from the x axis towards the z axis, from 1 to 360; 0 stands for none.
        var angle = (int)MathF.Round(MathF.Atan2(dir.Z, dir.X) * Scalar.RadiansToDegrees);
        SendChangeDir((short)(angle > 0 ? angle : angle + FullTurn));
    }

    void SendMoveBegin(Vector3 dest)
    {
        if (startSend)
            return;
        SendMove(MovePacket.Begin, WirePoint.Of(GetPositon()), WirePoint.Of(dest));
        startSend = true;
    }

    void SendChangePath(Vector3 dest)
    {
        var (here, there) = (WirePoint.Of(GetPositon()), WirePoint.Of(dest));
        if (!startSend || there == here || there == destEnd)
            return;
        destEnd = there;
        SendMove(MovePacket.ChangePath, here, there);
    }

    void SendMoveEnd()
    {
        if (startSend)
            SendMove(MovePacket.End, WirePoint.Of(GetPositon()));
    }

    void SendChangeDir(short angle)
    {
        BeginPacket(MovePacket.ChangeDir);
        sendByteBuffer.WriteShort(angle);
        SendPacket();
    }

    void SendMove(MovePacket kind, params ReadOnlySpan<WirePoint> points)
    {
        BeginPacket(kind);
        foreach (var point in points)
        {
            sendByteBuffer.WriteUInt(point.X);
            sendByteBuffer.WriteUInt(point.Z);
        }
        sendByteBuffer.WriteUInt(LogicManager.sceneMemId);
        SendPacket();
    }

    void BeginPacket(MovePacket kind)
    {
        sendByteBuffer.Reset();
        sendByteBuffer.WriteByte((byte)kind);
    }

    void SendPacket() => GameConnection.Instance.SendMessage(sendByteBuffer, Clt2GateProtocol.eRawPacket);
}
