/*
 * Loads the player's settings from preferences on creation, then lets property setters save
 * changes and pass them to the sound, actor and list code that uses them. Sound, control and
 * display choices are cached in fields, while the quality level and a few others are read from
 * preferences on each access. A quality change starts in QualityManager, which switches its own
 * level, runs its listeners and only then writes quality_level here. That order matters, because
 * the setter applies values from the record of QualityManager's current level.
 */
using Velmorand.Client.Core;
using Velmorand.Client.Ui;
using Velmorand.Client.World;
using Velmorand.Engine.Device;

namespace Velmorand.Client.Render;

/// <summary>Keeps the player's settings across runs, and hands each change to whatever uses it.</summary>
public sealed partial class SettingManager : Manager
{
    const string SETTING_MUSIC_ON = "SETTING_MUSIC_ON";
    const string SETTING_MUSIC_AMOUNT = "SETTING_MUSIC_AMOUNT";
    const string SETTING_EFFECT_ON = "SETTING_EFFECT_ON";
    const string SETTING_EFFECT_AMOUNT = "SETTING_EFFECT_AMOUNT";
    const string SETTING_STICK_DYNAMIC = "SETTING_STICK_DYNAMIC";
    const string SETTING_TARGET_SELECT = "SETTING_TARGET_SELECT";
    const string SETTING_PICK_COLOR = "SETTING_PICK_COLOR";
    const string SETTING_PRIVATE_TOGGLE_OTHER = "SETTING_PRIVATE_TOGGLE_OTHER";
    /// <summary>
    /// Its length also fixes how many toggles are kept. By position, pets are shown (0 at 2) and
    /// both automatic actions are on (1 at 5 and 6).
    /// </summary>
    const string SETTING_PRIVATE_DEFAULT_VALUE = "0000111";
    const string SETTING_PLAYER_NUM = "SETTING_PLAYER_NUM";
    const string SETTING_QUALITY_LEVEL = "SETTING_QUALITY_LEVEL_NEW";
    const string CHECK_QUALITY_LEVEL = "CHECK_QUALITY_LEVEL";
    const string RESOURCE_DOWNLOAD_NETWORK = "RESOURCE_DOWN_LOAD_NETWORK";
    const string MINGREN_MOPUP_TOGGLE = "MINGREN_MOP_UP_TOGGLE";
    /// <summary>
    /// Shares its prefix with built-in keys, so a custom key MUSIC_ON reaches the entry that
    /// music_on stores, without touching the cached field.
    /// </summary>
    const string CustomPrefix = "SETTING_";
    const int DefaultLevel = (int)QualityLevels.Medium;
    /// <summary>
    /// A float, so that dividing a whole percentage keeps its fraction: 40 becomes 0.4, not 0.
    /// </summary>
    const float Percent = 100;

    // Places in the string of toggles; the others mean something to the scripts only.
    const int HidePetToggle = 2;
    const int AutoChangeShowToggle = 5;
    const int AutoSpecialSkillToggle = 6;

    bool m_music_on;
    int m_music_amount;
    bool m_effect_on;
    int m_effect_amount;
    bool m_stick_dynamic;
    int m_target_select;
    string m_pick_color = "";
    string m_private_toggle_other = "";
    int m_player_num;

    public bool music_on
    {
        get => m_music_on;
        set
        {
            Store(SETTING_MUSIC_ON, m_music_on = value);
            SoundManager.SetMusicMute(!value);
        }
    }

    /// <summary>In percent.</summary>
    public int music_amount
    {
        get => m_music_amount;
        set
        {
            Preferences.SetInt(SETTING_MUSIC_AMOUNT, m_music_amount = value);
            SoundManager.SetMusicVolume(value / Percent);
        }
    }

    public bool effect_on
    {
        get => m_effect_on;
        set
        {
            Store(SETTING_EFFECT_ON, m_effect_on = value);
            SoundManager.SetEffectMute(!value);
        }
    }

    /// <summary>In percent.</summary>
    public int effect_amount
    {
        get => m_effect_amount;
        set
        {
            Preferences.SetInt(SETTING_EFFECT_AMOUNT, m_effect_amount = value);
            SoundManager.SetEffectVolume(value / Percent);
        }
    }

    /// <summary>Whether the joystick goes to the finger.</summary>
    public bool stick_dynamic
    {
        get => m_stick_dynamic;
        set => Store(SETTING_STICK_DYNAMIC, m_stick_dynamic = value);
    }

    public int target_select
    {
        get => m_target_select;
        set
        {
            Preferences.SetInt(SETTING_TARGET_SELECT, m_target_select = value);
            // With no local player the choice is only cached and saved.
            ActorMgr.localPlayer?.SetTargetType(value);
        }
    }

    /// <summary>One character for each type of drop; "1" picks it up unasked.</summary>
    public string pick_color
    {
        get => m_pick_color;
        set
        {
            Preferences.SetString(SETTING_PICK_COLOR, m_pick_color = value);
            ActorMgr.localPlayer?.SetPickUpTypes(value);
        }
    }

    /// <summary>Seven toggles, "1" for on. Those that a short string lacks have their defaults.</summary>
    public string private_toggle_other
    {
        get => m_private_toggle_other;
        set
        {
            // The string is saved as given; only the copy used below is completed, which makes the
            // fixed positions valid even for a short or empty value.
            Preferences.SetString(SETTING_PRIVATE_TOGGLE_OTHER, m_private_toggle_other = value);
            var toggles = Completed(value);
            ActorMgr.bHidePet = toggles[HidePetToggle] == '1';
            ActorMgr.autoChangeShow = toggles[AutoChangeShowToggle] == '1';
            ActorMgr.autoSpecialSkill = toggles[AutoSpecialSkillToggle] == '1';
        }
    }

    /// <summary>How many other players are shown at most.</summary>
    public int player_num
    {
        get => m_player_num;
        set
        {
            Preferences.SetInt(SETTING_PLAYER_NUM, m_player_num = value);
            ActorMgr.MaxViewPlayer = value;
        }
    }

    /// <summary>The stored level. To change the level in force, set that of the quality manager.</summary>
    public int quality_level
    {
        get => Preferences.GetInt(SETTING_QUALITY_LEVEL, DefaultLevel);
        set
        {
            Preferences.SetInt(SETTING_QUALITY_LEVEL, value);
            // Both calls read the record of QualityManager's level, not of the value passed in.
            // Writing 3 here while that level is 1 would store 3 but apply the record of 1.
            InitPlayerNum();
            SetOtherConfig();
        }
    }

    public int resource_download_network
    {
        get => Preferences.GetInt(RESOURCE_DOWNLOAD_NETWORK);
        set => Preferences.SetInt(RESOURCE_DOWNLOAD_NETWORK, value);
    }

    public int mingren_mopup_toggle
    {
        // The default of -1 tells a choice never made from a stored 0.
        get => Preferences.GetInt(MINGREN_MOPUP_TOGGLE, -1);
        set => Preferences.SetInt(MINGREN_MOPUP_TOGGLE, value);
    }

    /// <summary>The level that was chosen for the device on the first run.</summary>
    public int check_device_level => Preferences.GetInt(CHECK_QUALITY_LEVEL, DefaultLevel);

    /// <summary>
    /// QualityManager registers its built-in listeners at start only if this is true; otherwise
    /// BuildQualityLevel does so after storing a level.
    /// </summary>
    public bool HasQualityLevel => Preferences.Has(SETTING_QUALITY_LEVEL);

    public bool HasPlayerNum => Preferences.Has(SETTING_PLAYER_NUM);

    public string GetCustomStringValue(string key, string defaultValue) => Preferences.GetString(CustomPrefix + key, defaultValue);

    public void SetCustomStringValue(string key, string value) => Preferences.SetString(CustomPrefix + key, value);

    /// <summary>
    /// Adds no prefix, so reading a custom value this way needs its full stored name.
    /// </summary>
    public string GetStringValue(string key) => Preferences.GetString(key);

    public void OnClickChangeRole()
    {
        // Disposed before the reference is dropped; afterwards the setters find no player and skip
        // it.
        ActorMgr.localPlayer?.Dispose();
        ActorMgr.localPlayer = null;
    }

    // Buttons of the settings menu that need nothing of the framework.
    public void OnClickShare() { }

    public void OnClickDevice() { }

    public void OnClickService() { }

    public void OnClickBillboard() { }

    public void OnClickLogout() { }

    protected override void OnCreate()
    {
        // Read into the field, not through the property, whose setter would store a number and
        // make HasPlayerNum true, so the quality record could no longer supply the first one.
        m_player_num = Preferences.GetInt(SETTING_PLAYER_NUM);
        m_music_on = Preferences.GetInt(SETTING_MUSIC_ON, 1) == 1;
        m_music_amount = Preferences.GetInt(SETTING_MUSIC_AMOUNT, 40);
        m_effect_on = Preferences.GetInt(SETTING_EFFECT_ON, 1) == 1;
        m_effect_amount = Preferences.GetInt(SETTING_EFFECT_AMOUNT, 90);
        m_stick_dynamic = Preferences.GetInt(SETTING_STICK_DYNAMIC) == 1;
        m_target_select = Preferences.GetInt(SETTING_TARGET_SELECT, 1);
        m_pick_color = Preferences.GetString(SETTING_PICK_COLOR, "111111");
        // Goes through the property, unlike the lines above, so the actor flags are set at once
        // and the completed string is written back. A stored "01" becomes "0100111".
        private_toggle_other = Completed(Preferences.GetString(SETTING_PRIVATE_TOGGLE_OTHER));
    }

    /// <summary>
    /// Flags are kept as 1 or 0, and loading counts only 1 as on.
    /// </summary>
    static void Store(string key, bool on) => Preferences.SetInt(key, on ? 1 : 0);

    /// <summary>Cuts a string of toggles to its length, or fills it up with the defaults.</summary>
    static string Completed(string toggles) => toggles.Length >= SETTING_PRIVATE_DEFAULT_VALUE.Length
        ? toggles[..SETTING_PRIVATE_DEFAULT_VALUE.Length]
        : toggles + SETTING_PRIVATE_DEFAULT_VALUE[toggles.Length..];

    static void SetOtherConfig()
    {
        // Without a record, the list and effect settings keep their previous values.
        if (QualityManager.Info is not { } info)
        {
            Util.LogError("SetOtherConfig qualityinfo is null");
            return;
        }
        ListBox.bShowListOnCreate = info.bShowList;
        ListBox.nListBoxStaticBreakTime = info.nStaticBreakTime;
        EffectQualityVisible.nEffectQualityVisibleLevel = (uint)QualityManager.level;
    }

    /// <summary>
    /// Takes the player count from the quality record only while none is stored, so later level
    /// changes keep the number. If the record is missing nothing is stored, and the next write of
    /// quality_level tries again.
    /// </summary>
    void InitPlayerNum()
    {
        if (HasPlayerNum)
            return;
        if (QualityManager.Info is { } info)
            player_num = info.nShowPlayers;
        else
            Util.LogError("InitPlayerNum qualityinfo is null");
    }
}
