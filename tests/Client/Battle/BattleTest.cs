/*
 * Sets up small fights for the tests that derive from it, and drives the client either by a cast
 * of its own or by battle messages laid out as bytes. Begin has to come first: it writes the
 * skill, monster and line tables, calls Open with a monster model and sees that the shader and
 * sound managers are there. Enter then spawns fighters, and Cast or Tell acts on them. The outcome
 * is read from the list that a Fighter keeps, from the nodes that Showing and Glows find on the
 * stage, and from the count of bytes that a handler left unread.
 */
using System.Text;
using Velmorand.Client.Actors;
using Velmorand.Client.Audio;
using Velmorand.Client.Battle;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Net;
using Velmorand.Client.Render;
using Velmorand.Engine;
using Velmorand.Engine.Particles;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Client.Battle;

/// <summary>The base of tests of fights. Skill 1 has three postures of a second; the first runs the program under test.</summary>
public abstract class BattleTest : ActorTest
{
    protected const ushort SkillId = 1;

    /// <summary>Rows of the monster table.</summary>
    protected const ushort Plain = 1, Timed = 2;

    /// <summary>A program row is "time,keyword,code,parameters;shape", each part with as many of its columns as it needs.</summary>
    protected void Skills(byte firstFlag, params string[] program)
    {
        // The ids chain together: skill 1 has postures 10, 11 and 12 at positions 0, 1 and 2, and
        // their ActionId 1, 2 and 3 come out in a Fighter's notes as Attack1, Attack2 and Attack3.
        Table("skill/skill", "Id", "u16", "1");
        Table("skill/skill_level", "SkillId,Level", "u16,u8", "1,1");
        Table("skill/posture", "PostureId,SkillId,Pos", "u16,u16,u8", "10,1,0", "11,1,1", "12,1,2");
        Table(
            "skill/posture_level", "PostureId,Level,Time,OMTime,Flag,ActionId", "u16,u8,f32,f32,u8,u16",
            $"10,1,1000,500,{firstFlag},1", "11,1,1000,0,0,2", "12,1,1000,0,0,3");
        Table("skill/skill_group", "GroupType,SkillId", "u32,u32", "10,1", "33,1");
        Table(
            "skill/buff", "Id,Effect,Show,IsOnTop,EffectFunc", "u32,u32,bool,bool,string",
            "1,2,true,false,Clicked", "2,2,true,true,", "3,2,false,false,");
        // There are 19 columns and as many types. Posture 10 is put in front, so a program row
        // gives 11 cells before its semicolon and 7 after it. The semicolon added before the split
        // gives a row without a shape an empty second part to pad.
        Table(
            "skill/timepoint",
            [
                $"PostureId,Time,Condition,StrAction,{string.Join(',', Enumerable.Range(1, 8).Select(k => $"StrValue{k}"))},"
                + "RangeType,RangeValue3,RangeValue4,Filter,TargetCenter,Repeat,Interval",
                $"u16,u16,{string.Join(',', Enumerable.Repeat("string", 10))},u8,f32,f32,u32,u8,u8,u16",
                .. program.Select(row => (row + ";").Split(';')).Select(parts => $"10,{Pad(parts[0], 11)},{Pad(parts[1], 7)}"),
            ]);

        // Adds the commas that are missing: "0,TE" has one and gets nine more, which makes 11
        // cells. More cells than count would ask for a negative number of commas, which throws.
        static string Pad(string cells, int count) => cells + new string(',', count - 1 - cells.Count(cell => cell == ','));
    }

    protected void Begin(params string[] program) => Begin(0, program);

    protected void Begin(byte firstFlag, params string[] program)
    {
        Skills(firstFlag, program);
        Table("monster/monster", "Id,bNotBattleDelHp,F0,F1,F2,F3,F4,F5,F6,F7,F8", "u16,bool,u8,u8,u8,u8,u8,u8,u8,u8,u8",
            "1,false,,,,,,,,,", "2,true,,,,,,,,,");
        Table("line/line", "Id,AssetBundleName,AssetName,sStartAttachPosName,sEndAttachPosName", "u16,string,string,string,string",
            "1,Fx,glow_h,hand,hand");
        Open(Model(CommonModelType.Monster, 1, "Idle", "Hurt", "Die", "Wave"));
        if (Managers.Find<ShaderManager>(ManagerName.Shader) is null)
            AppFacade.Instance.AddManager<ShaderManager>(ManagerName.Shader);
        if (Managers.Find<SoundManager>(ManagerName.Sound) is null)
            AppFacade.Instance.AddManager<SoundManager>(ManagerName.Sound);
    }

    protected Fighter Enter(float x = 5, float z = 5, ushort row = Plain) =>
        Spawn(new Fighter { SkillSpeedUp = 1 }, x, z, configId: row);

    protected Fighter EnterWithBody(float x = 5, float z = 5)
    {
        var fighter = Enter(x, z);
        fighter.setModelId(1, bUpdate: false);
        // The model comes in over later frames, so this waits until the id is taken and the action
        // can be found; callers may then play actions at once.
        FramesUntil(() => fighter.modelId == 1 && fighter.HasAction("Wave"));
        return fighter;
    }

    /// <summary>Launches the first posture, facing +z.</summary>
    protected static void Cast(CustomActor caster, CustomActor? target = null, float speedUp = 1) => caster.battleModule.StartAttack(
        DataManager.skillDataProvider.GetSkillPosture(10)!.GetLevel(1)!, Vector3.UnitZ, target?.globalId ?? 0, speedUp);

    /// <summary>The nodes of that name that are showing.</summary>
    protected static List<Node> Showing(string name) => Showing(node => node.Name == name);

    protected static List<Node> Glows() => Showing(node => node.Get<ParticleEmitter>() is not null);

    /// <summary>Has the effect loaded, so that later plays show at once.</summary>
    protected static void WarmEffects()
    {
        // Each level is played until its object is there and then destroyed, since a glow left
        // over would be counted by Glows.
        foreach (var level in (QualityLevels[])[QualityLevels.High, QualityLevels.Low])
        {
            var effect = Managers.Effect.PlayEffect(Glow, null, isUnmanaged: true, qualityLevels: level)!;
            FramesUntil(() => effect.obj is not null);
            effect.Destory();
        }
    }

    /// <summary>Hands a battle message to its handler. Each field is as wide as its type, and an actor is its id.</summary>
    /// <returns>The bytes that the handler left unread.</returns>
    protected static int Tell(byte subCommand, params object[] fields) => Tell(BattleModule.OnBattleCmd, subCommand, fields);

    protected static int Tell(Action<ByteBuffer> handler, byte subCommand, params object[] fields)
    {
        // The C# type of each argument sets its width: a plain 1 goes out as four bytes, (byte)1
        // as one and 1L as eight, so a forgotten cast shifts the fields after it.
        var buffer = new ByteBuffer([subCommand, .. fields.SelectMany(Encode)], exlusive: true);
        handler(buffer);
        return buffer.UnReadCount();
    }

    static List<Node> Showing(Func<Node, bool> wanted) =>
        [.. Stage.Roots.ToArray().SelectMany(Tree).Where(node => node.ActiveInTree && wanted(node))];

    static IEnumerable<Node> Tree(Node node) => node.Children.ToArray().SelectMany(Tree).Prepend(node);

    /// <summary>
    /// A string goes out as a 16-bit length and its ASCII bytes. A type without a case here, such
    /// as float or bool, throws instead of being sent in a guessed width.
    /// </summary>
    static byte[] Encode(object field) => field switch
    {
        CustomActor actor => Encode(actor.globalId),
        byte value => [value],
        sbyte value => [(byte)value],
        short value => BitConverter.GetBytes(value),
        ushort value => BitConverter.GetBytes(value),
        int value => BitConverter.GetBytes(value),
        uint value => BitConverter.GetBytes(value),
        long value => BitConverter.GetBytes(value),
        string text => [.. Encode((ushort)text.Length), .. Encoding.ASCII.GetBytes(text)],
        _ => throw new ArgumentException(field.GetType().Name),
    };

    /// <summary>A monster that notes what is done to it.</summary>
    protected sealed class Fighter : CustomActor
    {
        /// <summary>
        /// Grows through the whole test, so an assertion on it covers the order of events and also
        /// that nothing else was noted.
        /// </summary>
        public List<string> Noted { get; } = [];

        public override float GetOriBodyHeight() => 2;

        /// <summary>
        /// Still calls the base, so the posture plays on; the overrides below only take notes, and
        /// leave the actor as it was.
        /// </summary>
        public override float LaunchPostureAction(int skillActionId, float postureTime, bool loop)
        {
            Noted.Add($"Attack{skillActionId}");
            return base.LaunchPostureAction(skillActionId, postureTime, loop);
        }

        public override void Struck(CustomActor? sponsor, long damage, bool isHuiXin, bool isYinZhi, DamageSource ds) =>
            Noted.Add($"Struck {sponsor?.globalId} {damage} {isHuiXin} {isYinZhi} {ds}");

        public override void SetChangeModelId(ushort id, ushort weapon, ushort wings, uint showCD, uint waitCD, bool update) =>
            Noted.Add($"Change {id} {weapon} {wings} {showCD} {waitCD}");

        public override void SetChangeShowWaitCD(uint waitCD) => Noted.Add($"Wait {waitCD}");
    }
}
