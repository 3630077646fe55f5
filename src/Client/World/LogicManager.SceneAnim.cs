using Velmorand.Client.Config;
using Velmorand.Engine;
using Velmorand.Engine.Animation;

namespace Velmorand.Client.World;

public sealed partial class LogicManager
{
    const string SceneAnimTag = "SceneAnim";

    /// <summary>Plays a trigger's clip on the scene's tagged nodes that it names, once in each visit of the scene.</summary>
    public static void PlaySceneAnim(TriggerInfo info)
    {
        if (SceneAnimRecord.Contains(info.SceneAnimId))
            return;
        SceneAnimRecord.Add(info.SceneAnimId);

        var names = info.SceneAnimNodeName?.Split('_', StringSplitOptions.RemoveEmptyEntries) ?? [];
        foreach (var player in Stage.FindComponents<AnimationPlayer>())
        {
            if (player.Node.Tag == SceneAnimTag && names.Contains(player.Node.Name))
                player.Play(info.SceneAnimName);
        }
    }
}
