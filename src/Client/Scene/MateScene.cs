namespace Velmorand.Client.Scene;

public sealed partial class MateScene // PENDING
{
    public bool LoadMateInfo(string fileName) => false; // PENDING
    public void SetAreaAloneData(byte[]? bytes) { } // PENDING
    public void SetAreaAloneMaskFlag(int flag) { } // PENDING
}
