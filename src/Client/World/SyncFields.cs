using System.Text;
using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.World;

/// <summary>The kinds of field that the sync messages share.</summary>
static class SyncFields
{
    const int NameSize = 32;
    const float Hundredth = 0.01f;

    /// <summary>The ground direction of an angle in degrees, counted from the x axis towards the z axis.</summary>
    public static Vector3 Facing(short angle)
    {
        var (sin, cos) = Math.SinCos(double.DegreesToRadians(angle));
        return new((float)cos, 0, (float)sin);
    }

    /// <summary>A speed or a factor, which travels in hundredths.</summary>
    public static float FromHundredths(long value) => value * Hundredth;

    extension(ByteBuffer buffer)
    {
        /// <summary>Reads a global id. Null if there is no such actor.</summary>
        public CustomActor? ReadActor() => ActorMgr.GetActor(buffer.ReadUInt());

        /// <summary>Null, too, if the actor is of another class.</summary>
        public T? ReadActor<T>() where T : CustomActor => buffer.ReadActor() as T;

        /// <summary>Null, too, for the kinds that only derive from the class.</summary>
        public T? ReadActor<T>(ActorType kind) where T : CustomActor =>
            buffer.ReadActor() is T actor && actor.actorType == kind ? actor : null;

        /// <summary>As <c>ReadActor</c>, but null for the local player too, which moves by its own input.</summary>
        public CustomActor? ReadRemoteActor() => buffer.ReadActor() is { } actor && actor != ActorMgr.localPlayer ? actor : null;

        /// <summary>A ground point (x, z) in metres.</summary>
        public Vector2 ReadPoint() => new Vector2(buffer.ReadUInt(), buffer.ReadUInt()) * CustomActor.PixelScals;

        public Vector2 ReadSignedPoint() => new Vector2(buffer.ReadInt(), buffer.ReadInt()) * CustomActor.PixelScals;

        /// <summary>The second of two points. The first, the start, is skipped: an actor sets out from where it is shown.</summary>
        public Vector2 ReadDestination()
        {
            buffer.ReadPoint();
            return buffer.ReadPoint();
        }

        /// <summary>A leg's two points: where the server has the actor as it sets out, then where it goes.</summary>
        public (Vector2 From, Vector2 To) ReadLeg() => (buffer.ReadPoint(), buffer.ReadPoint());

        /// <summary>A length, then a field of 32 bytes of which that many are the name.</summary>
        public string ReadName32()
        {
            var length = buffer.ReadByte();
            buffer.Require(NameSize);
            var field = buffer.ReadSpan(NameSize);
            return Encoding.UTF8.GetString(field[..Math.Min(length, field.Length)]);
        }

        /// <summary>A length, then that many bytes.</summary>
        public string ReadText8()
        {
            var length = buffer.ReadByte();
            buffer.Require(length);
            return Encoding.UTF8.GetString(buffer.ReadSpan(length));
        }
    }
}
