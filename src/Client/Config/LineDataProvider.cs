namespace Velmorand.Client.Config;

/// <summary>The kinds of lines that are drawn between two actors.</summary>
public sealed class LineDataProvider : IBaseProvider
{
    readonly Dictionary<ushort, LineData> dicLineData = [];

    public void Load()
    {
        foreach (var (line, row) in DataManager.ReadRecords<LineData>("configs/line/line.csv"))
            row.AddUnique(dicLineData, nameof(line.Id), line.Id, line);
    }

    public LineData? GetLineData(ushort id) => dicLineData.GetValueOrDefault(id);
}

public sealed class LineData
{
    public ushort Id;
    public string AssetBundleName = "";
    public string AssetName = "";
    public string sStartAttachPosName = "";
    public string sEndAttachPosName = "";
    public double nDisplacement;
    public byte nCount;
}

/// <summary>One line as the server announces it.</summary>
public sealed class LineInfo
{
    public uint lineId;

    /// <summary>The <see cref="LineData.Id"/> of its kind.</summary>
    public ushort lineConfigId;

    /// <summary>The global id of the actor at the other end.</summary>
    public uint destId;
}
