using Velmorand.Client.Actors;
using Velmorand.Client.Net;

namespace Velmorand.Client.Battle;

/// <summary>The kinds of field that the battle and value messages have beyond those of every sync message.</summary>
static class BattleFields
{
    extension(ByteBuffer buffer)
    {
        public bool ReadSwitch() => buffer.ReadByte() != 0;

        public float ReadHundredths() => buffer.ReadInt() / 100f;

        public float ReadThousandths() => buffer.ReadInt() / 1000f;

        /// <summary>Milliseconds, as seconds.</summary>
        public float ReadDuration() => buffer.ReadUInt() / SkillDataProvider.MillisecondsPerSecond;

        /// <summary>Centimetres, as metres.</summary>
        public float ReadCoordinate() => buffer.ReadUInt() * CustomActor.PixelScals;

        /// <summary>Passes over a field that only the server has a use for.</summary>
        public void SkipUInt() => buffer.ReadUInt();
    }
}
