// Every scene the game can reach loads from content without a single content error.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class BuildListTests
{
    public static TheoryData<string> BuildScenes()
    {
        var data = new TheoryData<string>();
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentWorld.ContentRoot, "build.json")),
            new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray()) data.Add(s.GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(BuildScenes))]
    public void A_scene_of_the_build_list_loads_and_runs_without_errors(string scene)
    {
        using var game = new ContentWorld().Boot();
        game.World.Scenes.LoadNow(scene);
        game.Frames(30);
        // A warning here is content the game quietly ignores (a curve with no target, a repeated key): just as wrong.
        var errors = string.Join("\n", game.Log.Where(l => l.Level != LogLevel.Info).Select(e => e.Text));
        Assert.True(errors.Length == 0, errors);
        Assert.Equal(scene == game.BuildList[0] ? "StartMenu" : scene, game.ActiveScene);
    }

    [Fact]
    public void The_upgrade_scenes_sit_at_build_indices_1_to_3_and_the_game_manager_lists_every_scene_it_loads()
    {
        using var game = new ContentWorld().Boot();
        var manager = game.Get<GameManager>("GameManager");
        Assert.Equal(manager.upgradeLevels, game.BuildList.Skip(1).Take(3));
        foreach (var name in manager.levels.Append(manager.mainMenuName)) Assert.Contains(name, game.BuildList);
    }
}
