/*
 * Builds one TriggerInfo from one table row. Read fills the plain columns first, then splits sData
 * at semicolons: the first entry picks the kind and the rest go into data, which the method for
 * that kind reads by position. The trigger and data are fields shared by these methods, so a
 * reader serves one row and Read is called once on it. Numbers in sData go through Entry, which
 * throws an error naming the column, while points, effects and scales go through
 * NumberText.OrZero.
 */
using Velmorand.Client.Core;

namespace Velmorand.Client.Config;

/// <summary>Turns one row of the trigger table into a <see cref="TriggerInfo"/>, parsing its data by the trigger's kind.</summary>
sealed class TriggerReader(TableRow row)
{
    const string DataColumn = "sData";
    /// <summary>
    /// Positions count from the entry after the kind. Four stops of three numbers fill 0 to 11, so
    /// the jump-up values start at 12, the two areas at 16, and a jump needs 18 entries.
    /// </summary>
    const int JumpUpEntry = TriggerInfo.MaxJumpStops * 3;
    const int JumpAreaEntry = JumpUpEntry + TriggerInfo.MaxJumpStops;
    const int JumpEntryCount = JumpAreaEntry + 2;
    const int MovePointSize = 5;

    readonly TriggerInfo trigger = new();
    string[] data = [];

    public TriggerInfo Read()
    {
        ReadColumns();
        var entries = trigger.sData.Split(';');
        // Split gives at least one entry even for empty text, so entries[0] exists. A first entry
        // that is not a number leaves dataType at -1 and datas null, but the columns already read
        // are still returned.
        if (!NumberText.TryParse(entries[0], out int dataType) || dataType == -1)
            return trigger;

        trigger.dataType = dataType;
        trigger.datas = data = entries[1..];
        // A kind without a case here keeps its entries unparsed in datas.
        switch ((TriggerDataType)dataType)
        {
            case TriggerDataType.Jump:
                ReadJump();
                break;
            case TriggerDataType.ConfigMove:
                ReadMove();
                break;
            case TriggerDataType.ConfigAnim:
                ReadAnimation();
                break;
            case TriggerDataType.PlaySceneAnim:
                ReadSceneAnimation();
                break;
        }
        return trigger;
    }

    void ReadColumns()
    {
        trigger.nId = row.Get<int>("nId");
        trigger.nSceneId = row.Get<int>("nSceneId");
        // Truncation cuts toward zero, so 10.7 becomes 10 and -10.7 becomes -10. The bounds below
        // are built from this whole-number center.
        trigger.center = Vector2.Truncate(Pair("fPosX", "fPosZ"));
        if (row.Has("fTargetPosX"))
            trigger.targetcenter = Vector2.Truncate(Pair("fTargetPosX", "fTargetPosZ"));
        // This mode rounds any fraction up, not just halves. A width of 5 gives 2.5 and then 3, so
        // the rectangle reaches 3 units to either side of the center.
        trigger.extent = Vector2.Round(Pair("fWidth", "fHeight") / 2, MidpointRounding.ToPositiveInfinity);
        trigger.min = trigger.center - trigger.extent;
        trigger.max = trigger.center + trigger.extent;
        trigger.sData = Text(DataColumn);
        trigger.nShowRes = row.Get<ushort>("nShowRes", 0);
        trigger.nLimitLv = row.Get("nLimitLv", 0);
        trigger.fDirDeg = row.Get("fDirDeg", 0f);
        trigger.bDisableOnInit = row.Get("bInitInActive", false);
        trigger.bCanMountJump = row.Get("bCanMountJump", false);
    }

    void ReadJump()
    {
        if (data.Length < JumpEntryCount)
            throw row.Error(DataColumn, $"a jump needs {JumpEntryCount} entries after its kind, not {data.Length}");

        for (var i = 0; i < TriggerInfo.MaxJumpStops; i++)
        {
            var stop = new Vector3(Entry<float>(i * 3), Entry<float>(i * 3 + 1), Entry<float>(i * 3 + 2));
            // A stop at the origin ends the list, and later stops are not read. With two stops
            // before it, posSize is 2 and lastDestPos holds the ground position of the second.
            if (Util.AlmostEquals(stop, Vector3.Zero))
                break;
            trigger.destPos[trigger.posSize++] = stop;
            trigger.lastDestPos = new Vector2(stop.X, stop.Z);
        }

        for (var i = 0; i < TriggerInfo.MaxJumpStops; i++)
        {
            // The value is read as a float and cut toward zero, so 2.7 gives 2, while 0.4 gives 0
            // and is then stored as 1. All four slots are filled, however many stops are in use.
            var jumpUp = (int)Entry<float>(JumpUpEntry + i);
            trigger.tJumpUpIndex[i] = jumpUp == 0 ? 1 : jumpUp;
        }

        // Without animations destAnim stays null here, whereas ReadMove stores an empty array.
        if (Text("sAnim").Length > 0)
            trigger.destAnim = List("sAnim");
        ReadAreas(JumpAreaEntry);
    }

    void ReadMove()
    {
        if (data.Length >= 2)
            ReadAreas(0);
        trigger.posInfos = ReadMovePoints();
        trigger.destAnim = List("sAnim");
        trigger.effectIds = ReadMoveEffects();
        trigger.effectScale = ReadEffectScales();
    }

    float[,]? ReadMovePoints()
    {
        var points = List("sPoints");
        if (points.Length == 0)
            return null;

        var values = new float[points.Length, MovePointSize];
        for (var i = 0; i < points.Length; i++)
        {
            // Empty pieces are dropped before counting, and numbers after the fifth are ignored.
            // Two points of five numbers each give a table of 2 by 5.
            var parts = points[i].Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < MovePointSize)
                throw row.Error("sPoints", $"the point \"{points[i]}\" needs {MovePointSize} numbers");
            for (var part = 0; part < MovePointSize; part++)
                values[i, part] = NumberText.OrZero<float>(parts[part]);
        }
        return values;
    }

    int[]? ReadMoveEffects()
    {
        var text = Text("sEffect");
        // Empty entries are kept, unlike in List, so the pair for entry i always starts at index 2
        // * i. The text "7_2;9" gives 7, 2, 9, 0.
        return text.Length == 0 ? null : [.. text.Split(';').SelectMany(EffectPair)];
    }

    static int[] EffectPair(string entry) => entry.Split('_') switch
    {
        [var first] => [NumberText.OrZero<int>(first), 0],
        [var first, var second] => [NumberText.OrZero<int>(first), NumberText.OrZero<int>(second)],
        _ => [0, 0],
    };

    Dictionary<int, float>? ReadEffectScales()
    {
        var entries = List("sEffectScale");
        if (entries.Length == 0)
            return null;

        var scales = new Dictionary<int, float>();
        foreach (var entry in entries)
        {
            // An entry without exactly two parts is skipped, but an effect listed twice throws.
            if (entry.Split('_', StringSplitOptions.RemoveEmptyEntries) is [var effect, var scale])
                row.AddUnique(scales, "sEffectScale", NumberText.OrZero<int>(effect), NumberText.OrZero<float>(scale));
        }
        return scales;
    }

    void ReadAnimation()
    {
        // With fewer than three entries the areas stay 0 and fDirDeg keeps the value from its own
        // column; otherwise the third entry replaces it.
        if (data.Length >= 3)
        {
            ReadAreas(0);
            trigger.fDirDeg = Entry<float>(2);
            trigger.CameraAnimName = data.ElementAtOrDefault(3) ?? "";
        }
        // The whole cell becomes one name, without splitting, so the array has one element even
        // when the cell is empty.
        trigger.destAnim = [Text("sAnim")];
    }

    void ReadSceneAnimation()
    {
        if (data.Length < 3)
            return;

        trigger.SceneAnimNodeName = data[0];
        trigger.SceneAnimName = data[1];
        trigger.SceneAnimId = Entry<int>(2);
    }

    void ReadAreas(int firstEntry)
    {
        trigger.fromArea = Entry<int>(firstEntry);
        trigger.destArea = Entry<int>(firstEntry + 1);
    }

    /// <summary>
    /// The index is not checked here, so callers make sure that data is long enough first.
    /// </summary>
    T Entry<T>(int index) where T : struct, INumber<T> => row.Number<T>(DataColumn, data[index]);

    Vector2 Pair(string x, string y) => new(row.Get<float>(x), row.Get<float>(y));

    string Text(string column) => row.Get(column, "");

    string[] List(string column) => Text(column).Split(';', StringSplitOptions.RemoveEmptyEntries);
}
