using SnailYard.Scenes;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

public class GameScenesTests
{
    [Fact]
    public void The_names_known_without_an_engine_are_the_scenes_registered_in_order()
    {
        // The command line checks --scene against the list before any engine (or folder) exists.
        using var game = new GameHarness();
        GameScenes.RegisterAll(game.Engine);
        Assert.Equal(GameScenes.Names, game.Engine.Scenes.Names);
    }
}
