namespace Velmorand.Client.Net;

/// <summary>The fixed values that packets are scrambled with. They must equal the game server's.</summary>
public sealed record ScramblerSettings
{
    public byte VerifyStartA { get; init; } = 0x5A;

    public byte VerifyStartB { get; init; } = 0xC3;

    public ushort VerifyMask { get; init; } = 0x9E37;

    public uint ChainStart { get; init; } = 0x7F4A7C15;

    public byte TailConstant { get; init; } = 0x6B;

    public uint IndexMask { get; init; } = 0x2545F491;

    public uint GateKeyMask { get; init; } = 0x1B873593;

    public byte GateByteConstant { get; init; } = 0xA7;

    public byte SelectorOffset { get; init; } = 0x11;
}
