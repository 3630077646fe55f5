/*
 * Opens a world, changes its quality level or weather, and then compares what can be seen: the
 * shader on an actor's body, or the global rain keyword together with the logged errors.
 */
using Velmorand.Client.Actors;
using Velmorand.Client.Config;
using Velmorand.Client.Core;
using Velmorand.Client.Render;
using Velmorand.Engine.Graphics;
using Velmorand.Tests.Client.Actors;

namespace Velmorand.Tests.Client.Render;

/// <summary>What quality and weather do with the actors and tables of a running world.</summary>
public sealed class WorldQualityTests : ActorTest
{
    [Fact]
    public void ActorsThatAreAlreadyThereFollowTheLevelDownAndUp()
    {
        Open(Model(CommonModelType.Monster, 1, "Idle"));
        DataManager.globalDataProvider.QualityInfos.Clear();
        // Entries go with levels by position. The first leaves actorUseHighMat unset and serves
        // Low, the second sets it for Medium, so the same actor must change its shader both ways.
        DataManager.globalDataProvider.QualityInfos.AddRange(
            new(), new() { actorUseHighMat = true }, new() { actorUseHighMat = true });
        var actor = SpawnWithBody();

        Managers.Quality.level = QualityLevels.Low;
        Assert.Equal(ShaderManager.ShaderCharacterLow, ShaderOf(actor));
        Managers.Quality.level = QualityLevels.Medium;
        Assert.Equal(ShaderManager.ShaderCharacter, ShaderOf(actor));

        static string? ShaderOf(CustomActor actor) => actor.model?.Find("body")?.Get<Renderer>()?.SharedMaterial?.Shader?.Name;
    }

    [Fact]
    public void OnlyRainyWeatherRainsAndItDoesSoEvenWithoutItsTexture()
    {
        const int None = 0, Clear = 1, Rain = 2;
        Open();
        AppFacade.Instance.AddManager<GameManager>(ManagerName.Game).Enabled = false;
        // Rain comes twice, with Clear between, so the keyword must be taken away and set again,
        // and None at the end must clear it too. The missing texture is reported as an error but
        // does not stop the keyword.
        foreach (var (weather, rains) in new[] { (Rain, true), (Clear, false), (Rain, true), (None, false) })
        {
            SceneWeatherUtil.ChangeWeather(None, weather);
            Assert.Equal(rains, Shader.Globals.HasKeyword("RAIN_ENABLE"));
        }
        Assert.Contains(Errors, line => line.Contains("gameManager.GetTexture(_Level0) is null"));
    }
}
