/*
 * Loads one numbered text table for each entry of FileIndexes and serves a text in two steps:
 * GetLangFile picks the file, and the indexer of LangDataDefine picks the text.
 */
using Velmorand.Client.Resources.Pools;

namespace Velmorand.Client.Config;

/// <summary>The numbered texts that the framework itself shows.</summary>
public sealed class LangDataProvider : IBaseProvider
{
    /// <summary>
    /// Each number is both the key for GetLangFile and part of the table's name, so 3 stands for
    /// Lang3.csv; a number not listed here answers null.
    /// </summary>
    static readonly uint[] FileIndexes = [3, 8];

    readonly Dictionary<uint, LangDataDefine> langFiles = [];

    public void Load()
    {
        foreach (var index in FileIndexes)
        {
            var file = langFiles[index] = new LangDataDefine();
            foreach (var text in DataManager.Read<LangDataDefine.LanguageData>($"configs/lang/Lang{index}.csv"))
                file.Set(text.nIndex, text);
        }
    }

    public LangDataDefine? GetLangFile(uint nIndex) => langFiles.GetValueOrDefault(nIndex);
}

/// <summary>The texts of one language file, by number.</summary>
public sealed class LangDataDefine
{
    readonly DictionaryContainer<LanguageData> langFile = new();

    /// <summary>
    /// A number without a text answers null, not an empty string.
    /// </summary>
    public string? this[uint index] => langFile.Get(index)?.sString;

    public void Set(uint index, LanguageData data) => langFile.Set(index, data);

    public sealed class LanguageData
    {
        public uint nIndex;
        public string sString = "";
    }
}
