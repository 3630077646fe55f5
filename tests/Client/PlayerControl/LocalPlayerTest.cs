using System.Runtime.InteropServices;
using Velmorand.Client.Actors;
using Velmorand.Client.Core;
using Velmorand.Client.PlayerControl;
using Velmorand.Client.World;
using Velmorand.Engine;
using Velmorand.Packer;
using Velmorand.Tests.Client.Actors;
using Velmorand.Tests.Client.Net;

namespace Velmorand.Tests.Client.PlayerControl;

/// <summary>
/// The base of tests of how the user's character gets about. It stands at (10, 10) in scene 1, which the wall cuts in two; a jump
/// leads across, and a gate to scene 2.
/// </summary>
public abstract class LocalPlayerTest : PlayerTest
{
    protected const int AnimTrigger = 2;

    Wiretap? wiretap;

    protected LocalPlayerTest()
    {
        Table(
            "scene/sceneTrigger", "nId,nSceneId,fPosX,fPosZ,fTargetPosX,fTargetPosZ,fWidth,fHeight,sData,sAnim",
            "i32,i32,f32,f32,f32,f32,f32,f32,string,string",
            "1,1,26,20,34,20,2,2,4;34;0;20;0;0;0;0;0;0;0;0;0;1;1;1;1;1;2,", $"{AnimTrigger},1,3,36,0,0,2,2,8;1;1;90;0,Dance");
        Table("scene/sceneGate", "nId,nSceneId,nPosX,nPosZ,nTargetSceneId", "i32,i32,f32,f32,i32", "1,1,20,3,2");
        Table("player/jump", "nJumpFar,nJumpNear,nJumpSpeed,nJumpCD,nBigJumpSpeed", "f32,f32,u32,f32,f32", "6,2,1000,3,1000");
        Table(
            "effect/effect", "Id,AssetBundleName,AssetName,AttachPositon,AttachRotation", "u16,string,string,bool,bool",
            "2,Fx,glow,0,0", "109,Fx,glow,1,1");
    }

    protected LocalPlayer User { get; private set; } = null!;

    public override void Dispose()
    {
        wiretap?.Dispose();
        (LogicManager.sceneId, LogicManager.sceneMemId) = (0, 0);
        base.Dispose();
    }

    protected static void AssertAt(float x, float z, CustomActor actor, float tolerance = 0.01f) =>
        AssertNear(new(x, GroundHeight, z), actor.GetPositon(), tolerance);

    protected void Enter(params PackedResource[] more)
    {
        OpenWardrobe(more);
        Vm.Run("function OnClostFishOper() end function OnReleaseMountMessage() end function ShowMountOpenMsg() end");
        wiretap = new Wiretap();
        FramesUntil(Wiretap.IsConnected);
        (LogicManager.sceneId, LogicManager.sceneMemId) = (1, 7);
        ActorMgr.LoadSceneTriggers(1);
        User = SpawnLocalPlayer(10, 10);
        User.Speed = 5;
        FramesUntil(() => User.CurActionName == "Idle");
        Packets();
    }

    /// <summary>The packets sent since the last time of asking; those of moves spelt out, such as "end 1000 1250 7".</summary>
    protected string[] Packets() => [.. wiretap!.Take().Select(payload => payload switch
    {
        [<= 2 and var kind, .. var fields] =>
            $"{new[] { "begin", "end", "change" }[kind]} {string.Join(' ', MemoryMarshal.Cast<byte, uint>(fields).ToArray())}",
        _ => Convert.ToHexString(payload),
    })];

    /// <summary>Starts a path whose arrival is heard as "Arrived()".</summary>
    protected PathToResult WalkTo(float x, float z, int sceneId = 1, float tolerance = 0, byte reason = 0)
    {
        Listen("Arrived");
        return User.PathTo(
            sceneId, x, z, tolerance, () => Util.PCallMethod("", "Arrived"), cancelSkillTarget: true, equipMount: false,
            showEffect: false, stopAutoFight: true, bCheckAloneArea: false, reason, PathReasonValue.eCommon);
    }

    /// <summary>Holds the joystick for a time, some degrees clockwise from +z.</summary>
    protected void Steer(float yaw, float seconds, float tilt = 1)
    {
        var way = Quaternion.FromEuler(0, yaw, 0) * Vector3.Forward * tilt;
        User.actorController.JoyStickMove(new Vector3(way.X, way.Z, 0));
        Seconds(seconds);
    }
}
