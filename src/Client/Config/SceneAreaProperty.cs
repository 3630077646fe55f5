/*
 * Defines the types of area rules and turns a rule's text parameters into typed values.
 * SceneDataProvider checks the type's range, calls ParseValue once for the row and then stores the
 * property in the slot of its type. Readers pick the member of SceneAreaPropertyValue that belongs
 * to the type.
 */
namespace Velmorand.Client.Config;

/// <summary>
/// The numbers matter: the table's nPropType is cast to this enum, and each number is also an index
/// into SceneAreaData.properties. A new type goes directly before eCount, as inserting one earlier
/// would renumber those after it.
/// </summary>
public enum SceneAreaPropertyType
{
    eNone,
    eSafe,
    eRevived,
    eBattleMode,
    eRevivedRule,
    eCopyProperty,
    eCityPoint,
    eSceneBGM,
    eTranfer,
    ePKValue,
    eDynastySoldier,
    eFish,
    eFamilyWar,
    eAreaIndex,
    eWeddingArea,
    eModuleMap,
    eCount,
}

/// <summary>One rule of an area. What its parameters mean depends on its type.</summary>
public sealed class SceneAreaProperty
{
    public int nAreaId;
    public int nPropType;
    public string sStrParam1 = "";
    public string sStrParam2 = "";
    public string sStrParam3 = "";
    public string sStrParam4 = "";
    public string sStrParam5 = "";
    public string sStrParam6 = "";
    public SceneAreaPropertyValue value = new();

    internal void ParseValue(TableRow row)
    {
        // Types without a case keep the default value, so their readers have only the raw text
        // parameters.
        switch ((SceneAreaPropertyType)nPropType)
        {
            case SceneAreaPropertyType.eSafe or SceneAreaPropertyType.eBattleMode or SceneAreaPropertyType.ePKValue:
                // An empty parameter counts as 0 and is not parsed.
                value.n = sStrParam1.Length == 0 ? 0 : Number<int>(1);
                break;
            case SceneAreaPropertyType.eRevived:
                // Takes no parameter: the presence of the row is what sets the 1.
                value.n = 1;
                break;
            case SceneAreaPropertyType.eRevivedRule:
                value.revivedRule = new(Number<byte>(1), Number<short>(2), Number<uint>(3), Number<byte>(4), Number<byte>(5));
                break;
            case SceneAreaPropertyType.eCityPoint:
                value.cityPoint = new(Number<short>(1), Number<float>(2), Number<float>(3));
                break;
            case SceneAreaPropertyType.eSceneBGM:
                value.bgm = sStrParam1;
                break;
            case SceneAreaPropertyType.eTranfer:
                value.transferLimit = new(Number<byte>(1), Number<byte>(2));
                break;
        }

        T Number<T>(int parameter) where T : struct, INumber<T>
        {
            // Parameter 2 reads the column sStrParam2. The column's name goes along with its text
            // so that the conversion knows which cell it handles.
            var column = $"sStrParam{parameter}";
            return row.Number<T>(column, row.Get<string>(column));
        }
    }
}

/// <summary>The parsed parameters of an area property; only those of its type are set.</summary>
public sealed class SceneAreaPropertyValue
{
    public int n;
    public RevivedRule? revivedRule;
    public CityPoint? cityPoint;
    public TransferLimit? transferLimit;
    public string? bgm;

    public sealed record RevivedRule(byte enableLocal, short consumeType, uint consumeCount, byte disableSafe, byte callbackId);

    public sealed record CityPoint(short sceneId, float posX, float posY);

    public sealed record TransferLimit(byte enableLoadProcess, byte enableTransfer);
}
