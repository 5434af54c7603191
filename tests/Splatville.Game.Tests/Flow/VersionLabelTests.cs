// The version in the main menu's corner: there on the menu, once, and gone with it.
using Splatville.Engine;

namespace Splatville.Game.Tests.Flow;

[Collection("Persistence")]
public class VersionLabelTests
{
    [Fact]
    public void The_main_menu_shows_the_version_once_and_a_level_does_not()
    {
        using var game = new ContentWorld();
        VersionLabel.ShowInMainMenu(game.World);
        game.Boot();
        var label = game.Object(VersionLabel.ObjectName).GetComponentInChildren<Text>()!;
        Assert.Equal("v" + BuildInfo.Version, label.text);
        Assert.True(label.GameObject.ActiveInHierarchy);

        game.World.Scenes.LoadNow("Level1");
        game.Frames(2);
        Assert.DoesNotContain(game.World.AllObjects, o => o.Name == VersionLabel.ObjectName && !o.IsDestroyed);
    }
}
